/*
 * Starts a child process that saves in a loop, kills it at random moments, and opens what is left
 * on disk as the next start would. Each lane runs on its own thread with one data folder kept
 * across its kills, so damage or loss from one kill carries into the next round. ChildRun starts
 * the process and collects the "flushed n" lines it prints; those numbers are the floor the files
 * are checked against. Kill has to return before LastFlushed is final, and only then may the files
 * be opened. Lanes collect failures as text, and the test threads assert once the lanes have been
 * joined.
 */
using System.Diagnostics;
using System.Globalization;
using KickPark.Engine.Services;
using Xunit.Abstractions;

namespace KickPark.Engine.Tests.Services.Robustness;

/// <summary>
/// Kills a process that saves settings in a loop (tests/KickPark.SettingsChild) at random moments
/// and checks after every kill what the next start of the game would find.
/// </summary>
public sealed class SettingsKillTests
{
    private const int Lanes = 4;
    /// <summary>
    /// With 4 lanes this makes 200 kills, the total the settings test asserts at its end.
    /// </summary>
    private const int KillsPerLane = 50;
    /// <summary>
    /// CheckStore reads Pad0 to Pad39. The child must write at least these keys with the counter as
    /// their value, as a missing one reads as -1 and fails the check.
    /// </summary>
    private const int PadKeys = 40;

    private readonly ITestOutputHelper output;

    public SettingsKillTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Store_OpensReadable_AndNeverOlderThanTheLastReportedFlush_AfterEachKill()
    {
        var child = ChildAssembly();
        // Printed so that a failing run's delays can be drawn again. The seed fixes the random
        // choices only; where a kill lands still depends on process timing.
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var lanes = new LaneReport[Lanes];
        var threads = new Thread[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            // A for loop has one shared lane variable, so the lambda needs its own copy. Without
            // it a thread could run with a later lane's number and write to the wrong slot or past
            // the array.
            var index = lane;
            threads[lane] = new Thread(() => lanes[index] = RunLane(child, seed + index, index % 2 == 0 ? "tr-TR" : "de-DE"));
            threads[lane].Start();
        }

        // The slots of lanes are filled by the threads, so none may be read before its thread is
        // joined.
        foreach (var thread in threads)
        {
            thread.Join();
        }

        var kills = 0;
        var failures = new List<string>();
        foreach (var report in lanes)
        {
            output.WriteLine($"{report.Culture}: {report.Kills} kills, last flush {report.LastFlushed}, " +
                $"killed mid-save {report.TempLeft} times, recovered at start {report.Restored} times");
            kills += report.Kills;
            failures.AddRange(report.Failures);
        }

        // Asserted before the kill count, because a failure ends its lane early and the count
        // alone would hide the reason.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(Lanes * KillsPerLane, kills);
    }

