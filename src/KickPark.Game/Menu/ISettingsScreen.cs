namespace KickPark.Game.Menu;

/// <summary>
/// A platform's settings screen, found among the engine's modules: the main menu's Settings
/// button opens it. A platform without one (a headless run) leaves the button without effect.
/// </summary>
public interface ISettingsScreen
{
    /// <summary>Shows the settings screen over the game.</summary>
    void OpenSettings();
}
