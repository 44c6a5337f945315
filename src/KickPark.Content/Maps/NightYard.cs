using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;

namespace KickPark.Content.Maps;

/// <summary>
/// Map 2: a do-it-yourself park in a freight yard at night under floodlights. Dark asphalt,
/// plywood ramps, a mini ramp of two facing quarter pipes, a launch kicker at a container
/// stack, pallet boxes with a rail, a kinked handrail along the loading dock and a sideways
/// wedge; stacked shipping containers and a chain-link fence around, warehouses in the dark.
/// </summary>
public static class NightYard
{
    public const string DisplayName = "Night Yard";
    public const int MapNumber = 2;

    /// <summary>The start pose's position: the rider standing on the ground.</summary>
    public static readonly Vector3 Start = new(-10f, RiderPhysicsSettings.RideHeight, -12f);

    private static readonly MapLook Look = new()
    {
        Music = Audio.GameSounds.MusicNight,
        SkyTop = new Color(0.02f, 0.03f, 0.09f),
        SkyHorizon = new Color(0.12f, 0.14f, 0.24f),
        SkyGround = new Color(0.1f, 0.1f, 0.12f),
        Ambient = new Color(0.32f, 0.34f, 0.45f),
        Fog = new Color(0.08f, 0.1f, 0.17f),
        FogStart = 25f,
        FogEnd = 110f,
        SunEuler = new Vector3(62f, 140f, 0f),
        SunColor = new Color(0.75f, 0.8f, 1f),
        // The moon is dimmer than it was: the floodlights' pools carry the yard.
        SunIntensity = 0.5f,
        ShadowStrength = 0.75f,
    };

    public static void Build(EngineLoop engine) =>
        RideScene.Build(engine, Look, Layout, Start, 30f, RideScene.Orbit(Start, 30f, new[] { 7f, 6f, 8f, 7f, 6f, 8f, 7f, 6f }, new[] { 4f, 3f, 3.6f, 4.6f, 3f, 4f, 2.8f, 3.6f }));

