using System.Globalization;
using System.Numerics;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Game.Aids;
using Raylib_cs;

namespace KickPark.Desktop.OnScreen;

/// <summary>
/// The input overlay, while its switch is on: a panel in the top right corner with the stick
/// and the five buttons as the game read them this frame and the rider's tap counts; in the
/// classic mode also the touch regions over the screen and the finger's path. Every text it
/// draws is made once, so a frame allocates nothing.
/// </summary>
internal sealed class InputOverlayRenderer
{
    private static readonly Color Panel = new(12, 14, 20, 170);
    private static readonly Color Rim = new(255, 255, 255, 60);
    private static readonly Color Ink = new(235, 238, 245, 255);
    private static readonly Color Dim = new(150, 160, 175, 255);
    private static readonly Color Lit = new(255, 205, 80, 255);
    private static readonly Color Flash = new(255, 250, 225, 255);
    private static readonly Color PathInk = new(120, 225, 255, 230);
    private static readonly Color[] RegionInk = [new(255, 170, 90, 150), new(140, 200, 255, 150), new(170, 255, 170, 110)];
    private static readonly string[] RegionNames = ["Deck", "Bars", "Front"];
    private static readonly string[] Axis = BuildAxis();
    private static readonly string[] Counts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "9+"];
    private static readonly string[] PressNames = BuildPressNames();
    private static readonly string[] TapLabels = ["Up", "Down", "Left", "Right"];

    private readonly TextDrawer text;
    private readonly InputReadout readout = new();

    internal InputOverlayRenderer(TextDrawer text)
    {
        this.text = text;
    }

    /// <summary>
    /// The panel's place in the top right corner (Raylib's y runs down). In the classic mode it
    /// sits below the column of Menu, Restart, Rewind and Tricks, which it would cover.
    /// </summary>
    internal static Rectangle PanelBox(int screenWidth, int screenHeight, bool classic)
    {
        var s = Math.Clamp(MathF.Min(screenWidth / 1280f, screenHeight / 720f), 0.6f, 2.5f);
        var w = 300f * s;
        var h = (classic ? 196f : 170f) * s;
        return new Rectangle(screenWidth - (24f * s) - w, (classic ? 284f : 96f) * s, w, h);
    }

    /// <summary>Reads this frame's input and draws it, when the switch is on (Raylib's y runs down).</summary>
    public void Draw(EngineLoop engine, int screenWidth, int screenHeight)
    {
        if (!AidSettings.IsOn(engine.Settings, AidSettings.InputOverlayKey))
        {
            return;
        }

        readout.Read(engine);
        var s = Math.Clamp(MathF.Min(screenWidth / 1280f, screenHeight / 720f), 0.6f, 2.5f);
        if (readout.Classic)
        {
            DrawClassic(screenWidth, screenHeight, s);
        }

        var box = PanelBox(screenWidth, screenHeight, readout.Classic);
        var x = box.X;
        var y = box.Y;
        var h = box.Height;
        Raylib.DrawRectangleRounded(box, 0.08f, 8, Panel);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.08f, 8, 1.5f * s, Rim);

        // The stick: the outer ring is full travel, the inner one the 0.3 a direction needs.
        var r = 48f * s;
        var c = new Vector2(x + (16f * s) + r, y + (14f * s) + r);
        Raylib.DrawCircleLinesV(c, r, Dim);
        Raylib.DrawCircleLinesV(c, r * 0.3f, Dim);
        Raylib.DrawLineV(c - new Vector2(r, 0f), c + new Vector2(r, 0f), Rim);
        Raylib.DrawLineV(c - new Vector2(0f, r), c + new Vector2(0f, r), Rim);
        var hx = readout.Horizontal;
        var vy = readout.Vertical;
        var beyond = MathF.Abs(hx) > 0.3f || MathF.Abs(vy) > 0.3f;
        Raylib.DrawCircleV(c + new Vector2(hx * r, -vy * r), 7f * s, beyond ? Lit : Ink);
        var px = 16f * s;
        var ty = c.Y + r + (8f * s);
        text.DrawSimple("H", x + (16f * s), ty, px, Dim);
        text.DrawSimple(Axis[AxisIndex(hx)], x + (30f * s), ty, px, Ink);
        text.DrawSimple("V", x + (74f * s), ty, px, Dim);
        text.DrawSimple(Axis[AxisIndex(vy)], x + (88f * s), ty, px, Ink);

        // The buttons, lit while held and bright in the frame they went down.
        var bx = x + (140f * s);
        var by = y + (14f * s);
        var names = VirtualButtons.All;
        for (var i = 0; i < VirtualButtons.Count; i++)
        {
            var b = (VirtualButton)i;
            var pill = new Rectangle(bx, by + (i * 22f * s), 64f * s, 18f * s);
            var held = readout.Held(b);
            Raylib.DrawRectangleRounded(pill, 1f, 6, readout.Down(b) ? Flash : held ? Lit : new Color(255, 255, 255, 22));
            text.DrawSimple(names[i], pill.X + (8f * s), pill.Y + (1f * s), px, held ? new Color(24, 26, 32, 255) : Ink);
        }

        // The double-tap counts beside the buttons.
        if (readout.HasRider)
        {
            var taps = readout.Taps;
            Span<int> counts = [taps.Up, taps.Down, taps.Left, taps.Right];
            for (var i = 0; i < 4; i++)
            {
                var row = by + (i * 22f * s);
                text.DrawSimple(TapLabels[i], bx + (76f * s), row, px, Dim);
                text.DrawSimple(Counts[Math.Clamp(counts[i], 0, 10)], bx + (124f * s), row, px, counts[i] == 2 ? Lit : Ink);
            }

            text.DrawSimple("taps", bx + (76f * s), by + (4 * 22f * s), px, Dim);
        }

        if (readout.Classic)
        {
            text.DrawSimple("Press:", x + (16f * s), y + h - (26f * s), px, Dim);
            text.DrawSimple(PressNames[(int)readout.PressRegion & 7], x + (70f * s), y + h - (26f * s), px, Ink);
        }
    }

    private void DrawClassic(int screenWidth, int screenHeight, float s)
    {
        var sx = readout.Screen.X > 0f ? screenWidth / readout.Screen.X : 1f;
        var sy = readout.Screen.Y > 0f ? screenHeight / readout.Screen.Y : 1f;
        Span<Vector4> regions = [ClassicRegions.Deck, ClassicRegions.Bars, ClassicRegions.Front];
        for (var i = 0; i < regions.Length; i++)
        {
            var q = regions[i];
            var rect = new Rectangle(q.X * screenWidth, (1f - q.W) * screenHeight, (q.Z - q.X) * screenWidth, (q.W - q.Y) * screenHeight);
            var lit = (((int)readout.PressRegion >> i) & 1) == 1;
            var ink = RegionInk[i];
            Raylib.DrawRectangleRec(rect, new Color(ink.R, ink.G, ink.B, (byte)(lit ? 46 : 14)));
            Raylib.DrawRectangleLinesEx(rect, (lit ? 3f : 1.5f) * s, ink);
            // A dark copy under the label keeps it readable on the bright sky.
            text.DrawSimple(RegionNames[i], rect.X + (9.5f * s), rect.Y + (7.5f * s), 18f * s, new Color(0, 0, 0, 160), bold: true);
            text.DrawSimple(RegionNames[i], rect.X + (8f * s), rect.Y + (6f * s), 18f * s, new Color(ink.R, ink.G, ink.B, (byte)255), bold: true);
        }

        for (var i = 1; i < readout.PathCount; i++)
        {
            var a = readout.PathPoint(i - 1);
            var b = readout.PathPoint(i);
            Raylib.DrawLineEx(new Vector2(a.X * sx, screenHeight - (a.Y * sy)), new Vector2(b.X * sx, screenHeight - (b.Y * sy)), 3f * s, PathInk);
        }

        if (readout.PathCount > 0)
        {
            var last = readout.PathPoint(readout.PathCount - 1);
            Raylib.DrawCircleV(new Vector2(last.X * sx, screenHeight - (last.Y * sy)), 8f * s, PathInk);
        }
    }

    private static int AxisIndex(float v) => (int)MathF.Round((Math.Clamp(v, -1f, 1f) + 1f) * 100f);

    private static string[] BuildAxis()
    {
        var list = new string[201];
        for (var i = 0; i <= 200; i++)
        {
            list[i] = ((i - 100) / 100f).ToString("+0.00;-0.00;0.00", CultureInfo.InvariantCulture);
        }

        return list;
    }

    private static string[] BuildPressNames()
    {
        var list = new string[8];
        for (var m = 0; m < 8; m++)
        {
            var name = string.Empty;
            for (var i = 0; i < 3; i++)
            {
                if (((m >> i) & 1) == 1)
                {
                    name = name.Length == 0 ? RegionNames[i] : name + " + " + RegionNames[i];
                }
            }

            list[m] = name.Length == 0 ? (m == 0 ? "side or none" : name) : name;
        }

        return list;
    }
}
