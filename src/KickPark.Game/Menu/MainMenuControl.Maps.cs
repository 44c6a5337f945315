using System.Globalization;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Menu;

public sealed partial class MainMenuControl
{
    /// <summary>Selects the next map, wrapping to the first.</summary>
    public void NextMap()
    {
        var ads = Ads;
        ads.currentMapInt++;
        if (ads.currentMapInt == mapNames.Length)
        {
            ads.currentMapInt = 0;
        }

        SetupCurrentMap();
    }

    /// <summary>Selects the previous map, wrapping to the last.</summary>
    public void PrevMap()
    {
        var ads = Ads;
        ads.currentMapInt--;
        if (ads.currentMapInt == -1)
        {
            ads.currentMapInt = mapNames.Length - 1;
        }

        SetupCurrentMap();
    }

    /// <summary>Fills the map choice: the map's name, its picture and its best score.</summary>
    private void SetupCurrentMap()
    {
        var n = Ads.currentMapInt;
        ChildComponent<Text>(ModeGUI, "MapText").Content = mapNames[n];
        for (var i = 0; i < mapNames.Length; i++)
        {
            Child(ModeGUI, "MapImage" + i.ToString(CultureInfo.InvariantCulture)).SetActive(i == n);
        }

        var best = Engine.Settings.GetInt(SettingsKeys.FreestyleScore(n));
        ChildComponent<Text>(ModeGUI, "FreestyleScoreText").Content = "Best: " + best.ToString(CultureInfo.InvariantCulture) + " pts";
    }
}
