using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;

namespace KickPark.Content.Legacy;

/// <summary>
/// The classic mode's four areas, one root each: area 0 the flat tutorial yard, then three riding
/// areas with rails, obstacles and ramps. Each root holds "StartingPos", "DemoPath", "Line" (the
/// line renderer of a coin run) and "Lines" (the routes "0", "1", … of its coin runs). All share
/// one start pose, so the customisation camera sees the rider wherever it stands. Every route
/// begins 2 units ahead of it: its first coin waits in view rather than being taken before the
/// rider has moved.
/// </summary>
public static class LegacyAreas
{
    public static readonly Vector3 Start = new(0f, LegacyRider.RideHeight + 0.02f, 0f);

    /// <summary>Points of a coin run's line renderer.</summary>
    public const int LinePoints = 1000;

    private sealed class Palette
    {
        public Material Ground = null!;
        public Material Verge = null!;
        public Material Ramp = null!;
        public Material Steel = null!;
        public Material Block = null!;
        public Material Accent = null!;
        public Material Trunk = null!;
        public Material Leaves = null!;
    }

    /// <summary>Builds the four area roots, in order.</summary>
    public static GameObject[] Build(EngineLoop engine)
    {
        return new[]
        {
            Area(engine, "Area0", TutorialYard, Route(new Vector3(-9f, 3f, -10f), new Vector3(0f, 2.2f, 2f), new Vector3(9f, 3f, 14f), new Vector3(2f, 3.5f, 18f), new Vector3(-8f, 2.5f, 8f), new Vector3(6f, 2.5f, -6f))),
            Area(engine, "Area1", Boardwalk, Route(new Vector3(-12f, 3f, -12f), new Vector3(0f, 2.4f, 3f), new Vector3(10f, 3f, 16f), new Vector3(3f, 4f, 25f), new Vector3(-10f, 3f, 16f), new Vector3(-3f, 2.4f, 4f), new Vector3(8f, 3f, -9f))),
            Area(engine, "Area2", Quarry, Route(new Vector3(12f, 4f, -12f), new Vector3(2f, 2.6f, 4f), new Vector3(-10f, 3.2f, 18f), new Vector3(0f, 4.5f, 27f), new Vector3(12f, 3.2f, 18f), new Vector3(-2f, 2.6f, 6f), new Vector3(-14f, 4f, -10f))),
            Area(engine, "Area3", Rooftops, Route(new Vector3(-12f, 4f, -10f), new Vector3(0f, 2.4f, 4f), new Vector3(12f, 3f, 18f), new Vector3(0f, 4f, 26f), new Vector3(-12f, 3f, 16f), new Vector3(-2f, 2.4f, 6f), new Vector3(12f, 3.5f, -8f))),
        };
    }

    /// <summary>An attract route through <paramref name="points"/> and back to the first: each leg crosses the middle of the area.</summary>
    private static Vector3[] Route(params Vector3[] points)
    {
        var route = new Vector3[points.Length + 1];
        points.CopyTo(route, 0);
        route[^1] = points[0];
        return route;
    }

    private static GameObject Area(EngineLoop engine, string name, Func<ParkBuilder, Vector3[][]> layout, Vector3[] demo)
    {
        var root = new GameObject(engine, name);
        var park = new ParkBuilder(engine, root);
        park.Marker("StartingPos", Start, 0f);
        park.DemoPath(demo);
        var routes = layout(park);

        var line = new GameObject(engine, "Line", root.Transform);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.PositionCount = LinePoints;
        renderer.Width = 0.25f;
        renderer.Color = new Color(1f, 0.9f, 0.2f, 0.85f);
        line.SetActive(false);

        var lines = new GameObject(engine, "Lines", root.Transform);
        for (int i = 0; i < routes.Length; i++)
        {
            var route = new GameObject(engine, i.ToString(System.Globalization.CultureInfo.InvariantCulture), lines.Transform);
            route.AddComponent<SplinePath>().Points = routes[i];
        }

        return root;
    }

    private static Palette Colours(Color ground, Color verge, Color ramp, Color block, Color accent, Color leaves) => new()
    {
        Ground = new Material("ClassicGround", ground, TextureFactory.Concrete(Color.White, 128, 0.02f, 71)) { TextureScale = new Vector2(0.25f, 0.25f) },
        Verge = new Material("ClassicVerge", verge, TextureFactory.Noise(Color.White, 0.15f, 64, 8, 73)) { TextureScale = new Vector2(0.1f, 0.1f) },
        Ramp = new Material("ClassicRamp", ramp, TextureFactory.Stripes(Color.White, new Color(0.9f, 0.9f, 0.92f), 64, 8)) { TextureScale = new Vector2(0.5f, 0.5f) },
        Steel = new Material("ClassicSteel", new Color(0.86f, 0.88f, 0.92f)) { Specular = 0.9f },
        Block = new Material("ClassicBlock", block, TextureFactory.Noise(Color.White, 0.08f, 64, 8, 79)) { TextureScale = new Vector2(0.5f, 0.5f) },
        Accent = new Material("ClassicAccent", accent),
        Trunk = new Material("ClassicTrunk", new Color(0.42f, 0.3f, 0.22f)),
        Leaves = new Material("ClassicLeaves", leaves),
    };

