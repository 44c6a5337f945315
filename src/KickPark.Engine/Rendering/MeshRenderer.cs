using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    private bool isStatic;

    /// <summary>The mesh drawn; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Shared: changing the material changes every renderer that holds it.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the mesh casts a shadow from the sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows darken the mesh.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Level geometry that never moves: the renderer merges static renderers by material and
    /// draws each group at once. Moving a static object after the first frame is not supported.
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }

            isStatic = value;
            if (IsActiveAndEnabled)
            {
                RenderWorld.For(Engine).StaticChanged();
            }
        }
    }

    /// <summary>The object's local-to-world matrix (game space).</summary>
    public Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix();

    /// <summary>World-space box around the mesh (empty without a mesh).</summary>
    public BoundingBox WorldBounds => Mesh is null ? BoundingBox.Empty : Mesh.Bounds.Transformed(LocalToWorld);

    /// <summary>Backend state (cached matrices, batch membership); engine code never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Starts drawing the mesh.</summary>
    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    /// <summary>Stops drawing the mesh.</summary>
    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
