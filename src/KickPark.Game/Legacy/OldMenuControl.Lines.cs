using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Legacy;

public sealed partial class OldMenuControl
{
    /// <summary>Coins per 200 units of route (one per 6⅔ units).</summary>
    public const int CoinsPer200Units = 30;

    /// <summary>Height of a coin above its route, units.</summary>
    public const float CoinLift = 0.5f;

    /// <summary>The line choice of the current area: one bar per line with its best time or "Incomplete".</summary>
    public void ShowLineGUI()
    {
        LineGUI.SetActive(true);
        ModeGUI.SetActive(false);
        var panel = LineGUI.Transform.Find("ButtonPanel")
            ?? throw new InvalidOperationException("OldMenuControl: 'LineGUI/ButtonPanel' is missing.");
        for (int i = panel.ChildCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(panel.GetChild(i).GameObject);
        }

        var template = lineBarTemplate
            ?? throw new InvalidOperationException("OldMenuControl: no line bar template.");
        var store = Engine.Settings;
        int count = Lines().ChildCount;
        for (int i = 0; i < count; i++)
        {
            var bar = template.Instantiate(Engine, Vector3.Zero, Quaternion.Identity, panel);
            bar.Transform.LocalScale = Vector3.One;
            bar.Transform.LocalPosition = Vector3.Zero;
            float best = ChallengeControl.BestLineTime(store, SettingsKeys.LineTime(currentMapInt, i));
            Child<Text>(bar, "Status").Content = best > 0f ? OneDecimal(best) + "s" : "Incomplete";
            Child<Text>(bar, "LineNumber").Content = "Line " + (i + 1).ToString(CultureInfo.InvariantCulture);
            int line = i;
            Child<Button>(bar, "LinePlayButton").OnClick.AddListener(() => StartNewGameLine(line));
        }

        // Placed before anyone presses a bar, even in the frame the panel opens.
        panel.GameObject.GetComponent<LayoutGroup>()?.LayOut();
    }

    /// <summary>A coin run along line <paramref name="lineInt"/> of the current area.</summary>
    public void StartNewGameLine(int lineInt)
    {
        gameMode = OldGameMode.Line;
        currentLineInt = lineInt;
        StartNewGame();

        var map = maps[currentMapInt].Transform;
        var lineObj = map.Find("Line")!.GameObject;
        var renderer = lineObj.GetComponent<LineRenderer>()
            ?? throw new InvalidOperationException($"OldMenuControl: '{maps[currentMapInt].Name}/Line' has no LineRenderer.");
        var route = Lines().Find(lineInt.ToString(CultureInfo.InvariantCulture))?.GameObject.GetComponent<SplinePath>()
            ?? throw new InvalidOperationException($"OldMenuControl: '{maps[currentMapInt].Name}/Lines/{lineInt}' has no SplinePath.");
        var spline = route.Spline;
        lineObj.SetActive(true);

        int coins = (int)Math.Round(spline.Length / 200.0 * CoinsPer200Units, MidpointRounding.ToEven);
        int points = renderer.PositionCount;
        for (int k = 0; k < points; k++)
        {
            renderer.SetPosition(k, spline.PointAt((float)k / points));
        }

        var template = coinTemplate
            ?? throw new InvalidOperationException("OldMenuControl: no coin template.");
        for (int i = 0; i < coins; i++)
        {
            template.Instantiate(Engine, spline.PointAt((float)i / coins) + (Vector3.UnitY * CoinLift), Quaternion.Identity);
        }

        // NOTE: a route too short for a coin still gets one, or its run could only be left through
        // the menu. It stands at the end: one at the start would be taken before the rider moved.
        if (coins == 0)
        {
            coins = 1;
            template.Instantiate(Engine, spline.PointAt(1f) + (Vector3.UnitY * CoinLift), Quaternion.Identity);
        }

        ComboText("Follow the line!");
        ComboText("Collect all coins!");
        cc.lineTime = 0f;
        cc.coinCount = 0;
        cc.coinTotal = coins;
        cc.ChallengeStarted();
    }

    private Transform Lines() =>
        maps[currentMapInt].Transform.Find("Lines")
        ?? throw new InvalidOperationException($"OldMenuControl: '{maps[currentMapInt].Name}/Lines' is missing.");
}
