using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;

namespace KickPark.Content.Maps;

/// <summary>
/// Map 0: a sunny street plaza on the harbour front at midday. Pale slabs, granite ledges, a
/// handrail, a manual pad, a fun box and a kicker in the middle, a quarter pipe along the quay,
/// a short quarter pipe on the east side, a sideways ramp along the west (sloped on both sides); palms, lamps and benches,
/// warehouses behind, the sea and the container cranes beyond the quay wall.
/// </summary>
public static class HarbourPlaza
{
    public const string DisplayName = "Harbour Plaza";
    public const int MapNumber = 0;

    /// <summary>The start pose's position: the rider standing on the ground.</summary>
    public static readonly Vector3 Start = new(0f, RiderPhysicsSettings.RideHeight, -14f);

    private static readonly MapLook Look = new()
    {
        SkyTop = new Color(0.22f, 0.48f, 0.88f),
        SkyHorizon = new Color(0.78f, 0.88f, 0.97f),
        SkyGround = new Color(0.62f, 0.62f, 0.6f),
        Ambient = new Color(0.47f, 0.51f, 0.58f),
        Fog = new Color(0.78f, 0.88f, 0.97f),
        FogStart = 45f,
        FogEnd = 180f,
        SunEuler = new Vector3(55f, -30f, 0f),
        SunColor = new Color(1f, 0.97f, 0.9f),
        SunIntensity = 1.1f,
        ShadowStrength = 0.8f,
    };

    public static void Build(EngineLoop engine) =>
        RideScene.Build(engine, Look, Layout, Start, 0f, RideScene.Orbit(Start, 0f, new[] { 7f, 8f, 10f, 9f, 8f, 10f, 9f, 7f }, new[] { 4.5f, 3.2f, 3.8f, 5f, 3.4f, 4.2f, 3f, 4f }));

    private static void Layout(ParkBuilder park)
    {
        var slabs = new Material("PlazaSlabs", new Color(0.74f, 0.72f, 0.68f), TextureFactory.Concrete(new Color(0.95f, 0.94f, 0.9f), 128, 0.025f, 21))
        {
            TextureScale = new Vector2(0.25f, 0.25f),
            Specular = 0.05f,
        };
        var paving = new Material("RedPaving", new Color(0.72f, 0.4f, 0.3f), TextureFactory.Grid(new Color(0.95f, 0.95f, 0.95f), new Color(0.7f, 0.7f, 0.7f), 64, 2))
        {
            TextureScale = new Vector2(1f, 1f),
        };
        var granite = new Material("Granite", new Color(0.42f, 0.44f, 0.47f), TextureFactory.Noise(Color.White, 0.12f, 64, 16, 5))
        {
            TextureScale = new Vector2(0.7f, 0.7f),
            Specular = 0.3f,
        };
        var steel = new Material("Steel", new Color(0.8f, 0.82f, 0.86f)) { Specular = 0.9f };
        var rampBlue = new Material("HarbourBlue", new Color(0.2f, 0.45f, 0.68f), TextureFactory.Noise(Color.White, 0.05f, 64, 8, 9))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
            Specular = 0.15f,
        };
        var terracotta = new Material("Terracotta", new Color(0.8f, 0.45f, 0.3f), TextureFactory.Noise(Color.White, 0.08f, 64, 8, 4));
        var quay = new Material("QuayStone", new Color(0.62f, 0.6f, 0.56f), TextureFactory.Concrete(new Color(0.9f, 0.9f, 0.88f), 64, 0.05f, 8))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        var sea = new Material("Sea", new Color(0.12f, 0.38f, 0.55f), TextureFactory.Noise(Color.White, 0.1f, 64, 8, 13))
        {
            TextureScale = new Vector2(0.08f, 0.08f),
            Specular = 0.8f,
        };
        var palmTrunk = new Material("PalmTrunk", new Color(0.55f, 0.42f, 0.3f));
        var palmLeaves = new Material("PalmLeaves", new Color(0.25f, 0.55f, 0.25f), TextureFactory.Noise(Color.White, 0.2f, 32, 4, 6));
        var wood = new Material("BenchWood", new Color(0.62f, 0.44f, 0.26f));
        var dark = new Material("DarkMetal", new Color(0.2f, 0.22f, 0.25f)) { Specular = 0.5f };
        var glow = new Material("LampGlow", new Color(1f, 0.95f, 0.8f)) { Unlit = true };
        var warehouseA = new Material("WarehouseCream", new Color(0.88f, 0.82f, 0.7f));
        var warehouseB = new Material("WarehouseBrick", new Color(0.62f, 0.32f, 0.25f), TextureFactory.Grid(new Color(0.95f, 0.95f, 0.95f), new Color(0.75f, 0.75f, 0.75f), 32, 1))
        {
            TextureScale = new Vector2(2f, 4f),
        };
        var roof = new Material("Roof", new Color(0.3f, 0.33f, 0.36f));
        var craneRed = new Material("CraneRed", new Color(0.85f, 0.22f, 0.15f));
        var containerColors = new[]
        {
            new Material("ContainerBlue", new Color(0.15f, 0.3f, 0.6f)),
            new Material("ContainerOrange", new Color(0.9f, 0.5f, 0.15f)),
            new Material("ContainerGreen", new Color(0.2f, 0.5f, 0.35f)),
        };

