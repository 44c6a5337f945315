using System.Diagnostics.CodeAnalysis;

namespace KickPark.Engine.Core;

/// <summary>Base of everything the engine can destroy; a destroyed object reads as absent.</summary>
public abstract class EngineObject
{
    /// <summary>True once destroyed; the object stays in memory but must be treated as gone.</summary>
    public bool IsDestroyed { get; internal set; }
}

/// <summary>Null-and-destroyed checks for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference points at an object that has not been destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
