using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KickPark.Desktop.OnScreen;

/// <summary>
/// Draws the on-screen stick and buttons with Raylib as an overlay over the game (the window
/// host calls <see cref="Draw"/> inside its 2D pass). Translucent so the park shows through;
/// a held control lights up. Allocates nothing per frame.
/// </summary>
public sealed unsafe class OnScreenRenderer : IDisposable
{
    private static readonly Color Rim = new(255, 255, 255, 110);
    private static readonly Color Fill = new(20, 24, 32, 70);
    private static readonly Color FillHeld = new(255, 214, 90, 150);
    private static readonly Color Knob = new(255, 255, 255, 150);
    private static readonly Color KnobHeld = new(255, 214, 90, 210);
    private static readonly Color Label = new(255, 255, 255, 200);
    private static readonly Color LabelHeld = new(30, 30, 30, 230);

    // Labels in unmanaged UTF-8 once, so drawing them never touches the managed heap.
    private readonly IntPtr[] labels = new IntPtr[OnScreenLayout.ButtonCount];
    private bool disposed;

    public OnScreenRenderer()
    {
        var layout = new OnScreenLayout(new Vector2(1280, 720));
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = Marshal.StringToCoTaskMemUTF8(layout.Button(i).Label);
        }
    }

    ~OnScreenRenderer() => Free();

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

        for (var i = 0; i < OnScreenLayout.ButtonCount; i++)
        {
            var b = layout.Button(i);
            var held = controls.IsButtonHeld(i);
            var at = Flip(b.Centre, screenHeight);
            Raylib.DrawCircleV(at, b.Radius, held ? FillHeld : Fill);
            Raylib.DrawRing(at, b.Radius - 2f, b.Radius + 1f, 0f, 360f, 36, Rim);
            var size = Math.Max(10, (int)(b.Radius * 0.42f));
            var text = (sbyte*)labels[i];
            var width = Raylib.MeasureText(text, size);
            Raylib.DrawText(text, (int)(at.X - (width * 0.5f)), (int)(at.Y - (size * 0.5f)), size, held ? LabelHeld : Label);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var i = 0; i < labels.Length; i++)
        {
            Marshal.FreeCoTaskMem(labels[i]);
            labels[i] = IntPtr.Zero;
        }
    }

    private static Vector2 Flip(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    private static Color Fade(Color c, float f) => new(c.R, c.G, c.B, (byte)(c.A * f));
}
