namespace KickPark.Content.Rider;

/// <summary>Physics layers of the rider: its own probes skip the rider layer; ragdoll parts never hit the rider body.</summary>
public static class RiderLayers
{
    /// <summary>The rider's rigid body and its colliders.</summary>
    public const int Rider = 8;

    /// <summary>The ragdoll copy and the loose shoes and hands of a crash.</summary>
    public const int Ragdoll = 9;
}