    private static void Layout(ParkBuilder park)
    {
        var asphalt = new Material("FloodlitAsphalt", new Color(0.34f, 0.34f, 0.36f), TextureFactory.Noise(Color.White, 0.07f, 128, 16, 51))
        {
            TextureScale = new Vector2(0.3f, 0.3f),
            Specular = 0.2f,
        };
        var darkGround = new Material("YardDirt", new Color(0.16f, 0.16f, 0.18f), TextureFactory.Noise(Color.White, 0.2f, 64, 8, 53))
        {
            TextureScale = new Vector2(0.1f, 0.1f),
        };
        var plywood = new Material("Plywood", new Color(0.86f, 0.7f, 0.46f), TextureFactory.Stripes(new Color(1f, 1f, 1f), new Color(0.9f, 0.86f, 0.8f), 64, 8))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        var skatelite = new Material("Skatelite", new Color(0.18f, 0.2f, 0.24f), TextureFactory.Noise(Color.White, 0.05f, 64, 8, 57))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
            Specular = 0.35f,
        };
        var steel = new Material("YardSteel", new Color(0.85f, 0.87f, 0.9f)) { Specular = 0.95f };
        var hazard = new Material("Hazard", new Color(1f, 1f, 1f), TextureFactory.Stripes(new Color(0.95f, 0.78f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 64, 4))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        var dock = new Material("DockConcrete", new Color(0.55f, 0.56f, 0.58f), TextureFactory.Concrete(new Color(0.9f, 0.9f, 0.9f), 64, 0.04f, 59))
        {
            TextureScale = new Vector2(0.3f, 0.3f),
        };
        var fence = new Material("ChainLink", new Color(0.55f, 0.58f, 0.6f), TextureFactory.Grid(new Color(0.2f, 0.22f, 0.25f), new Color(0.8f, 0.82f, 0.85f), 32, 2))
        {
            TextureScale = new Vector2(2f, 2f),
        };
        var pole = new Material("FloodPole", new Color(0.3f, 0.32f, 0.35f)) { Specular = 0.5f };
        var flood = new Material("Floodlight", new Color(1f, 1f, 0.92f)) { Unlit = true };
        var barrel = new Material("BarrelBlue", new Color(0.1f, 0.28f, 0.62f)) { Specular = 0.4f };
        var warehouse = new Material("NightWarehouse", new Color(0.2f, 0.22f, 0.27f), TextureFactory.Stripes(new Color(1f, 1f, 1f), new Color(0.85f, 0.85f, 0.88f), 64, 16))
        {
            TextureScale = new Vector2(0.25f, 0.25f),
        };
        var roof = new Material("NightRoof", new Color(0.1f, 0.1f, 0.12f));
        var window = new Material("LitWindow", new Color(1f, 0.82f, 0.45f)) { Unlit = true };
        var containers = new[]
        {
            new Material("ContainerRed", new Color(0.7f, 0.16f, 0.12f), TextureFactory.Stripes(Color.White, new Color(0.8f, 0.8f, 0.8f), 64, 12)) { TextureScale = new Vector2(0.5f, 0.5f) },
            new Material("ContainerTeal", new Color(0.1f, 0.5f, 0.52f), TextureFactory.Stripes(Color.White, new Color(0.8f, 0.8f, 0.8f), 64, 12)) { TextureScale = new Vector2(0.5f, 0.5f) },
            new Material("ContainerYellow", new Color(0.85f, 0.65f, 0.12f), TextureFactory.Stripes(Color.White, new Color(0.8f, 0.8f, 0.8f), 64, 12)) { TextureScale = new Vector2(0.5f, 0.5f) },
            new Material("ContainerGrey", new Color(0.45f, 0.48f, 0.52f), TextureFactory.Stripes(Color.White, new Color(0.8f, 0.8f, 0.8f), 64, 12)) { TextureScale = new Vector2(0.5f, 0.5f) },
        };

        park.Ground("Yard", new Vector2(0f, 4f), new Vector2(600f, 600f), darkGround, -0.02f, 0.5f);
        park.Enclose(new Vector2(-22f, -20f), new Vector2(22f, 28f));
        park.Ground("Ground", new Vector2(0f, 4f), new Vector2(44f, 48f), asphalt);

        // The mini ramp in the north: two quarter pipes facing each other across a flat bottom.
        park.QuarterPipe("MiniRampSouth", new Vector3(4f, 0f, 16f), 180f, 8f, 1.8f, 1.6f, plywood, steel);
        // Always launches at the coping, however the rider comes in.
        park.QuarterPipe("MiniRampNorth", new Vector3(4f, 0f, 20f), 0f, 8f, 1.8f, 1.6f, plywood, steel, mandatory: true);

        // The launch kicker at the container stack, and a short quarter pipe by the east fence.
        park.Kicker("LaunchKicker", new Vector3(-8f, 0f, 2f), 0f, 2.6f, 0.9f, 2f, plywood);
        park.QuarterPipe("WallQuarter", new Vector3(18f, 0f, -4f), 90f, 8f, 1.8f, 1.2f, skatelite, steel);
        park.Kicker("HipKicker", new Vector3(12f, 0f, 6f), 45f, 2.4f, 0.6f, 1.6f, plywood);

        // Pallet fun box, the loading dock with its handrail, a sideways wedge.
        park.FunBox("PalletBox", new Vector3(0f, 0f, -2f), 90f, 2.6f, 0.55f, 3f, 1.4f, plywood, steel);
        var dockBlock = park.Block("LoadingDock", new Vector3(-19f, 0f, 8f), 0f, new Vector3(5f, 1.1f, 22f), dock);
        // The strip stands 1 cm proud of the dock's top, so the two do not fight over the same depth.
        park.Part(dockBlock, "DockEdge", MeshFactory.Box(new Vector3(0.2f, 0.2f, 22f), "DockEdge"), hazard, new Vector3(2.45f, 1.01f, 0f));
        park.Rail("DockRail", new Vector3(-15.5f, 0f, -2f), new Vector3(-15.5f, 0f, 17f), 0.55f, steel);
        park.SideSlope("Wedge", new Vector3(10f, 0f, -14f), 90f, 3f, 0.55f, 9f, skatelite);
        park.Block("Jersey", new Vector3(-2f, 0f, -14f), 90f, new Vector3(0.6f, 0.8f, 4f), hazard);

        // Containers stacked around the yard.
        park.Block("ContainerA", new Vector3(-8f, 0f, 10f), 90f, new Vector3(2.5f, 2.6f, 6f), containers[0]);
        park.Block("ContainerB", new Vector3(-8f, 2.6f, 10f), 84f, new Vector3(2.5f, 2.6f, 6f), containers[1]);
        park.Block("ContainerC", new Vector3(-25f, 0f, -10f), 0f, new Vector3(2.5f, 2.6f, 12f), containers[2]);
        park.Block("ContainerD", new Vector3(24.5f, 0f, 14f), 0f, new Vector3(2.5f, 2.6f, 12f), containers[3]);
        park.Block("ContainerE", new Vector3(24.5f, 2.6f, 14f), 4f, new Vector3(2.5f, 2.6f, 12f), containers[0]);
        park.Block("ContainerF", new Vector3(14f, 0f, 29f), 90f, new Vector3(2.5f, 2.6f, 12f), containers[1]);
        park.Block("ContainerG", new Vector3(-12f, 0f, 30f), 90f, new Vector3(2.5f, 2.6f, 12f), containers[2]);
        park.Block("ContainerH", new Vector3(-12f, 2.6f, 30f), 95f, new Vector3(2.5f, 2.6f, 12f), containers[3]);

        for (int i = 0; i < 5; i++)
        {
            park.Block("Barrel" + i, new Vector3(20f + ((i % 2) * 0.9f), 0f, -16f + (i * 0.9f)), 0f, new Vector3(0.6f, 0.9f, 0.6f), barrel);
        }

        // Fence along the south and east, floodlight towers at the corners.
        park.Block("FenceSouth", new Vector3(0f, 0f, -20f), 0f, new Vector3(44f, 2.4f, 0.08f), fence);
        park.Block("FenceEast", new Vector3(22f, 0f, -6f), 0f, new Vector3(0.08f, 2.4f, 28f), fence);
        // Each floodlight throws a warm pool onto the yard.
        var poolColor = new Color(1f, 0.86f, 0.6f);
        foreach (var (name, foot, yaw) in new[]
        {
            ("FloodSW", new Vector3(-21f, 0f, -19f), 45f),
            ("FloodSE", new Vector3(21f, 0f, -19f), -45f),
            ("FloodNE", new Vector3(21f, 0f, 26f), -135f),
            ("FloodNW", new Vector3(-21f, 0f, 26f), 135f),
        })
        {
            park.LampLight(park.Lamp(name, foot, yaw, 9f, pole, flood), poolColor, 2.6f, 20f);
        }

        var shedA = park.Building("WarehouseNorth", new Vector3(0f, 0f, 46f), 0f, new Vector3(50f, 10f, 18f), warehouse, roof);
        var shedB = park.Building("WarehouseWest", new Vector3(-42f, 0f, 6f), 0f, new Vector3(18f, 12f, 40f), warehouse, roof);
        for (int i = 0; i < 6; i++)
        {
            park.Part(shedA, "Window" + i, MeshFactory.Box(new Vector3(2.4f, 1.2f, 0.1f), "Window"), window, new Vector3(-20f + (i * 8f), 6.5f, -9.05f));
            park.Part(shedB, "Window" + i, MeshFactory.Box(new Vector3(0.1f, 1.2f, 2.4f), "Window"), window, new Vector3(9.05f, 7f, -16f + (i * 6f)));
        }
    }
}
