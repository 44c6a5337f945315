using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Surface look shared by reference: every renderer holding the same material changes with it.
/// </summary>
public sealed class Material
{
    private Color color = Color.White;
    private Texture? mainTexture;

    /// <summary>A material of a tint and an optional texture.</summary>
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        this.color = color;
        this.mainTexture = mainTexture;
    }

    /// <summary>The material's name, for logs.</summary>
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

    /// <summary>The surface texture, or null for a plain colour.</summary>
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

    /// <summary>The material's name, for logs.</summary>
    public override string ToString() => $"Material '{Name}'";
}
