using System.Numerics;
using KickPark.Engine.Rendering;
using Raylib_cs;
using EngineCamera = KickPark.Engine.Rendering.Camera;
using EngineColor = KickPark.Engine.Rendering.Color;

namespace KickPark.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private const int SkyColumns = 16;
    private const int SkyRows = 24;
    private readonly Raylib_cs.Color[] skyColors = new Raylib_cs.Color[(SkyColumns + 1) * (SkyRows + 1)];
    private readonly bool[] skyBelow = new bool[(SkyColumns + 1) * (SkyRows + 1)];

    /// <summary>
    /// The sky: a grid over the screen at the far plane whose vertex colours come from the view
    /// direction through each vertex (gradient, ground below the horizon, a glow round the sun).
    /// PERF: colours per vertex, not per pixel, and drawn after the opaque pass with the depth
    /// test, so it costs software OpenGL no more than clearing the uncovered pixels.
    /// </summary>
    private void DrawSky(EngineCamera cam, float aspect, SkySettings? s, Light? sun, Vector3 lightDir)
    {
        var tan = MathF.Tan(cam.FieldOfView * (MathF.PI / 360f));
        var top = (s?.TopColor ?? SkySettings.DefaultTop).Rgb();
        var horizon = (s?.HorizonColor ?? SkySettings.DefaultHorizon).Rgb();
        var ground = (s?.GroundColor ?? new EngineColor(0.55f, 0.55f, 0.55f)).Rgb();
        var sunColor = sun is null ? Vector3.Zero : sun.Color.Rgb() * sun.Intensity;
        for (var j = 0; j <= SkyRows; j++)
        {
            for (var i = 0; i <= SkyColumns; i++)
            {
                var nx = ((2f * i) / SkyColumns) - 1f;
                var ny = ((2f * j) / SkyRows) - 1f;
                var d = Vector3.Normalize(camForward + (camRight * nx * tan * aspect) + (camUp * ny * tan));
                Vector3 c;
                if (d.Y >= 0f)
                {
                    c = Vector3.Lerp(horizon, top, MathF.Pow(d.Y, 0.55f));
                }
                else
                {
                    c = Vector3.Lerp(horizon, ground, Math.Clamp(-d.Y * 6f, 0f, 1f));
                }

                var glow = MathF.Max(Vector3.Dot(d, -lightDir), 0f);
                c += sunColor * (MathF.Pow(glow, 12f) * 0.12f);
                var k = (j * (SkyColumns + 1)) + i;
                skyColors[k] = new Raylib_cs.Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);
                skyBelow[k] = d.Y < -0.05f;
            }
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        // NOTE: not a push: rlgl draws pushed model-view changes into the vertices instead, and the
        // batch would still be drawn with the camera's view. The caller puts the view back.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        const float farDepth = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        for (var j = 0; j < SkyRows; j++)
        {
            var y0 = ((2f * j) / SkyRows) - 1f;
            var y1 = ((2f * (j + 1)) / SkyRows) - 1f;
            for (var i = 0; i < SkyColumns; i++)
            {
                // Well below the horizon the clear colour (the fog's) stands in: ground covers it anyway.
                var k = (j * (SkyColumns + 1)) + i;
                if (skyBelow[k] && skyBelow[k + 1] && skyBelow[k + SkyColumns + 1] && skyBelow[k + SkyColumns + 2])
                {
                    continue;
                }

                var x0 = ((2f * i) / SkyColumns) - 1f;
                var x1 = ((2f * (i + 1)) / SkyColumns) - 1f;
                SkyVertex(i, j, x0, y0, farDepth);
                SkyVertex(i + 1, j, x1, y0, farDepth);
                SkyVertex(i + 1, j + 1, x1, y1, farDepth);
                SkyVertex(i, j + 1, x0, y1, farDepth);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
    }

    private void SkyVertex(int i, int j, float x, float y, float z)
    {
        var c = skyColors[(j * (SkyColumns + 1)) + i];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, z);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
