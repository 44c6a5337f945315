using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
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
    /// random numbers, and <paramref name="map"/> is picked), a wait in attract mode, then the round
    /// script shifted to begin there, all at uneven frame times as a window gives them. With more
    /// <paramref name="rounds"/>, each results panel goes back to the menu and the same rider rides
    /// the script again from there. The seed is the run's own (as a window picks one) unless given.
    /// The replays folder.
    /// </summary>
    public static string WindowRound(TempFolder folder, float[] frameTimes, uint? seed = null, int map = 0, int rounds = 1)
    {
        var script = folder.Write("window.json", WindowScript(rounds));
        var data = folder.File("data");
        string[] args = ["--input", script, "--data-dir", data];
        if (seed is { } s)
        {
            args = [.. args, "--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        }

        var options = HostCommandLine.Parse(args, TextWriter.Null, TextWriter.Null).Options!;
        var platform = new UnevenPlatform(frameTimes, map, seconds: 126 + (rounds - 1) * SecondRoundShift);
        var code = GameHost.Run(options, platform, TextWriter.Null);
        Assert.True(code == 0, File.Exists(Path.Combine(data, "kickpark.log")) ? File.ReadAllText(Path.Combine(data, "kickpark.log")) : "no log");
        return Path.Combine(data, ReplayLibrary.FolderName);
    }

    /// <summary>The round files in a replays folder, oldest first.</summary>
    public static string[] Rounds(string replays)
    {
        var rounds = Directory.GetFiles(replays, "round-*" + ReplayFile.Extension);
        Array.Sort(rounds, StringComparer.Ordinal);
        return rounds;
    }

    /// <summary>The one round file in a replays folder.</summary>
    public static string OnlyRound(string replays)
    {
        var rounds = Directory.GetFiles(replays, "round-*" + ReplayFile.Extension);
        return Assert.Single(rounds);
    }

    // Each further round is pressed this much later: the round, a second of results, the menu.
    private const double SecondRoundShift = 130;

    // The round script from 3 s on (the attract mode until then), and again for each further round.
    private static string WindowScript(int rounds)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(RoundScript)!;
        var events = doc["events"]!.AsArray();
        var again = new System.Text.Json.Nodes.JsonArray();
        for (var r = 1; r < rounds; r++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i]!.DeepClone();
                e["at"] = (double)e["at"]! + 3.0 + r * SecondRoundShift;
                again.Add(e);
            }
        }

        foreach (var e in events)
        {
            e!["at"] = (double)e["at"]! + 3.0;
        }

        foreach (var e in again.ToArray())
        {
            again.Remove(e);
            events.Add(e);
        }

        return doc.ToJsonString();
    }

    /// <summary>Frames of the given durations in turn, like a window whose frame rate wanders, menu visits, and the way back from the results.</summary>
    private sealed class UnevenPlatform : IPlatform
    {
        private readonly float[] frameTimes;
        private readonly int map;
        private readonly double seconds;

        public UnevenPlatform(float[] frameTimes, int map, double seconds)
        {
            this.frameTimes = frameTimes;
            this.map = map;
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
            MainMenuControl? menuVisited = null;
            var menuFrames = 0;
            var resultsSince = -1.0;
            for (var i = 0; time < seconds; i++)
            {
                var dt = frameTimes[i % frameTimes.Length];
                engine.Frame(dt);
                time += dt;
                // A few frames in the menu first, so that it has started.
                if (engine.FindObjectOfType<MainMenuControl>() is { } menu && menu != menuVisited && ++menuFrames > 5)
                {
                    menuVisited = menu;
                    menuFrames = 0;
                    menu.NextShoe();
                    menu.ShowColorMenu();
                    menu.NextColor();
                    menu.NextSticker();
                    for (var m = 0; m < map; m++)
                    {
                        menu.NextMap();
                    }

                    menu.StartNewGame();
                }

                // A second on the results, then back to the menu.
                if (engine.FindObjectOfType<GameControl>() is { gameState: GameState.EndGame } gc && !engine.Scenes.HasPendingLoad)
                {
                    resultsSince = resultsSince < 0 ? time : resultsSince;
                    if (time - resultsSince > 1.0)
                    {
                        gc.LoadMenu();
                        resultsSince = -1.0;
                    }
                }
            }

            return new PlatformRunResult(RunEnd.Bound, time, 0);
        }
    }
}
