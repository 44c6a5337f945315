/*
 * Finds by reflection which hooks a component type overrides and keeps the answer per type as a
 * CallbackMask. EngineLoop.RegisterComponent reads the mask to put a component only on the frame,
 * after-frame and physics lists it has a hook for.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace KickPark.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so empty hooks are never called.</summary>
internal static class CallbackCache
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Component.OnFrame)))
        {
            mask |= CallbackMask.Frame;
        }

        if (Overrides(type, nameof(Component.OnAfterFrame)))
        {
            mask |= CallbackMask.AfterFrame;
        }

        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= CallbackMask.PhysicsStep;
        }

        // One bit stands for the three contact hooks, so overriding OnContactEnd alone sets
        // Contacts too.
        if (Overrides(type, nameof(Component.OnContactBegin)) || Overrides(type, nameof(Component.OnContactStay)) || Overrides(type, nameof(Component.OnContactEnd)))
        {
            mask |= CallbackMask.Contacts;
        }

        if (Overrides(type, nameof(Component.OnTriggerEntered)) || Overrides(type, nameof(Component.OnTriggerExited)))
        {
            mask |= CallbackMask.Triggers;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup gives the most derived version of the hook, so one inherited from a class
        // between this type and Component counts as overridden.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
