using System.Numerics;
using KickPark.Desktop.Rendering;
using Raylib_cs;

namespace KickPark.Desktop.OnScreen;

/// <summary>
/// Draws the on-screen stick and buttons with Raylib as an overlay over the game (the window
/// host calls <see cref="Draw"/> inside its 2D pass). Translucent so the park shows through;
/// a held control lights up. Labels use the UI's own font (the one <see cref="UiRenderer"/>
/// loaded), bold and white with a soft shadow like the HUD. Allocates nothing per frame.
/// </summary>
public sealed class OnScreenRenderer : IDisposable
{
    private static readonly Color Rim = new(255, 255, 255, 110);
    // Dark enough that the white labels read on the palest floor.
    private static readonly Color Fill = new(20, 24, 32, 125);
    private static readonly Color FillHeld = new(255, 214, 90, 150);
    private static readonly Color Knob = new(255, 255, 255, 150);
    private static readonly Color KnobHeld = new(255, 214, 90, 210);
    private static readonly Color Label = new(255, 255, 255, 235);
    private static readonly Color LabelShadow = new(0, 0, 0, 160);

    // NOTE: white on the lit yellow fill reads poorly; a held button keeps a dark label.
    private static readonly Color LabelHeld = new(30, 30, 30, 235);

    private readonly TextDrawer text;
    private bool disposed;

    /// <summary>Draws with the UI's text drawer, so the fonts are loaded once and shared.</summary>
    internal OnScreenRenderer(TextDrawer text)
    {
        this.text = text;
    }

    /// <summary>Draws the controls on a screen <paramref name="screenHeight"/> pixels high (Raylib's y runs down).</summary>
    public void Draw(OnScreenControls controls, int screenHeight)
    {
        if (!controls.Enabled || disposed)
        {
            return;
        }

        var layout = controls.Layout;
        var centre = Flip(layout.StickCentre, screenHeight);
        var radius = layout.StickRadius;
        Raylib.DrawCircleV(centre, radius, Fill);
        Raylib.DrawRing(centre, radius - 2f, radius + 1f, 0f, 360f, 48, Rim);
        Raylib.DrawRing(centre, (radius * 0.45f) - 1f, radius * 0.45f, 0f, 360f, 32, Fade(Rim, 0.5f));
        var knob = Flip(controls.KnobPosition, screenHeight);
        Raylib.DrawCircleV(knob, radius * 0.38f, controls.StickActive ? KnobHeld : Knob);

        var px = LabelSize(layout);
        for (var i = 0; i < OnScreenLayout.ButtonCount; i++)
        {
            var b = layout.Button(i);
            var held = controls.IsButtonHeld(i);
            var at = Flip(b.Centre, screenHeight);
            Raylib.DrawCircleV(at, b.Radius, held ? FillHeld : Fill);
            Raylib.DrawRing(at, b.Radius - 2f, b.Radius + 1f, 0f, 360f, 36, Rim);
            DrawLabel(b.Label, at, px, held);
        }
    }

    public void Dispose()
    {
        // The fonts belong to the UI renderer; nothing of our own to free.
        disposed = true;
    }

    /// <summary>One size for every label: large enough to read at a glance, shrunk only so the longest word clears the rim.</summary>
    private float LabelSize(in OnScreenLayout layout)
    {
        var px = MathF.Max(12f, layout.Button(0).Radius * 0.46f);
        for (var i = 0; i < OnScreenLayout.ButtonCount; i++)
        {
            var b = layout.Button(i);
            var width = text.MeasureSimple(b.Label, px, bold: true);
            var room = b.Radius * 1.55f;
            if (width > room)
            {
                px *= room / width;
            }
        }

        return px;
    }

    private void DrawLabel(string label, Vector2 at, float px, bool held)
    {
        var width = text.MeasureSimple(label, px, bold: true);
        var x = MathF.Round(at.X - (width * 0.5f));
        var y = MathF.Round(at.Y - (px * 0.5f));
        if (!held)
        {
            var offset = MathF.Max(1f, px / 18f);
            text.DrawSimple(label, x + offset, y + offset, px, LabelShadow, bold: true);
        }

        text.DrawSimple(label, x, y, px, held ? LabelHeld : Label, bold: true);
    }

    private static Vector2 Flip(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    private static Color Fade(Color c, float f) => new(c.R, c.G, c.B, (byte)(c.A * f));
}