    /// <summary>Area 0: a flat fenced yard with one low box and one low rail, room to try every gesture.</summary>
    private static Vector3[][] TutorialYard(ParkBuilder park)
    {
        var p = Colours(new Color(0.78f, 0.8f, 0.86f), new Color(0.55f, 0.72f, 0.6f), new Color(0.98f, 0.62f, 0.52f), new Color(0.46f, 0.5f, 0.72f), new Color(1f, 0.82f, 0.3f), new Color(0.4f, 0.7f, 0.45f));
        park.Ground("Verge", new Vector2(0f, 4f), new Vector2(400f, 400f), p.Verge, -0.02f, 0.5f);
        park.Ground("Ground", new Vector2(0f, 4f), new Vector2(30f, 34f), p.Ground);
        park.Rail("LowRail", new Vector3(4f, 0f, 4f), new Vector3(4f, 0f, 12f), 0.3f, p.Steel);
        park.Kicker("LowKicker", new Vector3(-4f, 0f, 8f), 0f, 2f, 0.35f, 1.6f, p.Ramp);
        Fence(park, p, 15f, 21f, -13f);
        return new[]
        {
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(0f, 0.2f, 8f), new Vector3(6f, 0.2f, 14f), new Vector3(8f, 0.2f, 4f) },
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(-4f, 0.2f, 6f), new Vector3(-6f, 0.2f, 14f), new Vector3(2f, 0.2f, 16f) },
        };
    }

    /// <summary>Area 1: a seaside boardwalk plaza in coral and teal, with a hubba rail, a fun box and a kicker to the planters.</summary>
    private static Vector3[][] Boardwalk(ParkBuilder park)
    {
        var p = Colours(new Color(0.93f, 0.86f, 0.74f), new Color(0.96f, 0.9f, 0.68f), new Color(0.98f, 0.52f, 0.42f), new Color(0.2f, 0.62f, 0.62f), new Color(1f, 0.95f, 0.85f), new Color(0.3f, 0.72f, 0.5f));
        park.Ground("Sand", new Vector2(0f, 6f), new Vector2(400f, 400f), p.Verge, -0.02f, 0.5f);
        park.Ground("Ground", new Vector2(0f, 6f), new Vector2(36f, 44f), p.Ground);
        park.Kicker("Kicker", new Vector3(0f, 0f, 9f), 0f, 2.4f, 0.6f, 2f, p.Ramp);
        park.FunBox("FunBox", new Vector3(-8f, 0f, 12f), 0f, 2.6f, 0.5f, 3f, 1.4f, p.Ramp, p.Steel);
        park.Rail("FlatRail", new Vector3(7f, 0f, 2f), new Vector3(7f, 0f, 14f), 0.4f, p.Steel);
        park.QuarterPipe("Quarter", new Vector3(0f, 0f, 22f), 0f, 8f, 1.6f, 1.4f, p.Ramp, p.Steel);
        park.Block("PlanterA", new Vector3(-12f, 0f, 0f), 0f, new Vector3(2f, 0.6f, 2f), p.Block);
        park.Block("PlanterB", new Vector3(12f, 0f, 18f), 0f, new Vector3(2f, 0.6f, 2f), p.Block);
        park.Tree("PalmA", new Vector3(-12f, 0.6f, 0f), 5f, p.Trunk, p.Leaves);
        park.Tree("PalmB", new Vector3(12f, 0.6f, 18f), 5f, p.Trunk, p.Leaves);
        Fence(park, p, 18f, 28f, -16f);
        return new[]
        {
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(0f, 0.4f, 8f), new Vector3(0f, 0.2f, 14f), new Vector3(6f, 0.2f, 16f), new Vector3(7f, 0.7f, 8f), new Vector3(7f, 0.2f, 0f) },
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(-6f, 0.2f, 4f), new Vector3(-8f, 0.7f, 12f), new Vector3(-4f, 0.2f, 18f), new Vector3(4f, 0.2f, 18f) },
        };
    }

    /// <summary>Area 2: a sandstone quarry floor, ochre ramps and long ledges between rock blocks.</summary>
    private static Vector3[][] Quarry(ParkBuilder park)
    {
        var p = Colours(new Color(0.84f, 0.7f, 0.52f), new Color(0.7f, 0.55f, 0.4f), new Color(0.9f, 0.66f, 0.25f), new Color(0.62f, 0.46f, 0.36f), new Color(0.3f, 0.3f, 0.34f), new Color(0.5f, 0.6f, 0.3f));
        park.Ground("Floor", new Vector2(0f, 6f), new Vector2(400f, 400f), p.Verge, -0.02f, 0.5f);
        park.Ground("Ground", new Vector2(0f, 6f), new Vector2(40f, 44f), p.Ground);
        park.Kicker("KickerEast", new Vector3(6f, 0f, 8f), 20f, 2.4f, 0.7f, 2.2f, p.Ramp);
        park.Kicker("KickerWest", new Vector3(-6f, 0f, 8f), -20f, 2.4f, 0.5f, 1.8f, p.Ramp);
        park.Ledge("LongLedge", new Vector3(-10f, 0f, 14f), 0f, 10f, 0.45f, 0.8f, p.Block, p.Steel);
        park.Rail("KinkRail", new Vector3(10f, 0f, 14f), new Vector3(10f, 0f, 24f), 0.45f, p.Steel);
        park.QuarterPipe("Bank", new Vector3(0f, 0f, 26f), 0f, 10f, 2f, 1.6f, p.Ramp, p.Steel);
        for (int i = 0; i < 5; i++)
        {
            park.Block("Rock" + i, new Vector3(-18f + (i * 9f), 0f, -14f + ((i % 2) * 3f)), i * 23f, new Vector3(2.5f, 1.6f + (i % 3 * 0.6f), 2.5f), p.Block);
        }

        // Round the quarry floor, and behind the bank's deck: without it a rider rolls off the
        // floor's rim onto the verge and away.
        Fence(park, p, 20f, 30.5f, -16f);

        return new[]
        {
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(6f, 0.5f, 8f), new Vector3(10f, 0.8f, 18f), new Vector3(4f, 0.2f, 22f), new Vector3(-4f, 0.2f, 20f) },
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(-6f, 0.4f, 8f), new Vector3(-10f, 0.8f, 14f), new Vector3(-14f, 0.2f, 22f), new Vector3(-4f, 0.2f, 24f) },
        };
    }

    /// <summary>Area 3: a rooftop court in slate and mint, with a manual box, two rails and a mini quarter.</summary>
    private static Vector3[][] Rooftops(ParkBuilder park)
    {
        var p = Colours(new Color(0.5f, 0.54f, 0.6f), new Color(0.36f, 0.38f, 0.44f), new Color(0.56f, 0.9f, 0.76f), new Color(0.3f, 0.32f, 0.4f), new Color(0.98f, 0.4f, 0.55f), new Color(0.4f, 0.75f, 0.55f));
        park.Ground("Roof", new Vector2(0f, 6f), new Vector2(400f, 400f), p.Verge, -0.02f, 0.5f);
        park.Ground("Ground", new Vector2(0f, 6f), new Vector2(34f, 40f), p.Ground);
        // A low box with a ramp up each end, for manuals along its top.
        park.FunBox("ManualBox", new Vector3(0f, 0f, 10f), 0f, 3f, 0.25f, 4f, 1.2f, p.Ramp, p.Steel);
        park.Rail("RailLeft", new Vector3(-6f, 0f, 4f), new Vector3(-6f, 0f, 16f), 0.35f, p.Steel);
        park.Rail("RailRight", new Vector3(6f, 0f, 6f), new Vector3(9f, 0f, 16f), 0.35f, p.Steel);
        park.Kicker("Kicker", new Vector3(0f, 0f, 18f), 180f, 2.4f, 0.55f, 2f, p.Ramp);
        park.QuarterPipe("MiniQuarter", new Vector3(0f, 0f, 22f), 0f, 9f, 1.4f, 1.2f, p.Ramp, p.Steel);
        park.Block("VentA", new Vector3(-12f, 0f, 20f), 0f, new Vector3(2f, 1.4f, 3f), p.Block);
        park.Block("VentB", new Vector3(12f, 0f, -6f), 0f, new Vector3(3f, 1.2f, 2f), p.Block);
        park.Block("Sign", new Vector3(0f, 0f, 28f), 0f, new Vector3(10f, 3f, 0.3f), p.Accent);
        Fence(park, p, 17f, 26f, -14f);
        return new[]
        {
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(0f, 0.4f, 10f), new Vector3(-6f, 0.6f, 14f), new Vector3(-6f, 0.6f, 4f) },
            new[] { new Vector3(0f, 0.2f, 2f), new Vector3(6f, 0.6f, 8f), new Vector3(9f, 0.6f, 16f), new Vector3(2f, 0.2f, 20f) },
        };
    }

    /// <summary>Low walls round the riding ground: obstacles that crash a careless rider.</summary>
    private static void Fence(ParkBuilder park, Palette p, float halfWidth, float north, float south)
    {
        float mid = (north + south) * 0.5f;
        float length = north - south;
        park.Block("WallNorth", new Vector3(0f, 0f, north), 0f, new Vector3(halfWidth * 2f, 0.8f, 0.3f), p.Block);
        park.Block("WallSouth", new Vector3(0f, 0f, south), 0f, new Vector3(halfWidth * 2f, 0.8f, 0.3f), p.Block);
        park.Block("WallWest", new Vector3(-halfWidth, 0f, mid), 0f, new Vector3(0.3f, 0.8f, length), p.Block);
        park.Block("WallEast", new Vector3(halfWidth, 0f, mid), 0f, new Vector3(0.3f, 0.8f, length), p.Block);
    }
}
