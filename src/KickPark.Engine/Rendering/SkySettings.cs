using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Sky gradient, ambient light and fog of a scene. Put one on any object; without one the
/// defaults below are used.
/// </summary>
public sealed class SkySettings : Component
{
    /// <summary>Sky colour overhead without sky settings.</summary>
    public static readonly Color DefaultTop = new(0.33f, 0.55f, 0.85f);

    /// <summary>Sky and fog colour at the horizon without sky settings.</summary>
    public static readonly Color DefaultHorizon = new(0.78f, 0.86f, 0.93f);

    /// <summary>Ambient light without sky settings.</summary>
    public static readonly Color DefaultAmbient = new(0.42f, 0.45f, 0.52f);

    /// <summary>Sky colour overhead.</summary>
    public Color TopColor { get; set; } = DefaultTop;

    /// <summary>Sky colour at the horizon.</summary>
    public Color HorizonColor { get; set; } = DefaultHorizon;

    /// <summary>Below the horizon.</summary>
    public Color GroundColor { get; set; } = new(0.55f, 0.55f, 0.55f);

    /// <summary>Light everywhere, shadow or not.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Whether distant things fade into <see cref="FogColor"/>.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>The colour far things fade into.</summary>
    public Color FogColor { get; set; } = DefaultHorizon;

    /// <summary>Distance where fog begins, world units.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance of full fog, world units.</summary>
    public float FogEnd { get; set; } = 250f;

    /// <summary>Makes these the sky settings in use; the last enabled ones win.</summary>
    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    /// <summary>Stops using these; earlier enabled ones or the defaults take over.</summary>
    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
