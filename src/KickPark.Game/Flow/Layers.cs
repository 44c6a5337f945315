namespace KickPark.Game.Flow;

/// <summary>The layers the game puts its objects on.</summary>
public static class Layers
{
    /// <summary>Everything without a layer of its own: the level's colliders and markers.</summary>
    public const int Default = 0;

    /// <summary>
    /// What casts shadows in a ride scene: the level's drawn meshes and the whole rider, whose
    /// body and colliders share it so the ragdoll (which ignores this layer) never hits them.
    /// </summary>
    public const int ShadowCasters = 8;

    /// <summary>The ragdoll copy and the loose shoes and hands of a crash.</summary>
    public const int Ragdoll = 9;
}
