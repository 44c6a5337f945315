using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;

namespace KickPark.Game.Tests.Legacy.Challenges;

/// <summary>Helpers for coin runs on the real classic scene.</summary>
internal static class LineRuns
{
    /// <summary>Lays line <paramref name="line"/> of the current area straight ahead, from 2 units before the start, <paramref name="length"/> units long.</summary>
    public static void StraightRoute(LegacyFixture f, int line, float length)
    {
        var start = f.Mc.maps[f.Mc.currentMapInt].Transform.Find("StartingPos")!.Position;
        var from = new Vector3(start.X, 0.2f, start.Z + 2f);
        Route(f, line).Points = new[] { from, from + new Vector3(0f, 0f, length) };
    }

    public static SplinePath Route(LegacyFixture f, int line) =>
        f.Mc.maps[f.Mc.currentMapInt].Transform.Find("Lines/" + line)!.GameObject.GetComponent<SplinePath>()!;

    /// <summary>The coins in the scene, in the order they were placed.</summary>
    public static List<CoinControl> Coins(LegacyFixture f)
    {
        var coins = new List<CoinControl>();
        f.Engine.FindObjectsOfType(coins);
        return coins;
    }

    /// <summary>The rider's deck enters the coin, as the physics would report it.</summary>
    public static void Enter(LegacyFixture f, CoinControl coin) =>
        f.Engine.Physics.DeliverTrigger(coin.GetComponent<Collider>()!, Board(f));

    public static Collider Board(LegacyFixture f) => f.Pc.Transform.Find("Board")!.GameObject.GetComponent<Collider>()!;

    public static string Text(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>The bars of the line choice, top to bottom.</summary>
    public static List<GameObject> Bars(LegacyFixture f)
    {
        var panel = f.Mc.LineGUI.Transform.Find("ButtonPanel")!;
        var bars = new List<GameObject>();
        for (int i = 0; i < panel.ChildCount; i++)
        {
            bars.Add(panel.GetChild(i).GameObject);
        }

        return bars;
    }

    /// <summary>Presses and releases the pointer over a control, as a player clicks it.</summary>
    public static void Click(LegacyFixture f, GameObject control)
    {
        var at = UiSystem.ScreenPointOf(control.GetComponent<RectTransform>()!);
        f.Host.Input.PointerDown(at);
        f.Host.Step(1);
        f.Host.Input.PointerUp();
        f.Host.Step(1);
    }
}
