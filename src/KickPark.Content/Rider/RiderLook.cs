using KickPark.Engine.Rendering;

namespace KickPark.Content.Rider;

/// <summary>The rider's materials: the two the customisation menu changes, and the fixed ones.</summary>
public sealed class RiderLook
{
    /// <summary>Default frame colour (31/255, 0, 54/255), a very dark purple.</summary>
    public static readonly Color DefaultFrameColor = new(31f / 255f, 0f, 54f / 255f, 1f);

    /// <summary>The frame colour; shared by every frame part.</summary>
    public Material Frame { get; } = new("ScooterFrame", DefaultFrameColor) { Specular = 0.5f };

    /// <summary>The deck's top, whose main texture is the sticker.</summary>
    public Material Deck { get; } = new("ScooterDeck", Color.White, DeckStickers.All[0]) { Specular = 0.05f };

    public Material Metal { get; } = new("Metal", new Color(0.72f, 0.74f, 0.78f)) { Specular = 0.8f };
    public Material Rubber { get; } = new("Rubber", new Color(0.07f, 0.07f, 0.08f)) { Specular = 0.05f };
    public Material Skin { get; } = new("Skin", new Color(0.87f, 0.66f, 0.52f));
    public Material Shirt { get; } = new("Shirt", new Color(0.1f, 0.55f, 0.85f));
    public Material ShirtPrint { get; } = new("ShirtPrint", new Color(0.98f, 0.85f, 0.2f));
    public Material Pants { get; } = new("Pants", new Color(0.18f, 0.2f, 0.26f));
    public Material Sock { get; } = new("Sock", new Color(0.95f, 0.95f, 0.95f));
    public Material Helmet { get; } = new("Helmet", new Color(0.9f, 0.16f, 0.12f)) { Specular = 0.6f };
    public Material Dark { get; } = new("Dark", new Color(0.08f, 0.08f, 0.1f));
}
