namespace KickPark.Desktop.Cli;

/// <summary>What the command line asked for; filled by the option parser.</summary>
public sealed class DesktopOptions
{
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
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

    /// <summary>True when the run ends by itself (seconds or frames given).</summary>
    public bool Bounded => Seconds is not null || Frames is not null;
}
