/*
 * Paints the engine's 2D interface once a frame. Render takes a flat list from UiSystem and draws
 * it in list order, so later elements cover earlier ones, then adds the focus mark on top. Each
 * element's box goes through ToScreen, which turns coordinates that grow upwards into Raylib's,
 * which grow downwards. Textures reach the GPU through gpu, either when first drawn or from a
 * queue of off-screen ones that Render empties one at a time. Init has to run before Render, since
 * it creates the text drawer.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.UI;
using Raylib_cs;
using EngineImage = KickPark.Engine.UI.Image;
using EngineText = KickPark.Engine.UI.Text;

namespace KickPark.Desktop.Rendering;

/// <summary>
/// Draws the engine's canvases over the 3D picture, in hierarchy order: images (flat, rounded
/// or round, textured, partly filled), texts with markup, the pressed look of buttons and the
/// keyboard focus mark. Allocates nothing per frame.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Reused by every Render: Clear keeps the list's capacity, so refilling it allocates only when
    /// it has to grow.
    /// </summary>
    private readonly List<Graphic> drawList = new();
    private readonly FontSet fonts = new();
    private readonly GpuResources gpu = new();
    private TextDrawer? text;
    private bool firstDrawn;

    // PERF: images wholly off the screen (panels slid away) are not drawn; their textures are
    // uploaded one a frame once the start's frames are drawn, so neither the first frame nor a
    // panel sliding in pays for them all at once.
    private readonly Queue<KickPark.Engine.Rendering.Texture> offScreen = new();
    /// <summary>
    /// Holds the same textures as offScreen. An off-screen image comes by every frame, and the
    /// failed Add here keeps it from being queued again.
    /// </summary>
    private readonly HashSet<KickPark.Engine.Rendering.Texture> queued = new();
    private int framesDrawn;
    private const int StartFrames = 2;

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? FontPath => fonts.RegularPath;

    internal TextDrawer Text => text ?? throw new InvalidOperationException("UiRenderer.Init was not called.");

    public void Init()
    {
        fonts.Load();
        gpu.Init();
        text = new TextDrawer(fonts);
    }

    /// <summary>Draws every canvas of the engine on a screen of the given height (pixels).</summary>
    public void Render(EngineLoop engine, int screenHeight)
    {
        var ui = UiSystem.For(engine);
        // The count goes up on every call, even with an empty queue. Calls 1 and 2 fail the test
        // and leave the queue alone; call 3 is the first that may upload.
        if (++framesDrawn > StartFrames && offScreen.TryDequeue(out var later))
        {
            queued.Remove(later);
            _ = gpu.Get(later);
        }

        drawList.Clear();
        ui.FillDrawList(drawList);
        for (var i = 0; i < drawList.Count; i++)
        {
            // A graphic of another type falls through the switch and draws nothing.
            switch (drawList[i])
            {
                case EngineImage img:
                    DrawImage(img, screenHeight);
                    break;
                case EngineText t:
                    DrawText(t, screenHeight);
                    break;
                case Polyline line:
                    DrawPolyline(line, screenHeight);
                    break;
            }
        }

        // Comes after the list so that the mark lies over every element. The scale is 1, so it
        // keeps its size while a button is pressed; a 100 × 40 box gets a 110 × 50 mark.
        if (ui.ShowFocus && ui.Focused is { } focused)
        {
            var r = ToScreen(focused.RectTransform, screenHeight, 1f);
            var grow = 5f;
            var rect = new Rectangle(r.X - grow, r.Y - grow, r.Width + (2f * grow), r.Height + (2f * grow));
            Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, 14f), 8, 3f, new Raylib_cs.Color(255, 214, 90, 255));
        }

        if (!firstDrawn)
        {
            firstDrawn = true;
            EarlyFonts.ReleaseRest();
        }
    }

    private void DrawImage(EngineImage img, int screenHeight)
    {
        var color = img.DrawColor;
        // An invisible or empty image leaves before the off-screen test, so its texture is not
        // queued either.
        if (color.A <= 0.001f || img.FillAmount <= 0f)
        {
            return;
        }

        var full = ToScreen(img.RectTransform, screenHeight, img.DrawScale);
        if (full.Width <= 0f || full.Height <= 0f)
        {
            return;
        }

        // A rounded outline reaches out by its width; a pixel more covers the edges' smoothing.
        var reach = MathF.Max(0f, img.OutlineWidth * PixelScale(img.RectTransform)) + 1f;
        // Tests the whole box, not the filled part. The texture is queued only if it is neither
        // uploaded nor already waiting.
        if (full.X + full.Width + reach < 0f || full.Y + full.Height + reach < 0f || full.X - reach > Raylib.GetScreenWidth() || full.Y - reach > screenHeight)
        {
            if (img.Texture is { } away && !GpuResources.IsUploaded(away) && queued.Add(away))
            {
                offScreen.Enqueue(away);
            }

            return;
        }

        var fill = img.FillAmount;
        var filled = full;
        // The part of the texture to show, as shares of its size from the top left. Each case cuts
        // it together with the box, so a partial fill uncovers the picture instead of squeezing
        // it.
        var srcFrac = new Rectangle(0f, 0f, 1f, 1f);
        switch (img.FillDirection)
        {
            case FillDirection.LeftToRight:
                filled.Width *= fill;
                srcFrac.Width = fill;
                break;
            // The right edge stays put. With X 100, width 200 and fill 0.25, the box becomes X
            // 250, width 50, and the source starts at 0.75.
            case FillDirection.RightToLeft:
                filled.X += full.Width * (1f - fill);
                filled.Width *= fill;
                srcFrac.X = 1f - fill;
                srcFrac.Width = fill;
                break;
            // Screen Y grows downwards, so filling from the bottom moves the top edge down and
            // keeps the lower edge in place.
            case FillDirection.BottomToTop:
                filled.Y += full.Height * (1f - fill);
                filled.Height *= fill;
                srcFrac.Y = 1f - fill;
                srcFrac.Height = fill;
                break;
            case FillDirection.TopToBottom:
                filled.Height *= fill;
                srcFrac.Height = fill;
                break;
        }

        var c = color.ToRaylib();
        var scale = PixelScale(img.RectTransform);
        // A textured image ends in this branch, so its shape, corner radius and outline have no
        // effect.
        if (img.Texture is { } tex)
        {
            var t = gpu.Get(tex);
            var dst = filled;
            if (img.PreserveAspect && tex.Height > 0)
            {
                dst = FitAspect(filled, tex.Width / (float)tex.Height);
            }

            var src = new Rectangle(srcFrac.X * t.Width, srcFrac.Y * t.Height, srcFrac.Width * t.Width, srcFrac.Height * t.Height);
            Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, c);
            return;
        }

        // A partly filled rounded or round shape is drawn whole and cut by the scissor, because
        // drawing it in the smaller box would bend its corners anew. A plain rectangle can simply
        // be drawn smaller.
        var clip = fill < 1f && img.Shape != ImageShape.Rectangle;
        if (clip)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(filled.X), (int)MathF.Floor(filled.Y), (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height));
        }

        var shapeRect = clip ? full : filled;
        var outline = img.OutlineWidth * scale;
        switch (img.Shape)
        {
            case ImageShape.Rectangle:
                if (outline > 0f)
                {
                    Raylib.DrawRectangleLinesEx(shapeRect, outline, c);
                }
                else
                {
                    Raylib.DrawRectangleRec(shapeRect, c);
                }

                break;
            case ImageShape.Rounded:
                var roundness = Roundness(shapeRect, img.CornerRadius * scale);
                if (outline > 0f)
                {
                    Raylib.DrawRectangleRoundedLinesEx(shapeRect, roundness, 10, outline, c);
                }
                else
                {
                    Raylib.DrawRectangleRounded(shapeRect, roundness, 10, c);
                }

                break;
            case ImageShape.Circle:
                var centre = new Vector2(shapeRect.X + (shapeRect.Width * 0.5f), shapeRect.Y + (shapeRect.Height * 0.5f));
                var rx = shapeRect.Width * 0.5f;
                var ry = shapeRect.Height * 0.5f;
                if (outline > 0f)
                {
                    // The ring takes the smaller half side, so it stays circular in an oblong box.
                    // An outline wider than that radius gives a full disc.
                    Raylib.DrawRing(centre, MathF.Max(0f, MathF.Min(rx, ry) - outline), MathF.Min(rx, ry), 0f, 360f, 48, c);
                }
                else if (MathF.Abs(rx - ry) < 0.5f)
                {
                    // Half sides less than half a pixel apart count as a circle, which keeps the
                    // fractional centre; the ellipse call takes whole pixels.
                    Raylib.DrawCircleSector(centre, rx, 0f, 360f, 48, c);
                }
                else
                {
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rx, ry, c);
                }

                break;
        }

        // Must pair with the begin above, or the elements drawn next would be cut to this box too.
        if (clip)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawText(EngineText t, int screenHeight)
    {
        var color = t.DrawColor;
        if (color.A <= 0.001f || t.Content.Length == 0)
        {
            return;
        }

        var rect = ToScreen(t.RectTransform, screenHeight, t.DrawScale);
        // The font size takes DrawScale just as the box did, so text and box shrink or grow
        // together.
        var style = new TextStyle
        {
            PixelSize = t.FontSize * PixelScale(t.RectTransform) * t.DrawScale,
            Alignment = t.Alignment,
            Wrap = t.Wrap,
            LineSpacing = t.LineSpacing,
            Bold = t.Bold,
            Shadow = t.Shadow,
            Outline = t.Outline,
            Color = color,
        };
        Text.Draw(t.Parsed, style, rect.X, rect.Y, rect.Width, rect.Height);
    }

    /// <summary>Pixels per canvas unit of an element (the canvas scale times its own scale).</summary>
    private static float PixelScale(RectTransform rect) => MathF.Abs(rect.Transform.LossyScale.Y);

    /// <summary>A rectangle's pixel box in Raylib's top-left screen space, scaled about its centre.</summary>
    private static void DrawPolyline(Polyline line, int screenHeight)
    {
        var color = line.DrawColor;
        var points = line.Points;
        if (color.A <= 0.001f || points.Count < 2)
        {
            return;
        }

        var r = ToScreen(line.RectTransform, screenHeight, 1f);
        var size = line.RectTransform.Size;
        // Thickness follows the box's horizontal scale: a size of 200 drawn 300 pixels wide turns
        // thickness 2 into 3. Zero width falls back to 1 to avoid dividing by zero.
        var scale = size.X > 0f ? r.Width / size.X : 1f;
        var thick = MathF.Max(1f, line.Thickness * scale);
        var c = color.ToRaylib();
        var from = At(r, points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var to = At(r, points[i]);
            Raylib.DrawLineEx(from, to, thick, c);
            from = to;
        }
    }

    /// <summary>
    /// Points are shares of the box with Y upwards, so (0.5, 0) is the middle of the bottom edge.
    /// </summary>
    private static Vector2 At(Rectangle r, Vector2 share) => new(r.X + (share.X * r.Width), r.Y + ((1f - share.Y) * r.Height));

    /// <summary>
    /// Scales about the centre and flips Y. On a 720-pixel screen, Y 600 to 700 has its centre at
    /// 720 - 650 = 70, so at scale 1 the top is 20.
    /// </summary>
    private static Rectangle ToScreen(RectTransform rect, int screenHeight, float scale)
    {
        var (min, max) = rect.ScreenRect;
        var w = (max.X - min.X) * scale;
        var h = (max.Y - min.Y) * scale;
        var cx = (min.X + max.X) * 0.5f;
        var cy = screenHeight - ((min.Y + max.Y) * 0.5f);
        return new Rectangle(cx - (w * 0.5f), cy - (h * 0.5f), w, h);
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: radius 10 on 200 × 40 gives 20
    /// / 40 = 0.5. Larger radii stop at 1, and an empty box gives 0.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    /// <summary>
    /// Tries the full width first and falls back to the full height. Aspect 1 in 200 × 100 would
    /// need height 200, so it becomes 100 × 100, moved 50 to the right.
    /// </summary>
    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }

        return new Rectangle(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
    }

    public void Dispose()
    {
        fonts.Dispose();
        gpu.Dispose();
    }
}
