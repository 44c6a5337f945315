using KickPark.Desktop.Window;
using KickPark.Host;
using KickPark.Host.Cli;
using KickPark.Host.Platform;
using KickPark.Host.Scripting;

namespace KickPark.Desktop;

/// <summary>The game's executable: options, the window (or none for --headless), the run, the end.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Options: --help, --version and usage errors end here.
        var parsed = HostCommandLine.Parse(args, Console.Out, Console.Error);
        if (!parsed.ShouldRun)
        {
            return parsed.ExitCode;
        }

        var options = parsed.Options!;

        // A replay to verify is re-run headless on its own and gets one line.
        if (options.VerifyPath is { } verify)
        {
            return ReplayVerifier.Run(verify, Console.Out, Console.Error);
        }

        // The platform: the Raylib window, or the fixed-step headless one.
        IPlatform platform = options.Headless ? new HeadlessPlatform() : new RaylibPlatform();

        // Start-up, the frame loop until the window closes or the run's bound, then the report
        // and the settings; the window is closed by the time this returns.
        return GameHost.Run(options, platform, Console.Error);
    }
}
