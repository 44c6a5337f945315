using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace KickPark.Bench;

/// <summary>
/// Child processes of the benchmarks: the game and this program as shipped (published, compiled
/// ready to run), or as built, started fresh so each one pays its own start.
/// </summary>
internal static class Children
{
    private static string? published;

    /// <summary>The folder of this program as built (it holds the built game too).</summary>
    public static string BuiltFolder => AppContext.BaseDirectory;

    /// <summary>
    /// Publishes this program (and with it the game) ready to run into a temporary folder, once
    /// per process; null, with the reason on the error stream, when that fails.
    /// </summary>
    public static string? PublishedFolder()
    {
        if (published is not null)
        {
            return published;
        }

        var project = FindProject();
        if (project is null)
        {
            Console.Error.WriteLine("The bench project was not found above " + AppContext.BaseDirectory + "; the published figures are skipped.");
            return null;
        }

        // A folder per benchmark process: another one may still be running its children from its own.
        var folder = Path.Combine(Path.GetTempPath(), PublishPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        RemoveStalePublished();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", folder })
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine("dotnet publish failed; the published figures are skipped.\n" + output.Result + errors);
            return null;
        }

        Console.Error.WriteLine($"(published ready to run in {clock.Elapsed.TotalSeconds:F0} s: {folder})");
        published = folder;
        return folder;
    }

    /// <summary>The start of a program in <paramref name="folder"/> (its apphost, else dotnet and its dll).</summary>
    public static ProcessStartInfo Program(string folder, string name, params string[] args)
    {
        var host = Path.Combine(folder, name);
        var start = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet");
        if (!File.Exists(host))
        {
            start.ArgumentList.Add(Path.Combine(folder, name + ".dll"));
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return start;
    }

    /// <summary>
    /// Starts the program and returns the milliseconds until it prints <paramref name="line"/>
    /// (null if it ends without), and everything it printed.
    /// </summary>
    public static (double? Ms, string Output) TimeToLine(ProcessStartInfo start, string line)
    {
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        double? at = null;
        var seen = new System.Text.StringBuilder();
        while (p.StandardOutput.ReadLine() is { } l)
        {
            if (at is null && l.Trim() == line)
            {
                at = clock.Elapsed.TotalMilliseconds;
            }

            seen.AppendLine(l);
        }

        p.WaitForExit();
        return (at, seen.ToString() + errors.Result);
    }

    /// <summary>Runs the program to its end and returns what it printed on standard output.</summary>
    public static string Output(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errors.Result;
        return output;
    }

    private const string PublishPrefix = "kickpark-bench-published-";

    private static void RemoveStalePublished()
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), PublishPrefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(dir).AsSpan(PublishPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (IOException)
                {
                    // Left for the next run.
                }
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "bench", "KickPark.Bench", "KickPark.Bench.csproj");
            if (File.Exists(project))
            {
                return project;
            }
        }

        return null;
    }
}
