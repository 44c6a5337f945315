using System.Numerics;
using KickPark.Desktop.Devices;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Core;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>What the host should do after the overlay handled a frame's input.</summary>
public enum PauseRequest
{
    None,
    ToggleFullscreen,
    Quit,
}

/// <summary>
/// The pause overlay (Esc or the gamepad's Start): resume, the controls page, master / music /
/// effects volume, full screen and quit. While open, game time stands still and the game sees
/// no input. Drawn and driven with Raylib directly, above the game's own UI.
/// </summary>
internal sealed class PauseOverlay
{
    private static readonly string[] Labels = { "Resume", "Controls", "Master volume", "Music volume", "Effects volume", "Full screen", "Quit" };
    private static readonly string[] Percent = BuildPercent();

    private float savedTimeScale = 1f;
    private bool savedInputEnabled = true;
    private int selected;
    private int dragging = -1;
    private bool controlsPage;

    public bool IsOpen { get; private set; }

    /// <summary>The controls page is showing (Esc goes back to the main page from it).</summary>
    public bool OnControlsPage => IsOpen && controlsPage;

    public void BackToMainPage() => controlsPage = false;

    /// <summary>Whether the host is in full screen, for the overlay's label.</summary>
    public bool Fullscreen { get; set; }

    public void Open(EngineLoop engine)
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        controlsPage = false;
        selected = 0;
        savedTimeScale = engine.Time.TimeScale;
        savedInputEnabled = engine.Input.Enabled;
        engine.Time.TimeScale = 0f;
        engine.Input.Enabled = false;
    }

    public void Close(EngineLoop engine)
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        dragging = -1;

        // Game code may have changed these meanwhile (a scene load); only undo our own change.
        if (engine.Time.TimeScale == 0f)
        {
            engine.Time.TimeScale = savedTimeScale;
        }

        if (!engine.Input.Enabled)
        {
            engine.Input.Enabled = savedInputEnabled;
        }
    }

    /// <summary>Reads keys and the mouse while open.</summary>
    public PauseRequest Update(EngineLoop engine, float scale)
    {
        if (!IsOpen)
        {
            return PauseRequest.None;
        }

        if (controlsPage)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight))
            {
                controlsPage = false;
            }

            return PauseRequest.None;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.S) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown))
        {
            selected = (selected + 1) % Labels.Length;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.W) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp))
        {
            selected = (selected + Labels.Length - 1) % Labels.Length;
        }

        var step = 0f;
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.A) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))
        {
            step = -0.1f;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.D) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))
        {
            step = 0.1f;
        }

        if (step != 0f && IsVolume(selected))
        {
            SetVolume(engine, selected, GetVolume(engine, selected) + step);
        }

        var request = PauseRequest.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
        {
            request = Activate(engine, selected);
        }

        // Mouse: hover selects, click activates, volume bars follow a drag.
        var mouse = Raylib.GetMousePosition();
        var layout = new Layout(scale);
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            for (var i = 0; i < Labels.Length; i++)
            {
                if (Raylib.CheckCollisionPointRec(mouse, layout.Row(i)))
                {
                    selected = i;
                }
            }
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            for (var i = 0; i < Labels.Length; i++)
            {
                if (!Raylib.CheckCollisionPointRec(mouse, layout.Row(i)))
                {
                    continue;
                }

                if (IsVolume(i))
                {
                    dragging = i;
                }
                else
                {
                    request = Activate(engine, i);
                }
            }
        }

        if (dragging >= 0)
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                var bar = layout.Bar(dragging);
                SetVolume(engine, dragging, (mouse.X - bar.X) / bar.Width);
            }
            else
            {
                dragging = -1;
            }
        }

        return request;
    }

    public void Draw(EngineLoop engine, TextDrawer text, float scale)
    {
        if (!IsOpen)
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(8, 10, 14, 150));
        var layout = new Layout(scale);
        var panel = controlsPage ? layout.ControlsPanel : layout.Panel;
        Raylib.DrawRectangleRounded(panel, 0.06f, 10, new Color(24, 28, 36, 236));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 10, 2f * scale, new Color(255, 255, 255, 28));
        var titlePx = 40f * scale;
        var title = controlsPage ? "Controls" : "Paused";
        text.DrawSimple(title, panel.X + ((panel.Width - text.MeasureSimple(title, titlePx, true)) * 0.5f), panel.Y + (22f * scale), titlePx, Color.White, true);
        if (controlsPage)
        {
            DrawControls(text, panel, scale);
            return;
        }

        var px = 24f * scale;
        for (var i = 0; i < Labels.Length; i++)
        {
            var row = layout.Row(i);
            var isSel = i == selected;
            Raylib.DrawRectangleRounded(row, 0.3f, 8, isSel ? new Color(255, 205, 80, 255) : new Color(255, 255, 255, 16));
            var fg = isSel ? new Color(24, 26, 32, 255) : new Color(230, 234, 240, 255);
            var ty = row.Y + ((row.Height - px) * 0.5f);
            text.DrawSimple(Labels[i], row.X + (18f * scale), ty, px, fg, isSel);
            if (IsVolume(i))
            {
                var v = GetVolume(engine, i);
                var bar = layout.Bar(i);
                Raylib.DrawRectangleRounded(bar, 1f, 6, isSel ? new Color(24, 26, 32, 70) : new Color(255, 255, 255, 40));
                var fill = new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * v), bar.Height);
                Raylib.DrawRectangleRounded(fill, 1f, 6, isSel ? new Color(24, 26, 32, 255) : new Color(255, 205, 80, 255));
                var pct = Percent[(int)MathF.Round(v * 100f)];
                text.DrawSimple(pct, row.X + row.Width - (18f * scale) - text.MeasureSimple(pct, px), ty, px, fg);
            }
            else if (i == 5)
            {
                var state = Fullscreen ? "On" : "Off";
                text.DrawSimple(state, row.X + row.Width - (18f * scale) - text.MeasureSimple(state, px), ty, px, fg);
            }
        }

        var hint = "Arrows / mouse to choose, Enter to confirm, Esc to resume";
        var hintPx = 16f * scale;
        text.DrawSimple(hint, panel.X + ((panel.Width - text.MeasureSimple(hint, hintPx)) * 0.5f), panel.Y + panel.Height - (34f * scale), hintPx, new Color(160, 170, 185, 255));
    }

    private void DrawControls(TextDrawer text, Rectangle panel, float scale)
    {
        var px = 21f * scale;
        var x0 = panel.X + (32f * scale);
        // The keyboard table on the left, the classic mode's gestures on the right.
        var tableWidth = 760f * scale;
        var x1 = panel.X + (tableWidth * 0.40f);
        var x2 = panel.X + (tableWidth * 0.76f);
        var y = panel.Y + (90f * scale);
        var head = new Color(255, 205, 80, 255);
        text.DrawSimple("Action", x0, y, px, head, true);
        text.DrawSimple("Keyboard", x1, y, px, head, true);
        text.DrawSimple("Gamepad", x2, y, px, head, true);
        y += px * 1.7f;
        // The page prints the bindings the input mapper uses, so it cannot disagree with them.
        foreach (var row in ControlsLayout.Rows)
        {
            text.DrawSimple(row.Action, x0, y, px, Color.White);
            text.DrawSimple(row.Keyboard, x1, y, px, new Color(210, 216, 226, 255));
            text.DrawSimple(row.Gamepad, x2, y, px, new Color(210, 216, 226, 255));
            y += px * 1.45f;
        }

        var gx = panel.X + tableWidth;
        var gy = panel.Y + (90f * scale);
        var gpx = 17f * scale;
        text.DrawSimple("Classic mode: one finger or the mouse", gx, gy, px, head, true);
        gy += px * 1.7f;
        foreach (var (gesture, move) in Devices.ControlsLayout.ClassicGestures)
        {
            text.DrawSimple(gesture, gx, gy, gpx, Color.White);
            text.DrawSimple(move, gx, gy + (gpx * 1.1f), gpx, new Color(150, 230, 205, 255));
            gy += gpx * 2.3f;
        }

        var hint = "Touch or click the on-screen stick and buttons too.  Esc, Enter or a click goes back";
        var hintPx = 16f * scale;
        text.DrawSimple(hint, panel.X + ((panel.Width - text.MeasureSimple(hint, hintPx)) * 0.5f), panel.Y + panel.Height - (34f * scale), hintPx, new Color(160, 170, 185, 255));
    }

    private PauseRequest Activate(EngineLoop engine, int item)
    {
        switch (item)
        {
            case 0:
                Close(engine);
                return PauseRequest.None;
            case 1:
                controlsPage = true;
                return PauseRequest.None;
            case 5:
                return PauseRequest.ToggleFullscreen;
            case 6:
                return PauseRequest.Quit;
            default:
                return PauseRequest.None;
        }
    }

    private static bool IsVolume(int item) => item is 2 or 3 or 4;

    private static float GetVolume(EngineLoop engine, int item) => item switch
    {
        2 => engine.AudioBackend.MasterVolume,
        3 => engine.AudioBackend.MusicVolume,
        _ => engine.AudioBackend.EffectsVolume,
    };

    private static void SetVolume(EngineLoop engine, int item, float value)
    {
        // Steps of 5 % keep keyboard and mouse changes on the same grid.
        value = MathF.Round(Math.Clamp(value, 0f, 1f) * 20f) / 20f;
        var audio = engine.AudioBackend;
        switch (item)
        {
            case 2:
                audio.MasterVolume = value;
                engine.Settings.SetFloat(DesktopPreferences.MasterVolumeKey, value);
                break;
            case 3:
                audio.MusicVolume = value;
                engine.Settings.SetFloat(DesktopPreferences.MusicVolumeKey, value);
                break;
            default:
                audio.EffectsVolume = value;
                engine.Settings.SetFloat(DesktopPreferences.EffectsVolumeKey, value);
                break;
        }
    }

    private static string[] BuildPercent()
    {
        var list = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            list[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        }

        return list;
    }

    private readonly struct Layout
    {
        private readonly float scale;
        private readonly float cx;
        private readonly float cy;

        public Layout(float scale)
        {
            this.scale = scale;
            cx = Raylib.GetScreenWidth() * 0.5f;
            cy = Raylib.GetScreenHeight() * 0.5f;
        }

        public Rectangle Panel => Centered(520f, 600f);

        public Rectangle ControlsPanel => Centered(1220f, 560f);

        public Rectangle Row(int i)
        {
            var p = Panel;
            var rowH = 54f * scale;
            var gap = 10f * scale;
            return new Rectangle(p.X + (36f * scale), p.Y + (96f * scale) + (i * (rowH + gap)), p.Width - (72f * scale), rowH);
        }

        public Rectangle Bar(int i)
        {
            var r = Row(i);
            var barW = 130f * scale;
            var barH = 10f * scale;
            return new Rectangle(r.X + r.Width - (90f * scale) - barW, r.Y + ((r.Height - barH) * 0.5f), barW, barH);
        }

        private Rectangle Centered(float w, float h)
        {
            var sw = w * scale;
            var sh = h * scale;
            return new Rectangle(cx - (sw * 0.5f), cy - (sh * 0.5f), sw, sh);
        }
    }
}
