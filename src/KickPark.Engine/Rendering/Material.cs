using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Surface look shared by reference: every renderer holding the same material changes with it.
/// </summary>
public sealed class Material
{
    private Color color = Color.White;
    private Texture? mainTexture;

    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        this.color = color;
        this.mainTexture = mainTexture;
    }

    public string Name { get; set; }

    /// <summary>Tint multiplied with the texture (or the surface colour without one).</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Version++;
        }
    }

    /// <summary>Texture coordinates are multiplied by this (tiling).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the sun and shadows (sky props, glowing markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 matte, 1 shiny: strength of the sun's highlight.</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>Bumped on any change; renderers that cache merged geometry compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Backend state for this material; engine code never reads it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"Material '{Name}'";
}
