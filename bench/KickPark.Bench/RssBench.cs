using System.Diagnostics;
using System.Globalization;
using System.Text;
using KickPark.Desktop.Window;

namespace KickPark.Bench;

/// <summary>
/// The window build's memory over a scripted session of ten minutes of game time (by default):
/// the privacy question, three rounds of two minutes, one on each map, with the stick forward and
/// weaving, the menu between them (and the advert it shows), then the customisation screen.
/// Samples the game's resident set from outside every 100 ms and prints its peak, the peak of
/// each tenth of the run, and how far it rose after the first round. Needs a display: run under
/// xvfb-run -a.
/// </summary>
internal static class RssBench
{
    private const double FirstRoundShare = 0.3;

    public static int Run(string? secondsArg)
    {
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine(problem);
            return WindowHost.NoDisplayExitCode;
        }

        var seconds = secondsArg is null ? 600 : int.Parse(secondsArg, CultureInfo.InvariantCulture);
        var folder = Children.PublishedFolder() ?? Children.BuiltFolder;
        // A folder per run: another run's game may still be writing into its own.
        var work = Path.Combine(Path.GetTempPath(), "kickpark-rss-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }

        Directory.CreateDirectory(work);
        var script = Path.Combine(work, "session.json");
        File.WriteAllText(script, Session());
        var start = Children.Program(folder, "KickPark", "--windowed", "--input", script, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(work, "data"), "--report", Path.Combine(work, "report.json"));

        var samples = new List<long>();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!p.HasExited)
        {
            var (rss, hwm) = Read(p.Id);
            if (rss > 0)
            {
                samples.Add(rss);
                peak = Math.Max(peak, hwm);
            }

            Thread.Sleep(100);
        }

        p.WaitForExit();
        _ = output.Result;
        _ = errors.Result;
        if (samples.Count < 10)
        {
            Console.Error.WriteLine("The game ended too soon to measure (exit code " + p.ExitCode + ").");
            return 1;
        }

        var profile = new StringBuilder();
        for (var tenth = 0; tenth < 10; tenth++)
        {
            profile.Append(CultureInfo.InvariantCulture, $"{Max(samples, tenth / 10.0, (tenth + 1) / 10.0) / 1024.0:F0} ");
        }

        var firstRound = Max(samples, 0, FirstRoundShare);
        var after = Max(samples, FirstRoundShare, 1);
        Print("window_peak_rss", peak / 1024.0, "MB", $"{seconds} s of game time in {clock.Elapsed.TotalSeconds:F0} s, the kernel's high-water mark; target <= 200");
        Print("window_rss_peak_to_first_round", firstRound / 1024.0, "MB", "the first 30% of the run: start, menu, the first round");
        Print("window_rss_rise_after_first_round", (after - firstRound) / 1024.0, "MB", "the peak after it, less the peak before; a flat line is 0 or less");
        Console.WriteLine("window_rss_profile: " + profile.ToString().Trim() + " MB  (the peak of each tenth of the run)");
        Console.WriteLine("report: " + Path.Combine(work, "report.json"));
        Load.Print();
        return 0;
    }

    /// <summary>The session, as an input script: times are game time in seconds.</summary>
    private static string Session()
    {
        var events = new List<string>();
        var t = 2.0;
        void Add(string action, double wait)
        {
            events.Add(string.Create(CultureInfo.InvariantCulture, $"{{\"at\": {t:F2}, {action}}}"));
            t += wait;
        }

        Add("\"clickUi\": \"AdsPrivacyDialog/Card/AcceptButton\"", 2);
        for (var round = 0; round < 3; round++)
        {
            if (round > 0)
            {
                // The menu shows an advert after a round now and then; a click anywhere closes it.
                Add("\"click\": [\"50%\", \"50%\"]", 2);
            }

            Add("\"clickUi\": \"MenuCanvas/MenuGUI/PlayButton\"", 3);
            for (var i = 0; i < round; i++)
            {
                Add("\"clickUi\": \"MenuCanvas/ModeGUI/NextMapButton\"", 2);
            }

            Add("\"clickUi\": \"MenuCanvas/ModeGUI/StartButton\"", 5);
            Add("\"click\": [\"50%\", \"50%\"]", 1);
            float[] weave = { 0.6f, 0f, -0.6f, 0f };
            for (var s = 0; s < 124; s++)
            {
                Add(string.Create(CultureInfo.InvariantCulture, $"\"stick\": [{weave[s % 4]}, 1]"), 1);
            }

            Add("\"stick\": [0, 0]", 3);
            Add("\"clickUi\": \"Canvas/EndGameGUI/Card/MenuButton\"", 5);
        }

        Add("\"clickUi\": \"MenuCanvas/MenuGUI/CustomiseButton\"", 2);
        return "{\"version\": 1, \"screen\": [1280, 720], \"events\": [\n" + string.Join(",\n", events) + "\n]}\n";
    }

    private static long Max(List<long> samples, double from, double to)
    {
        var a = (int)(samples.Count * from);
        var b = Math.Max(a + 1, (int)(samples.Count * to));
        long max = 0;
        for (var i = a; i < b && i < samples.Count; i++)
        {
            max = Math.Max(max, samples[i]);
        }

        return max;
    }

    /// <summary>VmRSS and VmHWM of a process, kB; zeros once it is gone.</summary>
    private static (long Rss, long Hwm) Read(int pid)
    {
        try
        {
            long rss = 0;
            long hwm = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kb(line);
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    hwm = Kb(line);
                }
            }

            return (rss, hwm);
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }

    private static long Kb(string line) => long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    private static void Print(string name, double value, string unit, string note) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F1} {unit}  ({note})"));
}
