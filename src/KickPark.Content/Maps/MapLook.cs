using System.Numerics;
using KickPark.Engine.Rendering;

namespace KickPark.Content.Maps;

/// <summary>A map's time of day: sky, fog, sun and ambient light.</summary>
public sealed class MapLook
{
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color SkyGround { get; init; }
    public Color Ambient { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 160f;

    /// <summary>Sun direction as Euler angles, degrees (pitch down, heading).</summary>
    public Vector3 SunEuler { get; init; }
    public Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;
    public float ShadowStrength { get; init; } = 0.8f;

    /// <summary>The park's tune, by its name among the game's sounds.</summary>
    public string Music { get; init; } = Audio.GameSounds.Music;
}
