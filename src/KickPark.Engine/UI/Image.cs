using KickPark.Engine.Rendering;

namespace KickPark.Engine.UI;

/// <summary>Which way a partly filled image grows.</summary>
public enum FillDirection
{
    /// <summary>Grows from the left edge.</summary>
    LeftToRight,

    /// <summary>Grows from the right edge.</summary>
    RightToLeft,

    /// <summary>Grows from the bottom edge.</summary>
    BottomToTop,

    /// <summary>Grows from the top edge.</summary>
    TopToBottom,
}

/// <summary>The outline an image is drawn in.</summary>
public enum ImageShape
{
    /// <summary>The plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners of <see cref="Image.CornerRadius"/>.</summary>
    Rounded,

    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,
}

/// <summary>A coloured rectangle, optionally textured and partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Drawn stretched over the rectangle and tinted by the colour; none draws a flat colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Share of the rectangle drawn, 0 to 1, along <see cref="FillDirection"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Which way <see cref="FillAmount"/> grows.</summary>
    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>The outline the image is drawn in.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded image, canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Width of an outline drawn instead of a filled shape, canvas units; 0 fills.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Keeps the texture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
