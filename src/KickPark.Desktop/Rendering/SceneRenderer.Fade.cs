using KickPark.Engine.CameraRig;
using KickPark.Engine.Rendering;
using Raylib_cs;

namespace KickPark.Desktop.Rendering;

/// <summary>Thin things between the play camera and the rider, drawn see-through.</summary>
public sealed unsafe partial class SceneRenderer
{
    // How much of a fully faded post still shows, so the player sees what they are about to pass.
    private const float FadedOpacity = 0.25f;

    private readonly List<MeshRenderer> fadeFound = new();
    private readonly List<MeshRenderer> fadeDrawn = new();
    private readonly List<float> fadeAlpha = new();

    /// <summary>
    /// Finds the renderers of what the camera's line of sight fades and leaves them out of their
    /// static batches (merged again only when that set changes).
    /// </summary>
    private void GatherFaded(Camera cam)
    {
        fadeDrawn.Clear();
        fadeAlpha.Clear();
        var sight = cam.GameObject.GetComponent<CameraLineOfSight>();
        if (sight is not null && MergeStatic)
        {
            var fading = sight.Fading;
            for (var i = 0; i < fading.Length; i++)
            {
                if (fading[i].Amount <= 0.01f)
                {
                    continue;
                }

                fadeFound.Clear();
                fading[i].Collider.GameObject.GetComponentsInChildren(fadeFound);
                var alpha = 1f - ((1f - FadedOpacity) * fading[i].Amount);
                for (var j = 0; j < fadeFound.Count; j++)
                {
                    // PERF: only merged props fade; a moving thing drawn on its own never stands still in the way.
                    if (StaticBatcher.IsBatched(fadeFound[j]) && fadeFound[j].Material is not null)
                    {
                        fadeDrawn.Add(fadeFound[j]);
                        fadeAlpha.Add(alpha);
                    }
                }
            }
        }

        if (MergeStatic)
        {
            batcher.LeaveOut(fadeDrawn, gpu);
        }
    }

    /// <summary>Draws the faded props over the finished opaque scene, blended.</summary>
    private void DrawFaded()
    {
        if (fadeDrawn.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < fadeDrawn.Count; i++)
        {
            var r = fadeDrawn[i];
            var g = gpu.Get(r.Mesh!);
            SetMaterial(r.Material!, r.ReceiveShadows, r.WorldBounds);
            var c = r.Material!.Color;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = c.WithAlpha(c.A * fadeAlpha[i]).ToRaylib();
            var m = GlSpace.ToRaylib(r.LocalToWorld);
            for (var p = 0; p < g.Parts.Length; p++)
            {
                Raylib.DrawMesh(g.Parts[p], litMaterial, m);
            }

            Stats.DrawCalls += g.Parts.Length;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }
}