        // The plaza and its red-paved border, in the streets of the harbour front.
        var street = new Material("HarbourStreet", new Color(0.42f, 0.42f, 0.44f), TextureFactory.Noise(Color.White, 0.1f, 64, 8, 27))
        {
            TextureScale = new Vector2(0.1f, 0.1f),
        };
        park.Ground("Streets", new Vector2(0f, -254f), new Vector2(600f, 600f), street, -0.02f, 0.5f);
        park.Enclose(new Vector2(-28f, -22.2f), new Vector2(28f, 46f));
        park.Ground("Ground", new Vector2(0f, 8f), new Vector2(56f, 60f), slabs);
        park.Decal("PavingWest", new Vector3(-25f, 0.01f, 8f), new Vector2(6f, 60f), paving);
        park.Decal("PavingEast", new Vector3(25f, 0.01f, 8f), new Vector2(6f, 60f), paving);
        park.Ground("Quay", new Vector2(0f, 42f), new Vector2(56f, 8f), quay);
        park.Decal("Sea", new Vector3(0f, -1.2f, 110f), new Vector2(400f, 130f), sea);
        park.Decal("Pier", new Vector3(0f, 0f, 90f), new Vector2(140f, 20f), quay);

        // The middle line: kicker, manual pad, then the quarter pipe on the quay.
        park.Kicker("MainKicker", new Vector3(0f, 0f, -2f), 0f, 3f, 0.7f, 1.9f, rampBlue);
        park.Block("ManualPad", new Vector3(0f, 0f, 12f), 0f, new Vector3(4f, 0.3f, 3.2f), granite);
        park.QuarterPipe("QuayQuarter", new Vector3(0f, 0f, 33f), 0f, 18f, 2.6f, 2.2f, rampBlue, steel);

        // Street furniture: a handrail, two granite ledges, a fun box.
        park.Rail("Handrail", new Vector3(-6f, 0f, -6f), new Vector3(-6f, 0f, 8f), 0.5f, steel);

        // Practice spots: a run-up that meets the handrail at a slant, and one straight at the quay quarter.
        park.Marker("PracticeRail", new Vector3(-9f, Start.Y, -12f), 20f);
        park.Marker("PracticeRamp", new Vector3(0f, Start.Y, 19f), 0f);
        park.Ledge("LedgeEast", new Vector3(7f, 0f, 2f), 0f, 10f, 0.45f, 0.8f, granite, steel);
        park.Ledge("LedgeNorth", new Vector3(-10f, 0f, 20f), 90f, 8f, 0.4f, 0.9f, granite, steel);
        park.FunBox("FunBox", new Vector3(11f, 0f, 18f), 0f, 3f, 0.6f, 2.5f, 1.6f, terracotta, steel);

        // A short quarter pipe along the east edge and a sideways ramp along the west. The side ramp has a
        // back slope down to the plaza: a free 0.7 m face at its high edge caught the rider's boxes,
        // which slid down it into the ground and stayed held there by the unstick lift.
        // Always launches at the coping, however the rider comes in.
        park.QuarterPipe("EastQuarter", new Vector3(20.6f, 0f, 6f), 90f, 12f, 1.8f, 1.5f, rampBlue, steel, mandatory: true);
        park.SideSlope("WestSideRamp", new Vector3(-18f, 0f, 4f), 0f, 3.5f, 0.7f, 16f, terracotta);
        park.SideSlope("WestSideRampBack", new Vector3(-14.5f, 0f, 4f), 180f, 3.5f, 0.7f, 16f, terracotta);

