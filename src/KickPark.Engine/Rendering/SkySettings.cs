using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Sky gradient, ambient light and fog of a scene. Put one on any object; without one the
/// defaults below are used.
/// </summary>
public sealed class SkySettings : Component
{
    public static readonly Color DefaultTop = new(0.33f, 0.55f, 0.85f);
    public static readonly Color DefaultHorizon = new(0.78f, 0.86f, 0.93f);
    public static readonly Color DefaultAmbient = new(0.42f, 0.45f, 0.52f);

    public Color TopColor { get; set; } = DefaultTop;
    public Color HorizonColor { get; set; } = DefaultHorizon;

    /// <summary>Below the horizon.</summary>
    public Color GroundColor { get; set; } = new(0.55f, 0.55f, 0.55f);

    /// <summary>Light everywhere, shadow or not.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = DefaultHorizon;

    /// <summary>Distance where fog begins, world units.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance of full fog, world units.</summary>
    public float FogEnd { get; set; } = 250f;

    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
