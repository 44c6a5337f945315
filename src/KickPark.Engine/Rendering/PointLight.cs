using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>
/// A lamp: light from its object's position that fades to nothing at <see cref="Range"/>. Casts no
/// shadows. The renderer uses the first <see cref="MaxLit"/> of them.
/// </summary>
public sealed class PointLight : Component
{
    /// <summary>How many point lights the renderer lights a frame with.</summary>
    public const int MaxLit = 4;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.9f, 0.7f);

    /// <summary>Multiplier of <see cref="Color"/> at the light itself.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which the light has faded out, world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Starts lighting the scene.</summary>
    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    /// <summary>Stops lighting the scene.</summary>
    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
