using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace KickPark.Host.Cli;

/// <summary>What parsing the command line decided: run with options, or exit at once with a code.</summary>
public readonly record struct CommandLineOutcome(HostOptions? Options, int ExitCode)
{
    /// <summary>True when the game should run (false after --help, --version or a usage error).</summary>
    public bool ShouldRun => Options is not null;
}

/// <summary>
/// The game's command line. A usage error (unknown option, bad value, options that contradict
/// each other) prints what is wrong and a pointer to --help, and ends the program with exit code 2.
/// </summary>
public sealed class HostCommandLine
{
    /// <summary>Exit code for a wrong command line or a malformed input script.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The line after a usage error.</summary>
    public const string HelpPointer = "Run with --help to list the options.";

    // NOTE: options are per instance: an option remembers every command it was added to.

    private readonly Option<bool> WindowedOption = new("--windowed")
    {
        Description = "Play in a window (the default).",
    };

    private readonly Option<bool> FullscreenOption = new("--fullscreen")
    {
        Description = "Play full screen.",
    };

    private readonly Option<(int Width, int Height)?> ResolutionOption = new("--resolution")
    {
        Description = "Window size, or the screen size of a headless run, e.g. 1280x720.",
        HelpName = "WxH",
        CustomParser = ParseResolution,
    };

    private readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for settings, analytics, log and screenshots (else $KICKPARK_DATA_DIR, else the user's data folder).",
        HelpName = "DIR",
    };

