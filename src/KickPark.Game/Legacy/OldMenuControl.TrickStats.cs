/*
 * Rebuilds the statistics text on every opening, with one row per trick in enum order, from the
 * counts and longest times that RegisterTrick stores under the trick's name.
 */
using System.Globalization;
using System.Text;
using KickPark.Engine.UI;

namespace KickPark.Game.Legacy;

public sealed partial class OldMenuControl
{
    private static readonly OldTrick[] AllTricks = Enum.GetValues<OldTrick>();

    /// <summary>
    /// Kept between openings and emptied by Clear, so text from the last opening doesn't pile up.
    /// </summary>
    private readonly StringBuilder trickStats = new(2048);

    /// <summary>The trick statistics: for every trick its points, how often it was done and its longest time.</summary>
    public void ShowTrickGUI()
    {
        HideTopLeftGUI();
        TrickGUI.SetActive(true);
        var store = Engine.Settings;
        var text = trickStats.Clear();
        foreach (var trick in AllTricks)
        {
            string name = trick.ToString();
            text.Append(cc.PointsPerTrick(trick).ToString(CultureInfo.InvariantCulture))
                .Append(" pts  -  ").Append(name).Append("s: ")
                .Append(TrickCount(store, name).ToString(CultureInfo.InvariantCulture));
            // The key must match the one RegisterTrick writes. LongestTime turns a missing or
            // damaged time into 0, which leaves the time off the row.
            float best = LongestTime(store, name + "Time");
            if (best > 0f)
            {
                text.Append(" - ").Append(best.ToString("F1", CultureInfo.InvariantCulture)).Append('s');
            }

            text.Append('\n');
        }

        Child<Text>(TrickGUI, "TrickText").Content = text.ToString();
    }

    /// <summary>Hides the trick statistics.</summary>
    public void HideTrickGUI() => TrickGUI.SetActive(false);
}
