using KickPark.Engine.Core;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>
/// Tells the player in the main menu when the saved progress is in trouble: it read badly at
/// start (and where the old file was kept), or it cannot be saved right now.
/// </summary>
public sealed class SettingsNotice : Component
{
    /// <summary>The line that shows the store's trouble; empty while there is none.</summary>
    public Text? notice;

    private string? shown;
    private bool known;

    protected override void OnFrame()
    {
        if (notice is null)
        {
            return;
        }

        // PERF: the store hands out the same text until its trouble changes.
        var trouble = Engine.Settings.Trouble;
        if (known && ReferenceEquals(trouble, shown))
        {
            return;
        }

        known = true;
        shown = trouble;
        notice.Content = trouble ?? string.Empty;
    }
}