    private readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Scene to start in, by number or registered name (default 0).",
        HelpName = "N|NAME",
    };

    private readonly Option<uint?> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random numbers.",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG of the window at the end of a bounded run.",
        HelpName = "FILE",
    };

    private readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window at a fixed 1/60 s frame time (needs --seconds or --frames).",
    };

    private readonly Option<string?> InputOption = new("--input")
    {
        Description = "Feed timed input from a JSON script (see docs/scripting.md).",
        HelpName = "FILE",
    };

    private readonly Option<float?> SecondsOption = new("--seconds")
    {
        Description = "End the run after this many seconds.",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };

    private readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "End the run after this many frames.",
        HelpName = "N",
        CustomParser = ParseFrames,
    };

    private readonly Option<string?> ReportOption = new("--report")
    {
        Description = "Write a JSON report of the run at its end (see docs/scripting.md).",
        HelpName = "FILE",
    };

    private readonly Option<string?> RecordOption = new("--record")
    {
        Description = "Record the input of the run as a script that --input can replay.",
        HelpName = "FILE",
    };

    private readonly Option<bool> ExitAtMenuOption = new("--exit-at-menu")
    {
        Description = "Close the window once the main menu takes input, printing \"menu ready\" (start-up timing).",
    };

    private readonly Option<string?> VerifyOption = new("--verify")
    {
        Description = "Re-run a replay headless and print whether its score and end state match (exit 0 match, 4 differs, 2 unusable file).",
        HelpName = "FILE",
    };

    private readonly Option<string?> ReplayOption = new("--replay")
    {
        Description = "Play a replay back in the window (the replays are in the data folder's replays/).",
        HelpName = "FILE",
    };

    private HostCommandLine()
    {
        Root = new RootCommand("KickPark, a freestyle kick-scooter trick game.")
        {
            WindowedOption,
            FullscreenOption,
            ResolutionOption,
            DataDirOption,
            SceneOption,
            SeedOption,
            ScreenshotOption,
            HeadlessOption,
            InputOption,
            SecondsOption,
            FramesOption,
            ReportOption,
            RecordOption,
            ExitAtMenuOption,
            VerifyOption,
            ReplayOption,
        };
        Root.Validators.Add(CheckCombinations);
        DataDirOption.Validators.Add(CheckDataDir);
        ScreenshotOption.Validators.Add(CheckOutputFile);
        ReportOption.Validators.Add(CheckOutputFile);
        RecordOption.Validators.Add(CheckOutputFile);
    }

    /// <summary>The command with every option.</summary>
    public RootCommand Root { get; }

    /// <summary>
    /// Parses <paramref name="args"/>. Help and version are written to <paramref name="output"/>
    /// (exit 0); errors and a pointer to --help to <paramref name="error"/> (exit 2).
    /// </summary>
    public static CommandLineOutcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // PERF: the usual command lines skip the full parser, whose first use costs a fresh
        // process 20-30 ms before the window can open. Anything else goes through it.
        if (QuickCommandLine.TryRead(args) is { } quick)
        {
            return new CommandLineOutcome(quick, 0);
        }

        return ParseFully(args, output, error);
    }

    /// <summary>Like <see cref="Parse"/>, always through the full parser (what the quick path must agree with).</summary>
    public static CommandLineOutcome ParseFully(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var cli = new HostCommandLine();
        var result = cli.Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine(e.Message);
            }

            // The line says what is wrong; the whole usage would bury it.
            error.WriteLine(HelpPointer);
            return new CommandLineOutcome(null, UsageExitCode);
        }

        // --help and --version carry their own actions; the root command has none.
        if (result.Action is not null)
        {
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new CommandLineOutcome(null, code);
        }

        return new CommandLineOutcome(cli.Read(result), 0);
    }

    private HostOptions Read(ParseResult result)
    {
        var resolution = result.GetValue(ResolutionOption);
        return new HostOptions
        {
            Windowed = result.GetValue(WindowedOption),
            Fullscreen = result.GetValue(FullscreenOption),
            ResolutionGiven = resolution is not null,
            Width = resolution?.Width ?? HostOptions.DefaultWidth,
            Height = resolution?.Height ?? HostOptions.DefaultHeight,
            DataDir = result.GetValue(DataDirOption),
            Scene = result.GetValue(SceneOption),
            Seed = result.GetValue(SeedOption),
            ScreenshotPath = result.GetValue(ScreenshotOption),
            Headless = result.GetValue(HeadlessOption),
            InputScriptPath = result.GetValue(InputOption),
            Seconds = result.GetValue(SecondsOption),
            Frames = result.GetValue(FramesOption),
            ReportPath = result.GetValue(ReportOption),
            RecordPath = result.GetValue(RecordOption),
            ExitAtMenu = result.GetValue(ExitAtMenuOption),
            VerifyPath = result.GetValue(VerifyOption),
            ReplayPath = result.GetValue(ReplayOption),
        };
    }

    private void CheckCombinations(CommandResult r)
    {
        var given = new OptionsGiven
        {
            Headless = r.GetValue(HeadlessOption),
            Windowed = r.GetValue(WindowedOption),
            Fullscreen = r.GetValue(FullscreenOption),
            ExitAtMenu = r.GetValue(ExitAtMenuOption),

            // Presence only: a bad value has its own error and must not be read here.
            Bounded = r.GetResult(SecondsOption) is not null || r.GetResult(FramesOption) is not null,
            Screenshot = r.GetResult(ScreenshotOption) is not null,
            Verify = r.GetResult(VerifyOption) is not null,
            Replay = r.GetResult(ReplayOption) is not null,
            Input = r.GetResult(InputOption) is not null,
            Record = r.GetResult(RecordOption) is not null,
            Scene = r.GetResult(SceneOption) is not null,
            SceneValue = r.GetValue(SceneOption),
        };
        OptionRules.CheckCombinations(given, r.AddError);
    }

    /// <summary>Caught before anything starts: an empty value would quietly mean the player's own folder.</summary>
    private static void CheckDataDir(OptionResult r)
    {
        if (r.Tokens.Count == 0)
        {
            // Without a value the parser has its own error.
            return;
        }

        if (OptionRules.DataDirProblem(r.Tokens[^1].Value) is { } problem)
        {
            r.AddError(problem);
        }
    }

    private static void CheckOutputFile(OptionResult r)
    {
        if (r.Tokens.Count > 0 && OptionRules.OutputFileProblem(r.Option.Name, r.Tokens[^1].Value) is { } problem)
        {
            r.AddError(problem);
        }
    }

    private static (int Width, int Height)? ParseResolution(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (OptionRules.TryResolution(text, out var size))
        {
            return size;
        }

        r.AddError($"--resolution '{text}' is not a size like 1280x720 (each side 64 to 16384 pixels).");
        return null;
    }

    private static uint? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (OptionRules.TrySeed(text, out var seed))
        {
            return seed;
        }

        r.AddError($"--seed '{text}' is not a whole number from 0 to {uint.MaxValue.ToString(CultureInfo.InvariantCulture)}.");
        return null;
    }

    private static float? ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (OptionRules.TrySeconds(text, out var s))
        {
            return s;
        }

        r.AddError($"--seconds '{text}' is not a positive number of seconds (like 10 or 2.5).");
        return null;
    }

    private static int? ParseFrames(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (OptionRules.TryFrames(text, out var n))
        {
            return n;
        }

        r.AddError($"--frames '{text}' is not a positive whole number.");
        return null;
    }
}
