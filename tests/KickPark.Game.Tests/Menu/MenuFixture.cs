using KickPark.Content;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Services;
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.UI;
using KickPark.Game.Ads;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Menu;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Menu;

/// <summary>
/// The real game from its start scene to the main menu on a headless engine. The privacy
/// question is answered beforehand unless a test wants to see it; stored keys can be set first.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<SettingsStore>? store = null, bool answerPrivacy = true, AdFailureModes failures = AdFailureModes.None, SettingsStore? settings = null)
    {
        Host = new HeadlessHost(settings: settings);
        if (answerPrivacy)
        {
            Host.Settings.SetInt(AdvertisingService.PrivacyChoiceKey, AdvertisingService.PrivacyPersonalised);
        }

        store?.Invoke(Host.Settings);
        AdvertisingService.For(Host.Engine).Failures = failures;
        GameScenes.RegisterAll(Host.Engine.Scenes);
        Host.LoadScene(SceneIds.Start);
        Host.Step(2);
        Assert.Equal(SceneIds.Menu, Host.Engine.Scenes.Active.Index);
    }

    public HeadlessHost Host { get; }

    public EngineLoop Engine => Host.Engine;

    public MainMenuControl Menu => Engine.FindObjectOfType<MainMenuControl>()!;

    public AdsControl Ads => AdsControl.Instance!;

    public AdvertisingService Service => AdvertisingService.For(Engine);

    public PlayerControl Pc => Engine.FindObjectOfType<PlayerControl>(includeInactive: true)!;

    public PlayerAnimation Pa => Engine.FindObjectOfType<PlayerAnimation>(includeInactive: true)!;

    public UiSystem Ui => UiSystem.For(Engine);

    public GameObject Child(GameObject panel, string path) =>
        panel.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{panel.Name}/{path}'");

    public string TextOf(GameObject panel, string path) => Child(panel, path).GetComponent<Text>()!.Content;

    public Image ImageOf(GameObject panel, string path) => Child(panel, path).GetComponent<Image>()!;

    public AudioSource Sound(string name) => Engine.Find("AudioBox/" + name)!.GetComponent<AudioSource>()!;

    /// <summary>The panels that are active, by name, in the controller's order.</summary>
    public string ActivePanels()
    {
        var m = Menu;
        var names = new List<string>();
        foreach (var p in new[] { m.MenuGUI, m.ModeGUI, m.CustomRideGUI, m.TrickGUI, m.LoadingUI })
        {
            if (p.ActiveSelf)
            {
                names.Add(p.Name);
            }
        }

        return string.Join(",", names);
    }

    /// <summary>Steps until the service holds a loaded interstitial.</summary>
    public void WaitForAdvert() =>
        Assert.True(Host.StepUntil(() => Service.Interstitial.IsLoaded(), 10f), "no interstitial was loaded");

    /// <summary>Leaves the menu and comes back to it (a fresh menu start), as a ride's return does.</summary>
    public void ReloadMenu()
    {
        Engine.Scenes.LoadScene(SceneIds.Menu);
        Host.Step(2);
    }

    /// <summary>The advertising log lines, without their tag.</summary>
    public List<string> AdLog()
    {
        var lines = new List<string>();
        foreach (var e in Host.Log.Entries)
        {
            if (e.Tag == AdvertisingService.LogTag)
            {
                lines.Add(e.Message);
            }
        }

        return lines;
    }

    public void Dispose() => Host.Dispose();
}
