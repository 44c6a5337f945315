/*
 * Queues camera-facing quads in Rlgl's batch for line renderers and particles. Render calls
 * DrawLines and then DrawParticles, once camPos, camRight and camUp hold this frame's camera and
 * the view matrix is loaded. Both skip layers outside the camera's mask and send their corners
 * through Vertex. Backface culling is off by then, so a quad shows whichever way its corners wind.
 */
using System.Numerics;
using KickPark.Engine.Rendering;
using Raylib_cs;
using EngineColor = KickPark.Engine.Rendering.Color;

namespace KickPark.Desktop.Rendering;

// Line renderers and particles: camera-facing quads drawn after the opaque pass.
public sealed unsafe partial class SceneRenderer
{
    private void DrawLines(RenderWorld world, int mask)
    {
        var lines = world.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var n = line.PositionCount;
            if (n < 2 || (mask & (1 << line.GameObject.Layer)) == 0)
            {
                continue;
            }

            // A loop gets one more segment, from the last point back to the first: 4 points give 4
            // segments, or 3 when open.
            var segments = line.Loop ? n : n - 1;
            Rlgl.Begin(DrawMode.Quads);
            for (var s = 0; s < segments; s++)
            {
                var i0 = s;
                var i1 = (s + 1) % n;
                var a = line.WorldPosition(i0);
                var b = line.WorldPosition(i1);
                // Progress goes by point index, not length: of 5 points, the second is at 0.25
                // however they are spaced. A loop's closing segment runs from 1 back to 0.
                var t0 = n == 1 ? 0f : i0 / (float)(n - 1);
                var t1 = n == 1 ? 0f : i1 / (float)(n - 1);
                var wa = Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f;
                var wb = Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f;
                var ca = EngineColor.Lerp(line.StartColor, line.EndColor, t0).ToRaylib();
                var cb = EngineColor.Lerp(line.StartColor, line.EndColor, t1).ToRaylib();
                var dir = b - a;
                var toCam = camPos - ((a + b) * 0.5f);
                var side = Vector3.Cross(dir, toCam);
                // The cross product vanishes when the points coincide or the segment aims at the
                // camera; normalizing it would give NaN.
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : camRight;
                Vertex(a - (side * wa), ca);
                Vertex(a + (side * wa), ca);
                Vertex(b + (side * wb), cb);
                Vertex(b - (side * wb), cb);
            }

            Rlgl.End();
        }
    }

    private void DrawParticles(RenderWorld world, int mask)
    {
        var emitters = world.Emitters;
        var any = false;
        for (var i = 0; i < emitters.Count; i++)
        {
            if (emitters[i].ParticleCount > 0)
            {
                any = true;
                break;
            }
        }

        if (!any)
        {
            return;
        }

        // Queued geometry is flushed first, because the depth mask applies when the batch is
        // drawn, not when vertices are added.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || (mask & (1 << e.GameObject.Layer)) == 0)
            {
                continue;
            }

            Rlgl.SetBlendMode(e.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var ps = e.Particles;
            for (var p = 0; p < ps.Length; p++)
            {
                var k = ps[p].Progress;
                // Halved because corners lie this far either side of the centre: sizes 1 to 3 at
                // progress 0.5 give 1, a quad 2 wide.
                var size = Lerp(e.StartSize, e.EndSize, k) * 0.5f;
                var c = EngineColor.Lerp(e.StartColor, e.EndColor, k).ToRaylib();
                var pos = ps[p].Position;
                var r = camRight * size;
                var u = camUp * size;
                Vertex(pos - r - u, c);
                Vertex(pos + r - u, c);
                Vertex(pos + r + u, c);
                Vertex(pos - r + u, c);
            }

            Rlgl.End();
            // Flushed per emitter, so its quads are drawn under its own blend mode and before
            // depth writes return.
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