        // Planters and a low wall: obstacles.
        park.Block("PlanterA", new Vector3(-14f, 0f, -12f), 0f, new Vector3(2.5f, 0.6f, 2.5f), terracotta);
        park.Block("PlanterB", new Vector3(14f, 0f, -12f), 0f, new Vector3(2.5f, 0.6f, 2.5f), terracotta);
        park.Block("WallSouth", new Vector3(0f, 0f, -22.5f), 0f, new Vector3(56f, 1.4f, 0.6f), quay);
        park.Block("WallWest", new Vector3(-28.3f, 0f, 8f), 0f, new Vector3(0.6f, 1.4f, 60f), quay);
        park.Block("WallEast", new Vector3(28.3f, 0f, 8f), 0f, new Vector3(0.6f, 1.4f, 60f), quay);
        park.Block("QuayEdge", new Vector3(0f, 0f, 46.2f), 0f, new Vector3(56f, 0.5f, 0.4f), quay);

        park.Tree("PalmA", new Vector3(-14f, 0.6f, -12f), 5.5f, palmTrunk, palmLeaves);
        park.Tree("PalmB", new Vector3(14f, 0.6f, -12f), 5.5f, palmTrunk, palmLeaves);
        park.Tree("PalmC", new Vector3(-25f, 0f, 30f), 6f, palmTrunk, palmLeaves);
        park.Tree("PalmD", new Vector3(25f, 0f, 30f), 6f, palmTrunk, palmLeaves);
        park.Tree("PalmE", new Vector3(-25f, 0f, -6f), 5f, palmTrunk, palmLeaves);
        park.Tree("PalmF", new Vector3(25f, 0f, -16f), 5f, palmTrunk, palmLeaves);
        for (int i = 0; i < 4; i++)
        {
            park.Lamp("LampWest" + i, new Vector3(-26.5f, 0f, -14f + (i * 14f)), 90f, 4.5f, dark, glow);
            park.Lamp("LampEast" + i, new Vector3(26.5f, 0f, -14f + (i * 14f)), -90f, 4.5f, dark, glow);
        }

        park.Bench("BenchA", new Vector3(-8f, 0f, -19f), 0f, wood, dark);
        park.Bench("BenchB", new Vector3(8f, 0f, -19f), 0f, wood, dark);
        park.Bench("BenchC", new Vector3(-20f, 0f, 40f), 180f, wood, dark);

        // The town behind, the harbour beyond.
        park.Building("WarehouseWest", new Vector3(-40f, 0f, 4f), 0f, new Vector3(14f, 9f, 30f), warehouseA, roof);
        park.Building("WarehouseEast", new Vector3(42f, 0f, 10f), 0f, new Vector3(16f, 12f, 26f), warehouseB, roof);
        park.Building("OfficeSouth", new Vector3(-6f, 0f, -40f), 0f, new Vector3(40f, 14f, 12f), warehouseB, roof);
        park.Building("ShedSouthEast", new Vector3(30f, 0f, -34f), 15f, new Vector3(12f, 6f, 10f), warehouseA, roof);
        for (int i = 0; i < 3; i++)
        {
            var crane = park.Block("Crane" + i, new Vector3(-40f + (i * 40f), 0f, 90f), 0f, new Vector3(1.2f, 26f, 1.2f), craneRed, obstacle: false, solid: false);
            park.Part(crane, "Boom", MeshFactory.Box(new Vector3(1f, 1.2f, 30f), "CraneBoom"), craneRed, new Vector3(0f, 25f, -8f));
            park.Part(crane, "LegB", MeshFactory.Box(new Vector3(1.2f, 24f, 1.2f), "CraneLeg"), craneRed, new Vector3(0f, 12f, 8f));
        }

        for (int i = 0; i < 6; i++)
        {
            park.Block("Container" + i, new Vector3(-30f + (i * 12f), 0f, 84f), i * 7f, new Vector3(2.5f, 2.6f, 6f), containerColors[i % 3], obstacle: false, solid: false);
        }
    }
}
