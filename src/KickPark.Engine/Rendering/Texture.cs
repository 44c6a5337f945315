namespace KickPark.Engine.Rendering;

/// <summary>
/// An RGBA8 image kept in memory, row 0 at the top. After changing <see cref="Pixels"/> call
/// <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class Texture
{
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

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear, mipmapped) sampling; false for crisp pixel art.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>Repeat outside 0..1 (tiling); false clamps.</summary>
    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this texture; engine code never reads it.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
