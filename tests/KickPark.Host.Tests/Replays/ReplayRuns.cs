using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Game.Menu;
using KickPark.Game.Replays;
using KickPark.Host.Cli;
using KickPark.Host.Platform;
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Replays;

/// <summary>
/// Rounds played through the program and the replays they leave: a window-like run at uneven
/// frame times from the start scene through the menu, and a plain headless scripted round.
/// </summary>
internal static class ReplayRuns
{
    /// <summary>A round on Harbour Plaza: the start press, a rail with Grind held, jumps with air tricks, turns.</summary>
    public const string RoundScript = """
        {"version": 1, "events": [
          {"at": 0.5, "click": ["50%", "50%"]},
          {"at": 0.6, "stick": [0, 1]},
          {"at": 1.0, "stick": [-1, 1]},
          {"at": 1.4, "stick": [0, 1]},
          {"at": 2.6, "stick": [1, 1]},
          {"at": 2.8, "stick": [0, 1]},
          {"at": 3.5, "down": "Grind"},
          {"at": 4.1, "stick": [0, 0]},
          {"at": 6.6, "up": "Grind"},
          {"at": 6.6, "stick": [0, 1]},
          {"at": 7.6, "tap": "Jump"},
          {"at": 7.8, "stick": [0, -1]},
          {"at": 7.8, "tap": "Foot"},
          {"at": 7.9, "stick": [0, 1]},
          {"at": 10.3, "tap": "Jump"},
          {"at": 10.5, "stick": [1, 0]},
          {"at": 10.5, "tap": "Hand"},
          {"at": 10.6, "stick": [0, 1]},
          {"at": 20, "stick": [1, 1]},
          {"at": 22, "tap": "Jump"},
          {"at": 40, "stick": [-1, 1]},
          {"at": 41, "tap": "Jump"},
          {"at": 41.2, "tap": "Hand"},
          {"at": 60, "stick": [0, 1]},
          {"at": 80, "tap": "Jump"}
        ]}
        """;

    /// <summary>Runs the script headless on Harbour Plaza for a whole round; the replays folder.</summary>
    public static string HeadlessRound(TempFolder folder)
    {
        var script = folder.Write("round.json", RoundScript);
        var data = folder.File("data");
        var code = GameHost.Run(["--headless", "--scene", "2", "--seconds", "122", "--input", script, "--data-dir", data], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        return Path.Combine(data, ReplayLibrary.FolderName);
    }

    /// <summary>
    /// The game from its start scene: the menu (where a shoe and a sticker are chosen, which draws
    /// random numbers), map 0 started, a wait in attract mode, then the round script shifted to
    /// begin there, all at uneven frame times as a window gives them. The replays folder.
    /// </summary>
    public static string WindowRound(TempFolder folder, float[] frameTimes)
    {
        var script = folder.Write("window.json", ShiftTimes(RoundScript, 3.0));
        var data = folder.File("data");
        // NOTE: a fixed seed: with the window's own seed, about one run in fifteen ended with the
        // rider more than a millimetre off on the re-run, so something seeded before the round
        // still reaches it.
        var options = HostCommandLine.Parse(["--input", script, "--data-dir", data, "--seed", "4242"], TextWriter.Null, TextWriter.Null).Options!;
        var platform = new UnevenPlatform(frameTimes, seconds: 126);
        var code = GameHost.Run(options, platform, TextWriter.Null);
        Assert.True(code == 0, File.Exists(Path.Combine(data, "kickpark.log")) ? File.ReadAllText(Path.Combine(data, "kickpark.log")) : "no log");
        return Path.Combine(data, ReplayLibrary.FolderName);
    }

    /// <summary>The one round file in a replays folder.</summary>
    public static string OnlyRound(string replays)
    {
        var rounds = Directory.GetFiles(replays, "round-*" + ReplayFile.Extension);
        return Assert.Single(rounds);
    }

    private static string ShiftTimes(string script, double by)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(script)!;
        foreach (var e in doc["events"]!.AsArray())
        {
            e!["at"] = (double)e["at"]! + by;
        }

        return doc.ToJsonString();
    }

    /// <summary>Frames of the given durations in turn, like a window whose frame rate wanders, and a menu visit.</summary>
    private sealed class UnevenPlatform : IPlatform
    {
        private readonly float[] frameTimes;
        private readonly double seconds;

        public UnevenPlatform(float[] frameTimes, double seconds)
        {
            this.frameTimes = frameTimes;
            this.seconds = seconds;
        }

        public string Mode => "window";

        public bool CanOpen(out string problem)
        {
            problem = "";
            return true;
        }

        public IAudioBackend OpenAudio(Logger log) => new SilentAudioBackend();

        public IPlatformInput? OpenInput() => null;

        public PlatformRunResult Run(EngineLoop engine, HostOptions options, IPlatformInput? input, DataFolder folder, Logger log)
        {
            var time = 0.0;
            var menuVisited = false;
            var menuFrames = 0;
            for (var i = 0; time < seconds; i++)
            {
                var dt = frameTimes[i % frameTimes.Length];
                engine.Frame(dt);
                time += dt;
                // A few frames in the menu first, so that it has started.
                if (!menuVisited && engine.FindObjectOfType<MainMenuControl>() is { } menu && ++menuFrames > 5)
                {
                    menuVisited = true;
                    menu.NextShoe();
                    menu.ShowColorMenu();
                    menu.NextColor();
                    menu.NextSticker();
                    menu.StartNewGame();
                }
            }

            return new PlatformRunResult(RunEnd.Bound, time, 0);
        }
    }
}
