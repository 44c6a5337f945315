using KickPark.Content;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Flow;

/// <summary>A real ride scene on a headless engine: the map's scene loaded on its own, rider included.</summary>
internal sealed class RideSceneFixture : IDisposable
{
    public RideSceneFixture(int map = 0)
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll(Host.Engine.Scenes);
        Host.LoadScene(SceneIds.RideScene(map));
        Host.Step(1);
        Gc = Host.Engine.FindObjectOfType<GameControl>()!;
        Tc = Host.Engine.FindObjectOfType<TrickControl>()!;
        Pc = Host.Engine.FindObjectOfType<PlayerControl>()!;
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public GameControl Gc { get; }
    public TrickControl Tc { get; }
    public PlayerControl Pc { get; }

    public Text HudText(string name) => Gc.GameUI!.Transform.FindDeep(name)!.GameObject.GetComponent<Text>()!;

    public string Results => Gc.EndGameGUI!.Transform.FindDeep("ResultsText")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>Presses to start the round and steps the frame that sees the press.</summary>
    public void StartRound()
    {
        Host.Input.Click();
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