    /// <summary>
    /// The analytics file under the same kills: after each, the next run's first event leaves a
    /// file of whole JSON lines only, holding every event a killed run had reported on disk.
    /// </summary>
    [Fact]
    public void AnalyticsFile_HoldsOnlyWholeLines_AndEveryFlushedEvent_AfterEachKill()
    {
        var child = ChildAssembly();
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var failures = new List<string>();
        var threads = new Thread[2];
        for (var lane = 0; lane < threads.Length; lane++)
        {
            // Declared inside the loop body, so each thread captures its own Random; an instance
            // of Random must not be shared between threads.
            var random = new Random(seed + lane);
            threads[lane] = new Thread(() =>
            {
                var problems = RunAnalyticsLane(child, random);
                // Both lanes add to the one list, and List is not made for concurrent writes.
                lock (failures)
                {
                    failures.AddRange(problems);
                }
            });
            threads[lane].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Repeats start, kill, append and read on one growing file. It stops at the first round that
    /// reports a failure, since later rounds would only repeat the damage.
    /// </summary>
    private static List<string> RunAnalyticsLane(string child, Random random)
    {
        var failures = new List<string>();
        using var folder = new TempDataFolder();
        var file = Path.Combine(folder.Path, DataFolder.AnalyticsFileName);
        var flushed = 0;
        var checks = 0;
        for (var k = 0; k < KillsPerLane && failures.Count == 0; k++)
        {
            var run = ChildRun.Start(child, folder.Path, "de-DE", "analytics");
            if (!run.FirstFlush.Wait(TimeSpan.FromSeconds(30)))
            {
                // No break here: the child still has to be killed below, and the loop condition
                // ends the lane after this round.
                failures.Add($"kill {k}: the child never flushed; stderr: {run.Errors}");
            }

            // Waits 0 to 24 ms after the first reported flush, so the kill falls among the saves
            // rather than in start-up.
            Thread.Sleep(random.Next(0, 25));
            if (!run.Kill())
            {
                failures.Add($"kill {k}: the child ended by itself (exit {run.ExitCode}); stderr: {run.Errors}");
                break;
            }

            // Added up, not replaced: each run counts its own events from the start, while the
            // file keeps the events of earlier runs.
            flushed += run.LastFlushed;
            // Plays the next run's first event. The sink is disposed before the file is read, so
            // that the Check line is on disk and the file is closed.
            using (var sink = new JsonLinesAnalyticsSink(file))
            {
                sink.Record(new AnalyticsEvent(DateTimeOffset.UtcNow, "Check", new Dictionary<string, object>()));
            }

            checks++;
            var text = File.ReadAllText(file);
            if (!text.EndsWith('\n'))
            {
                failures.Add($"kill {k}: the file does not end with a whole line");
            }

            var kills = 0;
            // Text ending in a newline splits into one extra empty piece: "a\nb\n" gives 3 pieces
            // for 2 lines. Hence Length - 1 wherever lines are counted.
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length - 1; i++)
            {
                try
                {
                    using var line = System.Text.Json.JsonDocument.Parse(lines[i]);
                    if (line.RootElement.GetProperty("name").GetString() == "Kill")
                    {
                        kills++;
                    }
                }
                catch (System.Text.Json.JsonException)
                {
                    failures.Add($"kill {k}: line {i + 1} of {lines.Length - 1} is cut: {lines[i][..Math.Min(60, lines[i].Length)]}");
                    break;
                }
            }

            // More Kill events than reported are fine, as the child can die between writing and
            // reporting. Checks must match exactly. With 118 flushed and 3 checks, 120 Kill lines
            // and 3 others pass; 117 Kill lines fail.
            if (kills < flushed || lines.Length - 1 - kills != checks)
            {
                failures.Add($"kill {k}: {kills} events and {lines.Length - 1 - kills} checks on disk, {flushed} events and {checks} checks were flushed");
            }
        }

        return failures;
    }

    /// <summary>
    /// Runs the kills of one lane on its own thread and returns the totals. The store is opened
    /// after every kill, so each child starts from whatever that opening left.
    /// </summary>
    private static LaneReport RunLane(string child, int seed, string culture)
    {
        var report = new LaneReport(culture);
        var random = new Random(seed);
        using var folder = new TempDataFolder();
        var lastFlushed = 0;
        for (var k = 0; k < KillsPerLane && report.Failures.Count == 0; k++)
        {
            var run = ChildRun.Start(child, folder.Path, culture);
            // One round in four is killed 0 to 149 ms after the start, whether or not anything was
            // saved. The others wait for a first flush and then up to 24 ms more.
            if (random.Next(4) == 0)
            {
                // Anywhere, start-up and loading included.
                Thread.Sleep(random.Next(0, 150));
            }
            else if (run.FirstFlush.Wait(TimeSpan.FromSeconds(30)))
            {
                Thread.Sleep(random.Next(0, 25));
            }
            else
            {
                report.Failures.Add($"kill {k}: the child never flushed; stderr: {run.Errors}");
            }

            if (!run.Kill())
            {
                report.Failures.Add($"kill {k}: the child ended by itself (exit {run.ExitCode}); stderr: {run.Errors}");
                break;
            }

            // A run killed before its first report has LastFlushed 0. The maximum keeps the floor
            // set by earlier runs, whose values must still be there.
            lastFlushed = Math.Max(lastFlushed, run.LastFlushed);
            // Looked for before CheckStore, because opening the store is expected to clear the
            // temporary file away. Its presence here means that the kill cut a save.
            if (File.Exists(folder.SettingsFile + ".tmp"))
            {
                report.TempLeft++;
            }

            var problem = CheckStore(folder.Path, lastFlushed, out var restored);
            if (File.Exists(folder.SettingsFile + ".tmp"))
            {
                report.Failures.Add($"kill {k}: opening the store left the cut-short temporary file");
            }

            if (problem is not null)
            {
                report.Failures.Add($"kill {k} ({culture}, last flush {lastFlushed}): {problem}; files: {string.Join(", ", folder.FileNames())}");
            }

            if (restored)
            {
                report.Restored++;
            }

            report.Kills++;
        }

        report.LastFlushed = lastFlushed;
        return report;
    }

    /// <summary>
    /// Opens the store as the next start would and returns null when all is well, or else the
    /// problem as text. The restored flag is set even when a problem is returned.
    /// </summary>
    private static string? CheckStore(string folder, int lastFlushed, out bool restored)
    {
        var log = Logger.Memory();
        using var store = SettingsStore.Open(folder, log);
        // A clean open logs nothing, so an Info line is taken as the sign that the store recovered
        // another copy.
        restored = log.Count(LogLevel.Info) > 0;
        if (log.Count(LogLevel.Warning) + log.Count(LogLevel.Error) > 0)
        {
            return "unreadable: " + log.Entries[0].Message;
        }

        var counter = store.GetInt("Counter");
        // Newer than the last report is allowed: a save can be complete on disk while the child is
        // killed before printing it. Older means that a reported flush was lost.
        if (counter < lastFlushed)
        {
            return $"Counter is {counter}, older than the flushed {lastFlushed}";
        }

        // Zero stands for a store that was never saved, which is only believable when it holds no
        // keys at all.
        if (counter == 0)
        {
            return store.Count == 0 ? null : $"{store.Count} keys without a counter";
        }

        // Every key comes from the same frame's copy of the values.
        if (store.GetFloat("Half") != counter * 0.5f || store.GetString("Text") != "n=" + counter.ToString(CultureInfo.InvariantCulture))
        {
            return $"Counter {counter} but Half {store.GetFloat("Half")} and Text {store.GetString("Text")}";
        }

        // The counter is positive here, so the default of -1 for a missing key can never pass as a
        // match. A file mixed from two saves shows up as a differing pad.
        for (var p = 0; p < PadKeys; p++)
        {
            var pad = store.GetInt("Pad" + p.ToString(CultureInfo.InvariantCulture), -1);
            if (pad != counter)
            {
                return $"Counter {counter} but Pad{p} {pad}";
            }
        }

        return null;
    }

    /// <summary>
    /// A path from the environment variable wins and is returned without a check that it exists.
    /// Otherwise the child is looked for in the build output that matches this test's own
    /// configuration and framework.
    /// </summary>
    private static string ChildAssembly()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("KICKPARK_SETTINGS_CHILD");
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        // tests/KickPark.Engine.Tests/bin/<configuration>/<framework>/ → tests/KickPark.SettingsChild/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        // From the framework folder the parents are the configuration, bin, the test project and
        // then tests.
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "KickPark.SettingsChild", "bin", configuration, framework, "KickPark.SettingsChild.dll");
        Assert.True(File.Exists(path), $"{path} is missing: build tests/KickPark.SettingsChild (the test project references it)");
        return path;
    }

    /// <summary>
    /// Filled by one lane thread only and read after the join, so it needs no lock.
    /// </summary>
    private sealed class LaneReport(string culture)
    {
        public string Culture { get; } = culture;
        public List<string> Failures { get; } = new();
        public int Kills { get; set; }
        public int LastFlushed { get; set; }
        public int TempLeft { get; set; }
        public int Restored { get; set; }
    }

    private sealed class ChildRun
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder errors = new();
        /// <summary>
        /// Written by the output callback and read by the lane thread, hence the volatile access on
        /// both sides.
        /// </summary>
        private int lastFlushed;

        private ChildRun(Process process) => this.process = process;

        /// <summary>
        /// Set at the first report and never reset, so a wait that begins after that report returns
        /// at once.
        /// </summary>
        public ManualResetEventSlim FirstFlush { get; } = new();

        public int LastFlushed => Volatile.Read(ref lastFlushed);

        public int ExitCode => process.ExitCode;

        public string Errors
        {
            get
            {
                lock (errors)
                {
                    return errors.ToString();
                }
            }
        }

        /// <summary>
        /// Passes the assembly, the folder, the culture and, when given, the mode to the child in
        /// that order. Without a mode the argument is left out altogether, not sent empty.
        /// </summary>
        public static ChildRun Start(string child, string folder, string culture, string? mode = null)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(child);
            info.ArgumentList.Add(folder);
            info.ArgumentList.Add(culture);
            if (mode is not null)
            {
                info.ArgumentList.Add(mode);
            }
            var run = new ChildRun(new Process { StartInfo = info });
            // Both handlers are attached before reading begins, so the first lines cannot be
            // missed. Standard error is read too, as a full pipe would block the child.
            run.process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
            run.process.ErrorDataReceived += (_, e) =>
            {
                lock (run.errors)
                {
                    run.errors.AppendLine(e.Data);
                }
            };
            run.process.Start();
            run.process.BeginOutputReadLine();
            run.process.BeginErrorReadLine();
            return run;
        }

        /// <summary>SIGKILL on Unix; false when the child had already ended by itself.</summary>
        public bool Kill()
        {
            var killed = false;
            try
            {
                // The flag turns true only after Process.Kill has returned, so a child that ended
                // first gives false even when the call throws.
                if (!process.HasExited)
                {
                    process.Kill();
                    killed = true;
                }
            }
            catch (InvalidOperationException)
            {
            }

            // Also drains what the child printed before it died: those flushes were reported.
            process.WaitForExit();
            process.Dispose();
            return killed;
        }

        /// <summary>
        /// Takes lines such as "flushed 12", where the number starts at index 8 after the prefix.
        /// Other lines, and the null that marks the end of the stream, are ignored.
        /// </summary>
        private void OnLine(string? line)
        {
            if (line is not null && line.StartsWith("flushed ", StringComparison.Ordinal))
            {
                var n = int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture);
                // Stored before the event is set, so a lane woken by FirstFlush already sees the
                // number.
                Volatile.Write(ref lastFlushed, Math.Max(LastFlushed, n));
                FirstFlush.Set();
            }
        }

        /// <summary>
        /// Prefers the host named by the environment if that file exists, then this process's own
        /// executable when it is dotnet, and last the name alone, which is looked up on the PATH.
        /// </summary>
        private static string DotnetHost()
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host))
            {
                return host;
            }

            var self = Environment.ProcessPath;
            return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }
}
