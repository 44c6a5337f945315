using System.Globalization;

namespace KickPark.Host.Cli;

/// <summary>Which options a command line gave, as far as the rules between them care.</summary>
public readonly record struct OptionsGiven
{
    public bool Headless { get; init; }

    public bool Windowed { get; init; }

    public bool Fullscreen { get; init; }

    public bool ExitAtMenu { get; init; }

    /// <summary>--seconds or --frames is there (whatever its value).</summary>
    public bool Bounded { get; init; }

    public bool Screenshot { get; init; }

    public bool Verify { get; init; }

    public bool Replay { get; init; }

    public bool Input { get; init; }

    public bool Record { get; init; }

    public bool Scene { get; init; }

    public string? SceneValue { get; init; }
}

/// <summary>
/// The command line's rules that do not need the parser: the values' formats and what may go
/// together. The full parser and the quick path both use them, so they cannot disagree.
/// </summary>
public static class OptionRules
{
    /// <summary>Calls <paramref name="problem"/> with each rule the options break.</summary>
    public static void CheckCombinations(in OptionsGiven g, Action<string> problem)
    {
        if (g.Windowed && g.Fullscreen)
        {
            problem("--windowed and --fullscreen cannot be used together.");
        }

        if (g.Headless && (g.Windowed || g.Fullscreen))
        {
            problem("--headless runs without a window: drop --windowed / --fullscreen.");
        }

        if (g.Headless && g.ExitAtMenu)
        {
            problem("--exit-at-menu times the window's start: drop --headless.");
        }

        if (g.Headless && !g.Bounded)
        {
            problem("--headless needs --seconds or --frames to know when to stop.");
        }

        if (g.Screenshot)
        {
            if (g.Headless)
            {
                problem("--screenshot needs the window: drop --headless.");
            }
            else if (!g.Bounded)
            {
                problem("--screenshot is saved at the end of a bounded run: add --seconds or --frames.");
            }
        }

        if (g.Verify && (g.Replay || g.Input || g.Record || g.Screenshot))
        {
            problem("--verify runs nothing else: drop --replay, --input, --record and --screenshot.");
        }

        if (g.Replay && (g.Input || g.Scene))
        {
            problem("--replay plays the replay's own input on its own map: drop --input and --scene.");
        }

        if (g.SceneValue is { } scene && string.IsNullOrWhiteSpace(scene))
        {
            problem("--scene needs a scene number or name.");
        }
    }

    /// <summary>Caught before anything starts: an empty value would quietly mean the player's own folder.</summary>
    public static string? DataDirProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            return "--data-dir needs a folder.";
        }

        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{dir}' is not a usable path ({e.Message}).";
        }

        // The folder may be made later, but not inside a file.
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at == full
                    ? $"--data-dir '{dir}' is a file, not a folder."
                    : $"--data-dir '{dir}' cannot be made: '{at}' is a file.";
            }

            if (Directory.Exists(at))
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>
    /// Caught before anything starts, so a run or a recorded game is not played only to be lost
    /// at its end: a file of --report, --record or --screenshot that can never be written.
    /// </summary>
    public static string? OutputFileProblem(string option, string file)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            return $"{option} needs a file.";
        }

        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{file}' is not a usable path ({e.Message}).";
        }

        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(file))
        {
            return $"{option} '{file}' is a folder, not a file.";
        }

        // Its folder may be made later, but not inside a file.
        for (var at = Path.GetDirectoryName(full); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return $"{option} '{file}' cannot be made: '{at}' is a file.";
            }

            if (Directory.Exists(at))
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>"1280x720" (or 1280X720, 1280*720), each side 64 to 16384 pixels.</summary>
    public static bool TryResolution(string text, out (int Width, int Height) size)
    {
        var x = text.IndexOfAny(['x', 'X', '*']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384
            && h is >= 64 and <= 16384)
        {
            size = (w, h);
            return true;
        }

        size = default;
        return false;
    }

    public static bool TrySeed(string text, out uint seed) =>
        uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed);

    /// <summary>A positive, finite number of seconds.</summary>
    public static bool TrySeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
        && seconds > 0f && float.IsFinite(seconds);

    public static bool TryFrames(string text, out int frames) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0;
}
