using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// The rigid-body world of one engine. Each fixed step it syncs moved transforms to bodies, applies
/// queued forces, advances the simulation, writes poses back and reports contacts and triggers.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    /// <summary>Layer mask that selects every layer.</summary>
    public const int AllLayers = ~0;

    public PhysicsWorld(EngineLoop engine)
    {
        Engine = engine;
    }

    public EngineLoop Engine { get; }

    /// <summary>World gravity, units per second squared.</summary>
    public Vector3 Gravity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Solver substeps per physics step (2 keeps joints stiff at 50 Hz).</summary>
    public int SubstepCount { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Casts a ray; the direction need not be unit length. Hits the nearest collider of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => throw new NotImplementedException();

    /// <summary>Stops (or restores) collisions between two layers; a layer ignored with itself never collides within.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => throw new NotImplementedException();

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => throw new NotImplementedException();

    /// <summary>Stops (or restores) collisions between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => throw new NotImplementedException();

    /// <summary>
    /// Tells a trigger that a collider entered it, as if the simulation had seen it; both sides are
    /// informed once, and the pair then leaves the usual way when it no longer overlaps.
    /// </summary>
    public void DeliverTrigger(Collider trigger, Collider other) => throw new NotImplementedException();
}
