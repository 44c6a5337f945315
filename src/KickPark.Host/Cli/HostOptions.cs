namespace KickPark.Host.Cli;

/// <summary>What the command line asked for; filled by the option parser.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Fullscreen { get; set; }

    /// <summary>"--windowed" was given: a window even where the saved choice is full screen.</summary>
    public bool Windowed { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>True when "--resolution" was given (otherwise the saved or default size is used).</summary>
    public bool ResolutionGiven { get; set; }
    public string? DataDir { get; set; }

    /// <summary>Scene number or registered name to start in; null means scene 0.</summary>
    public string? Scene { get; set; }
    public uint? Seed { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Headless { get; set; }
    public string? InputScriptPath { get; set; }
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    public string? ReportPath { get; set; }
    public string? RecordPath { get; set; }

    /// <summary>"--verify FILE": re-run that replay headless and say whether it matches; nothing else runs.</summary>
    public string? VerifyPath { get; set; }

    /// <summary>"--replay FILE": play that replay back (in the window unless --headless).</summary>
    public string? ReplayPath { get; set; }

    /// <summary>True when the run ends by itself (seconds or frames given).</summary>
    public bool Bounded => Seconds is not null || Frames is not null;

    /// <summary>
    /// Frames a bounded run lasts at a fixed frame time: "--frames", or enough frames to cover
    /// "--seconds", whichever ends first; null for an unbounded run.
    /// </summary>
    public long? FrameLimit(float frameTime)
    {
        long? limit = Frames;
        if (Seconds is { } s)
        {
            var bySeconds = (long)Math.Ceiling((s / frameTime) - 1e-4);
            limit = limit is { } f ? Math.Min(f, bySeconds) : bySeconds;
        }

        return limit;
    }
}
