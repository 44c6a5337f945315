using Raylib_cs;

namespace KickPark.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>The shadow map's size now, pixels; 0 without shadows.</summary>
    public int CurrentShadowMapSize => shadow?.Size ?? 0;

    /// <summary>Swaps the shadow map for one of <paramref name="size"/> pixels (0 turns shadows off); at once, between frames.</summary>
    public void SetShadowMapSize(int size)
    {
        if (size == CurrentShadowMapSize && (size > 0) == ShadowsEnabled)
        {
            return;
        }

        shadow?.Dispose();
        shadow = null;
        if (size > 0)
        {
            shadow = new ShadowMap(size);
            shadow.Init();
            if (!shadow.Ready)
            {
                shadow.Dispose();
                shadow = null;
            }
        }

        ShadowsEnabled = shadow is not null;
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow is not null ? shadow.Depth : gpu.White;
    }
}
