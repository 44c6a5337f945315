/*
 * Tick gathers real frame times until half a second has passed, then rewrites two lines of text
 * and starts over. Draw shows those lines unchanged until the next rewrite, so the figures stay
 * readable.
 */
using KickPark.Desktop.Rendering;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>Frames per second, frame time and draw figures in the corner, averaged over half a second.</summary>
internal sealed class FrameCounter
{
    private readonly CharBuffer line1 = new();
    private readonly CharBuffer line2 = new();
    private double windowTime;
    private int windowFrames;
    /// <summary>
    /// Longest single frame, in seconds, since the last rewrite.
    /// </summary>
    private double worst;

    public bool Visible { get; set; }

    public double Fps { get; private set; }

    public void Tick(double realDt, in RenderStats stats)
    {
        windowTime += realDt;
        windowFrames++;
        worst = Math.Max(worst, realDt);
        if (windowTime < 0.5)
        {
            return;
        }

        // For 25 frames in 0.5 seconds this gives 50 fps and, below, 20.0 ms.
        Fps = windowFrames / windowTime;
        line1.Clear().Append(Fps).Append(" fps  ").Append(windowTime * 1000.0 / windowFrames, 1).Append(" ms  (worst ").Append(worst * 1000.0, 1).Append(" ms)");
        // These figures are not averaged: they come from the frame that completes the half second.
        line2.Clear().Append(stats.DrawCalls).Append(" draws  ").Append(stats.Triangles / 1000.0, 1).Append("k tris  ").Append(stats.Culled).Append(" culled  ").Append(stats.ShadowDrawCalls).Append(" shadow draws");
        windowTime = 0;
        windowFrames = 0;
        worst = 0;
    }

    public void Draw(TextDrawer text, float scale)
    {
        // The lines are empty until the first half second is over.
        if (!Visible || line1.Length == 0)
        {
            return;
        }

        var px = 18f * scale;
        var w = MathF.Max(text.MeasureSimple(line1.Span, px), text.MeasureSimple(line2.Span, px));
        var sw = Raylib.GetScreenWidth();
        var x = sw - w - (16f * scale);

        // Below the round clock's plate (80 canvas units from the top, at the HUD's own scale).
        var hudScale = MathF.Sqrt(sw / 1280f * (Raylib.GetScreenHeight() / 720f));
        // At 1920 × 1080 hudScale is the root of 1.5 × 1.5, so with scale 1 the text starts at 138
        // + 6 = 144 pixels.
        var y = (92f * hudScale) + (6f * scale);
        Raylib.DrawRectangleRounded(new Rectangle(x - (10f * scale), y - (6f * scale), w + (20f * scale), (px * 2.4f) + (12f * scale)), 0.25f, 6, new Color(10, 12, 16, 170));
        text.DrawSimple(line1.Span, x, y, px, new Color(235, 240, 245, 255));
        text.DrawSimple(line2.Span, x, y + (px * 1.25f), px, new Color(170, 185, 200, 255));
    }
}
