using KickPark.Content;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Game.Replays;
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Replays;

/// <summary>
/// Harbour Plaza on a headless engine wired as the program wires it: the round recorder over the
/// input, a replays folder, the playback. Rounds are ridden with the shared round script.
/// </summary>
internal sealed class RecordedPark : IDisposable
{
    public RecordedPark(string replaysFolder, Action<SettingsStore>? settings = null)
    {
        Host = new HeadlessHost(seed: 12345);
        settings?.Invoke(Host.Settings);
        Library = new ReplayLibrary(replaysFolder, Logger.Memory());
        GameScenes.RegisterAll(Host.Engine.Scenes);
        Script = new ScriptInputSource(InputScriptParser.Parse(ReplayRuns.RoundScript), Host.Engine, ui: new UiPointResolver());
        Recorder = Host.Engine.AddModule(new RoundRecorder(Host.Engine, Script, Library, 12345));
        Playback = Host.Engine.AddModule(new ReplayPlayback(Host.Engine));
        Host.Engine.InputSource = Recorder;
        Host.LoadScene(SceneIds.RideScene(0));
    }

    public HeadlessHost Host { get; }

    public EngineLoop Engine => Host.Engine;

    public ReplayLibrary Library { get; }

    public ScriptInputSource Script { get; }

    public RoundRecorder Recorder { get; }

    public ReplayPlayback Playback { get; }

    public GameControl Gc => Engine.FindObjectOfType<GameControl>()!;

    public TrickControl Tc => Engine.FindObjectOfType<TrickControl>(includeInactive: true)!;

    public RoundTimeline Timeline => Engine.FindObjectOfType<RoundTimeline>(includeInactive: true)!;

    public GhostRider Ghost => Engine.FindObjectOfType<GhostRider>()!;

    /// <summary>Rides the scripted round to its results (and a moment more, so the plot fills).</summary>
    public Replay RideRound()
    {
        Assert.True(Host.StepUntil(() => Recorder.LastRound is not null, 125f), "the round did not end");
        Host.Step(2);
        Assert.True(Library.Flush(TimeSpan.FromSeconds(10)));
        return Recorder.LastRound!;
    }

    public void Dispose()
    {
        Library.Dispose();
        Host.Dispose();
    }
}
