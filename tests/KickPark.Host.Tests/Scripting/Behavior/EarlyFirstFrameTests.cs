using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Host.Cli;
using KickPark.Host.Platform;
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Scripting.Behavior;

/// <summary>
/// The window runs the engine's first frame on the worker while it opens, then draws that frame
/// instead of running one: a scripted run must come out exactly as when every frame is run in
/// the loop.
/// </summary>
public sealed class EarlyFirstFrameTests
{
    private const string Script = """
        {"version": 1, "events": [
          {"at": 0, "stick": [0, 1]},
          {"at": 0.5, "click": ["50%", "50%"]},
          {"at": 2.0, "tap": "Jump"},
          {"at": 2.6, "stick": [1, 1]},
          {"at": 3.2, "tap": "Jump"}
        ]}
        """;

    [Fact]
    public void FirstFrameRunWhileTheWindowOpens_GivesTheSameRunAndReport()
    {
        using var folder = new TempFolder();
        var script = folder.Write("script.json", Script);

        string Play(bool early)
        {
            var name = early ? "early" : "loop";
            var report = folder.File(name + ".json");
            var options = HostCommandLine.Parse(["--input", script, "--data-dir", folder.File(name), "--seed", "77", "--report", report], TextWriter.Null, TextWriter.Null).Options!;
            var platform = new FramesPlatform(frames: 300, early);
            Assert.Equal(0, GameHost.Run(options, platform, TextWriter.Null));
            Assert.Equal(300, platform.FramesRun);
            Assert.Equal(early, platform.StartSceneWasBuilt);
            return File.ReadAllText(report);
        }

        Assert.Equal(Play(early: false), Play(early: true));
    }

    /// <summary>A window-like platform that runs a fixed number of 1/60 s frames, the first one early if asked.</summary>
    private sealed class FramesPlatform(int frames, bool early) : IPlatform
    {
        private bool firstRun;

        public int FramesRun { get; private set; }

        public bool StartSceneWasBuilt { get; private set; }

        public string Mode => "window";

        public bool CanOpen(out string problem)
        {
            problem = "";
            return true;
        }

        public IAudioBackend OpenAudio(Logger log) => new SilentAudioBackend();

        public IPlatformInput? OpenInput() => null;

        public void StartSceneBuilt(EngineLoop engine, IPlatformInput? input)
        {
            if (!early)
            {
                return;
            }

            StartSceneWasBuilt = engine.Scenes.Active.Index == SceneIds.Start && engine.Scenes.LoadCount == 1;
            engine.Frame(1f / 60f);
            FramesRun++;
            firstRun = true;
        }

        public PlatformRunResult Run(EngineLoop engine, HostOptions options, IPlatformInput? input, DataFolder folder, Logger log)
        {
            if (firstRun)
            {
                // The start scene's frame ran, so the menu is already up.
                Assert.Equal(SceneIds.Menu, engine.Scenes.Active.Index);
            }

            while (FramesRun < frames)
            {
                engine.Frame(1f / 60f);
                FramesRun++;
            }

            return new PlatformRunResult(RunEnd.Bound, frames / 60.0, 0);
        }
    }
}
