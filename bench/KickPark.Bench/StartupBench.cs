using System.Globalization;
using KickPark.Desktop.Window;
using KickPark.Host.Cli;
using Raylib_cs;

namespace KickPark.Bench;

/// <summary>
/// The game's start in the window: the time from starting the process to the first frame in
/// which the main menu takes input ("--exit-at-menu"), against a bare Raylib program (this one,
/// "bare-window") that opens the same window and draws one frame. The two take turns, so both
/// see the same machine. The game runs as shipped (published, compiled ready to run) and as
/// built by "dotnet build" for comparison. Needs a display: run under xvfb-run -a.
/// </summary>
internal static class StartupBench
{
    private const int Rounds = 7;
    private const string ReadyLine = "frame drawn";

    public static int Run()
    {
        // The check holds its display connection from here on, so the display does not reset
        // between the children's windows.
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine(problem);
            return WindowHost.NoDisplayExitCode;
        }

        var shipped = Children.PublishedFolder();
        var built = Children.BuiltFolder;
        var data = Path.Combine(Path.GetTempPath(), "kickpark-startup-bench");
        var game = new[] { "--exit-at-menu", "--windowed", "--data-dir", data };

        // One unmeasured start of each fills the disk cache and makes the data folder.
        _ = Children.TimeToLine(Children.Program(shipped ?? built, "KickPark", game), WindowHost.MenuReadyLine);
        _ = Children.TimeToLine(Children.Program(built, "KickPark.Bench", "bare-window"), ReadyLine);

        var bare = new List<double>();
        var shippedTimes = new List<double>();
        var builtTimes = new List<double>();
        for (var r = 0; r < Rounds; r++)
        {
            Add(bare, Children.Program(shipped ?? built, "KickPark.Bench", "bare-window"), ReadyLine);
            if (shipped is not null)
            {
                Add(shippedTimes, Children.Program(shipped, "KickPark", game), WindowHost.MenuReadyLine);
            }

            Add(builtTimes, Children.Program(built, "KickPark", game), WindowHost.MenuReadyLine);
        }

        var bareMs = Median(bare);
        var gameMs = Median(shipped is null ? builtTimes : shippedTimes);
        Print("bare_window_time", bareMs, "ms", "a bare Raylib program: the same window, one frame");
        Print("startup_time", gameMs, "ms", shipped is null ? "the game as built (publishing failed)" : "the game as published, ready to run: to the menu's first frame that takes input");
        Print("startup_time_built", Median(builtTimes), "ms", "the game as built by dotnet build (compiled as it runs)");
        Print("startup_vs_bare", gameMs / bareMs, "ratio", "target <= 2.0");
        Load.Print();
        return 0;
    }

    /// <summary>The reference program: opens the game's window, draws one frame, prints a line, closes.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "KickPark");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Add(List<double> times, System.Diagnostics.ProcessStartInfo start, string line)
    {
        var (ms, output) = Children.TimeToLine(start, line);
        if (ms is { } t)
        {
            times.Add(t);
        }
        else
        {
            Console.Error.WriteLine($"{start.FileName} {string.Join(' ', start.ArgumentList)} never printed '{line}':\n{output}");
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        values.Sort();
        return values[values.Count / 2];
    }

    private static void Print(string name, double value, string unit, string note) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F2} {unit}  ({note})"));
}
