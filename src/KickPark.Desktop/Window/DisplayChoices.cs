using KickPark.Desktop.Rendering;
using KickPark.Engine.Core;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>
/// Puts the stored display choices into effect as soon as they change: vsync, the frame-rate
/// cap, the window size (while windowed) and the shadow quality. Reads a few integers per frame
/// and touches the window only on a change.
/// </summary>
internal sealed class DisplayChoices
{
    private readonly bool vsyncAllowed;
    private bool? vsync;
    private int fps = -1;
    private (int Width, int Height)? size;
    private int shadows = -1;

    private bool started;

    public DisplayChoices(bool vsyncAllowed)
    {
        this.vsyncAllowed = vsyncAllowed;
    }

    public void Apply(EngineLoop engine, SceneRenderer scene, bool fullscreen)
    {
        var settings = engine.Settings;
        var wantVsync = vsyncAllowed && DesktopPreferences.VSync(settings);
        if (wantVsync != vsync)
        {
            if (vsync is not null)
            {
                if (wantVsync)
                {
                    Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }

            vsync = wantVsync;
            fps = -1;
        }

        var cap = DesktopPreferences.FrameRateCap(settings);
        var wantFps = cap > 0 ? cap : wantVsync && engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 0;
        if (wantFps != fps)
        {
            Raylib.SetTargetFPS(wantFps);
            fps = wantFps;
        }

        // The window opened at the stored size (or the one the command line asked for); later choices resize it.
        // A size chosen in full screen waits for the window to come back.
        var wantSize = DesktopPreferences.StoredWindowSize(settings);
        if (wantSize != size && !(started && fullscreen))
        {
            size = wantSize;
            if (started && wantSize is { } s)
            {
                Raylib.SetWindowSize(s.Width, s.Height);
            }
        }

        var quality = DesktopPreferences.ShadowQuality(settings);
        if (quality != shadows)
        {
            scene.SetShadowMapSize(DesktopPreferences.ShadowMapSizes[quality]);
            shadows = quality;
        }

        started = true;
    }
}
