namespace KickPark.Engine.Rendering;

/// <summary>
/// An RGBA8 image kept in memory, row 0 at the top. After changing <see cref="Pixels"/> call
/// <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class Texture
{
    /// <summary>
    /// An image of a positive size in pixels, over given RGBA bytes or transparent black; throws on a wrong
    /// size.
    /// </summary>
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, not {width}x{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {width * height * 4} bytes, got {Pixels.Length}.", nameof(pixels));
        }
    }

    /// <summary>The texture's name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width, pixels.</summary>
    public int Width { get; }

    /// <summary>Height, pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear, mipmapped) sampling; false for crisp pixel art.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>Repeat outside 0..1 (tiling); false clamps.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>
    /// Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it holds.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this texture; engine code never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Tells the renderer to upload the pixels again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// The pixel at column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top).
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets a pixel (row 0 at the top); call <see cref="MarkChanged"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>Name and size, for logs.</summary>
    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
