using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>
/// The directional sun: it shines along its object's forward. Only the first enabled light is used.
/// </summary>
public sealed class Light : Component
{
    /// <summary>The sunlight's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplier of <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>0 no darkening in shadow, 1 only ambient light in shadow.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>Half the side of the square area around the camera that gets shadows, world units.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>Makes the light a candidate for the sun.</summary>
    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    /// <summary>Takes the light out of the candidates for the sun.</summary>
    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
