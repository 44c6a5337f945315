using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Flow;

namespace KickPark.Game.Legacy;

/// <summary>
/// Esc in the classic mode's menus: from a sub-panel back to its main panel, from the main
/// panel back to the game's main menu. In play Esc stays the window's (the pause overlay).
/// </summary>
public sealed class LegacyBack : Component, IBackHandler
{
    /// <summary>The classic menu and game flow.</summary>
    public OldMenuControl menu = null!;

    /// <summary>Esc is ours in the classic menus, unless an advert or the privacy question is up.</summary>
    public bool WantsBack => !AdvertOnScreen() && menu.gameState == OldGameState.Menu;

    /// <summary>Leaves the classic mode for the game's main menu.</summary>
    public void LoadMainMenu() => Engine.Scenes.LoadScene(SceneIds.Menu);

    protected override void OnFrame()
    {
        if (!WantsBack || !Engine.Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (menu.TrickGUI.ActiveSelf)
        {
            menu.HideTrickGUI();
        }
        else if (menu.MenuGUI.ActiveSelf)
        {
            LoadMainMenu();
        }
        else
        {
            menu.ShowMenu();
        }
    }

    private bool AdvertOnScreen()
    {
        var ads = Engine.GetModule<AdvertisingService>();
        return ads is not null && (ads.PrivacyDialogShown || ads.Interstitial.State == InterstitialState.Showing);
    }
}
