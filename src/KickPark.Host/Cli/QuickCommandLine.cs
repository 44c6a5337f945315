/*
 * Walks the arguments once from left to right, filling a HostOptions while a bit mask notes which
 * names have appeared. Names are looked up in two tables, flags first and then options that take a
 * value, and most values are checked by OptionRules. Which options may go together is checked only
 * after the loop, since they can come in any order. Each doubt along the way returns null, so
 * half-filled options never reach the caller.
 */
namespace KickPark.Host.Cli;

/// <summary>
/// Reads the command lines the game is usually started with (no options, or the plain flags and
/// valued options, each at most once, with valid values that go together) without the full
/// parser. Anything else (help, version, errors, unusual spellings) returns null and is left to
/// the full parser, which alone prints messages.
/// </summary>
public static class QuickCommandLine
{
    /// <summary>The options, or null when the full parser must look at this command line.</summary>
    public static HostOptions? TryRead(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // One bit per option: flags take bits 0 to 3, valued options bits 4 to 15.
        var seen = 0;
        // These note that an option was given, for the combination check at the end; --seconds and
        // --frames both set bounded.
        bool scene = false, bounded = false, screenshot = false, verify = false, replay = false, input = false, record = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var flag = FlagIndex(name);
            // "--headless --frames 60" passes, as does a flag that comes last; "--headless 60"
            // returns null.
            if (flag >= 0)
            {
                // A flag takes an optional true/false after it; the full parser reads that.
                if (!Once(ref seen, flag) || (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                {
                    return null;
                }

                switch (flag)
                {
                    case 0: o.Windowed = true; break;
                    case 1: o.Fullscreen = true; break;
                    case 2: o.Headless = true; break;
                    // FlagIndex gives 0 to 3 here, so this is --exit-at-menu.
                    default: o.ExitAtMenu = true; break;
                }

                continue;
            }

            var valued = ValuedIndex(name);
            // The unknown-name test must come first: with -1, Once would get 4 - 1 = 3 and mark
            // the bit of --exit-at-menu.
            if (valued < 0 || !Once(ref seen, Flags.Length + valued) || i + 1 >= args.Count)
            {
                return null;
            }

            // Steps past the value, so the loop's own increment lands on the next name.
            var value = args[++i];
            // Length is tested first because value[0] throws on an empty string. The '-' also
            // stops "--scene --seed" from taking an option as its value, and sends "--seed -5" to
            // the full parser.
            if (value.Length == 0 || value[0] is '-' or '@' or '[')
            {
                return null;
            }

            switch (name)
            {
                case "--resolution":
                    if (!OptionRules.TryResolution(value, out var size))
                    {
                        return null;
                    }

                    (o.Width, o.Height, o.ResolutionGiven) = (size.Width, size.Height, true);
                    break;
                case "--data-dir":
                    if (OptionRules.DataDirProblem(value) is not null)
                    {
                        return null;
                    }

                    o.DataDir = value;
                    break;
                // Stored unchecked: GameHost looks the scene up once the scenes are registered.
                case "--scene":
                    (o.Scene, scene) = (value, true);
                    break;
                case "--seed":
                    if (!OptionRules.TrySeed(value, out var seed))
                    {
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--screenshot":
                    if (OptionRules.OutputFileProblem(name, value) is not null)
                    {
                        return null;
                    }

                    (o.ScreenshotPath, screenshot) = (value, true);
                    break;
                case "--input":
                    (o.InputScriptPath, input) = (value, true);
                    break;
                case "--seconds":
                    if (!OptionRules.TrySeconds(value, out var seconds))
                    {
                        return null;
                    }

                    (o.Seconds, bounded) = (seconds, true);
                    break;
                case "--frames":
                    if (!OptionRules.TryFrames(value, out var frames))
                    {
                        return null;
                    }

                    (o.Frames, bounded) = (frames, true);
                    break;
                case "--report":
                    if (OptionRules.OutputFileProblem(name, value) is not null)
                    {
                        return null;
                    }

                    o.ReportPath = value;
                    break;
                case "--record":
                    if (OptionRules.OutputFileProblem(name, value) is not null)
                    {
                        return null;
                    }

                    (o.RecordPath, record) = (value, true);
                    break;
                case "--verify":
                    (o.VerifyPath, verify) = (value, true);
                    break;
                // Only --replay gets here. A name added to Valued without a case of its own would
                // end up in ReplayPath.
                default:
                    (o.ReplayPath, replay) = (value, true);
                    break;
            }
        }

        var broken = false;
        // The callback's argument is dropped: one call is enough to reject the line.
        OptionRules.CheckCombinations(
            new OptionsGiven
            {
                Headless = o.Headless,
                Windowed = o.Windowed,
                Fullscreen = o.Fullscreen,
                ExitAtMenu = o.ExitAtMenu,
                Bounded = bounded,
                Screenshot = screenshot,
                Verify = verify,
                Replay = replay,
                Input = input,
                Record = record,
                Scene = scene,
                SceneValue = o.Scene,
            },
            _ => broken = true);
        return broken ? null : o;
    }

    /// <summary>
    /// The order is fixed: a flag's position is both its case number in TryRead and its bit.
    /// </summary>
    private static readonly string[] Flags = ["--windowed", "--fullscreen", "--headless", "--exit-at-menu"];

    private static readonly string[] Valued = ["--resolution", "--data-dir", "--scene", "--seed", "--screenshot", "--input", "--seconds", "--frames", "--report", "--record", "--verify", "--replay"];

    /// <summary>
    /// Matches the exact, case-sensitive text, so "--Windowed" gives -1.
    /// </summary>
    private static int FlagIndex(string name) => Array.IndexOf(Flags, name);

    private static int ValuedIndex(string name) => Array.IndexOf(Valued, name);

    // Each option at most once: the full parser decides what a repeat means.
    private static bool Once(ref int seen, int index)
    {
        // For --seed, index 4 + 3 = 7 gives 128. An int has 32 bits, and index 32 would wrap round
        // to bit 0.
        var bit = 1 << index;
        if ((seen & bit) != 0)
        {
            return false;
        }

        seen |= bit;
        return true;
    }
}
