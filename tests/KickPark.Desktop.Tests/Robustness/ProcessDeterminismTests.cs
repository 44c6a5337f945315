/*
 * Runs the built desktop program in two processes, one after the other, on the same scripted input
 * file, and compares the text of two sections of their reports. The test finds the program's dll,
 * writes the script into a temporary folder and gives both runs their own data directory below it,
 * so the second can't read what the first left behind. RunProcess starts one run, waits for it,
 * checks its exit code and returns the JSON text to compare. Disposing the folder when the test
 * ends deletes script, reports and data together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using KickPark.Tests.Support;
using Xunit.Abstractions;

namespace KickPark.Desktop.Tests.Robustness;

/// <summary>
/// The scripted round gives the same report when the program runs it in two processes: what
/// makes a recording replay on another run of the game.
/// </summary>
public sealed class ProcessDeterminismTests
{
    private readonly ITestOutputHelper output;

    public ProcessDeterminismTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void ScriptedRound_GivesTheSameReport_WhenRunInTwoProcesses()
    {
        var dll = DesktopDll();
        using var folder = new TempDir();
        var script = folder.Write("round.json", HarbourRound.ScriptJson());

        var first = RunProcess(dll, script, folder.Sub("first"));
        var second = RunProcess(dll, script, folder.Sub("second"));

        output.WriteLine(first);
        // Two runs that recorded nothing would also be equal, so the text must hold a "trick"
        // entry before the comparison counts.
        Assert.Contains("\"trick\"", first);
        Assert.Equal(first, second);
    }

    /// <summary>Runs the desktop program headless on the round; the report's game and rider sections.</summary>
    private static string RunProcess(string dll, string script, string dataDir)
    {
        var report = Path.Combine(dataDir, "report.json");
        // The muxer running these tests, so the program runs on the same runtime.
        var muxer = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new ProcessStartInfo(muxer)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            dll, "--headless", "--scene", HarbourRound.RideScene.ToString(CultureInfo.InvariantCulture),
            "--seconds", HarbourRound.RoundSeconds.ToString(CultureInfo.InvariantCulture),
            "--input", script, "--report", report, "--data-dir", dataDir,
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        // Both pipes are read while the program runs: a child whose output fills an unread pipe
        // blocks on the next write and would end only by the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The kill takes child processes too, so nothing started by a hung run goes on using
            // the folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The headless run did not end within three minutes.");
        }

        // The message is built even when the exit code is 0, so both Result calls wait here until
        // the two streams have ended.
        Assert.True(process.ExitCode == 0, $"The headless run exited with {process.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        // The raw text keeps numbers as the program wrote them, so a difference in the last digit
        // fails the test. Other sections of the report are left out of the comparison.
        return doc.RootElement.GetProperty("game").GetRawText() + "\n" + doc.RootElement.GetProperty("rider").GetRawText();
    }

    /// <summary>The desktop program built beside this test assembly (the project references it), or its own build output.</summary>
    private static string DesktopDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "KickPark.dll");
        // The dotnet host reads the runtimeconfig.json to start a dll as a program, so a dll lying
        // here without it is passed over.
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "KickPark.runtimeconfig.json")))
        {
            return beside;
        }

        // Climbs from the test output towards the root until a folder holds the program's own
        // build output; in the same folder Release wins over Debug.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var built = Path.Combine(dir.FullName, "src", "KickPark.Desktop", "bin", config, "net10.0", "KickPark.dll");
                if (File.Exists(built))
                {
                    return built;
                }
            }
        }

        throw new FileNotFoundException("KickPark.dll was found neither beside the tests nor under src/KickPark.Desktop/bin; build src/KickPark.Desktop first.");
    }

    private sealed class TempDir : IDisposable
    {
        public TempDir()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickpark-determinism", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public string Write(string name, string text)
        {
            var p = System.IO.Path.Combine(Path, name);
            File.WriteAllText(p, text);
            return p;
        }

        public string Sub(string name)
        {
            var p = System.IO.Path.Combine(Path, name);
            Directory.CreateDirectory(p);
            return p;
        }

        public void Dispose()
        {
            // A file still held open must not turn a finished test into a failure, so an
            // IOException leaves the folder behind.
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
