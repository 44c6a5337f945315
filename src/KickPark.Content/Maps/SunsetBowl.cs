/*
 * Describes one complete map as data and hands it to the shared scene builder. Build passes the
 * look, the start pose, a camera route and the Layout callback to RideScene.Build, which creates
 * the "Map" object and then calls Layout to fill it through ParkBuilder. Layout makes its
 * materials first, then the ground and fence, the ridden pieces and lastly the scenery. Positions
 * are literal world units with +z as north, so moving one piece can mean moving its neighbours,
 * the fence or the start.
 */
using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;

namespace KickPark.Content.Maps;

/// <summary>
/// Map 1: a desert transition park at sunset. A sand-coloured basin ringed by quarter pipes on
/// all four sides, a pyramid fun box in the middle with two kickers aimed at the walls, a long
/// flat bar, a ledge and a sideways berm; pines, red rocks and mesas around under an orange sky
/// with long shadows.
/// </summary>
public static class SunsetBowl
{
    public const string DisplayName = "Sunset Bowl";
    public const int MapNumber = 1;

    /// <summary>The start pose's position: the rider standing on the ground.</summary>
    public static readonly Vector3 Start = new(0f, RiderPhysicsSettings.RideHeight, -8f);

    /// <summary>
    /// The sun's 20 degree pitch gives the long shadows. The fog colour stays near the horizon
    /// colour so distant ground fades into the sky.
    /// </summary>
    private static readonly MapLook Look = new()
    {
        Music = Audio.GameSounds.MusicSunset,
        SkyTop = new Color(0.28f, 0.26f, 0.52f),
        SkyHorizon = new Color(1f, 0.62f, 0.36f),
        SkyGround = new Color(0.55f, 0.4f, 0.3f),
        Ambient = new Color(0.55f, 0.43f, 0.42f),
        Fog = new Color(0.95f, 0.6f, 0.42f),
        FogStart = 40f,
        FogEnd = 170f,
        SunEuler = new Vector3(20f, 60f, 0f),
        SunColor = new Color(1f, 0.72f, 0.45f),
        SunIntensity = 1.15f,
        ShadowStrength = 0.7f,
    };

    /// <summary>
    /// Yaw 0 faces the rider along +z, towards the pyramid's ramp foot at z = 2.5. The two arrays
    /// are paired by index, so they must keep equal lengths: eight entries give a point every 45
    /// degrees. The first is 8 behind the start, at (0, 5, -16).
    /// </summary>
    public static void Build(EngineLoop engine) =>
        RideScene.Build(engine, Look, Layout, Start, 0f, RideScene.Orbit(Start, 0f, new[] { 8f, 7f, 9f, 8f, 7f, 9f, 8f, 7f }, new[] { 5f, 3.4f, 4f, 5.5f, 3.2f, 4.4f, 3f, 4.2f }));

    private static void Layout(ParkBuilder park)
    {
        // Each material is created once and shared by its pieces, because static meshes are merged
        // by material.
        var basin = new Material("SandConcrete", new Color(0.93f, 0.78f, 0.62f), TextureFactory.Concrete(new Color(0.95f, 0.92f, 0.88f), 128, 0.015f, 33))
        {
            TextureScale = new Vector2(0.2f, 0.2f),
            Specular = 0.06f,
        };
        var transition = new Material("PinkTransition", new Color(0.9f, 0.58f, 0.52f), TextureFactory.Noise(Color.White, 0.05f, 64, 8, 17))
        {
            TextureScale = new Vector2(0.4f, 0.4f),
            Specular = 0.12f,
        };
        var teal = new Material("DesertTeal", new Color(0.2f, 0.55f, 0.55f), TextureFactory.Noise(Color.White, 0.06f, 64, 8, 19))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        // Also serves as the metal of the flat bar, the ledge edge and the pyramid's rail.
        var coping = new Material("Coping", new Color(0.85f, 0.86f, 0.88f)) { Specular = 0.9f };
        var ledgeStone = new Material("RedStone", new Color(0.58f, 0.3f, 0.22f), TextureFactory.Noise(Color.White, 0.12f, 64, 16, 23));
        var dirt = new Material("DesertDirt", new Color(0.78f, 0.52f, 0.34f), TextureFactory.Noise(Color.White, 0.18f, 64, 8, 29))
        {
            TextureScale = new Vector2(0.1f, 0.1f),
        };
        var rock = new Material("RedRock", new Color(0.7f, 0.33f, 0.2f), TextureFactory.Noise(Color.White, 0.2f, 32, 4, 31));
        var bark = new Material("PineBark", new Color(0.4f, 0.27f, 0.18f));
        var needles = new Material("PineNeedles", new Color(0.18f, 0.36f, 0.24f), TextureFactory.Noise(Color.White, 0.2f, 32, 4, 37));
        var adobe = new Material("Adobe", new Color(0.86f, 0.66f, 0.48f), TextureFactory.Noise(Color.White, 0.08f, 64, 8, 41));
        var beam = new Material("ShadeBeam", new Color(0.35f, 0.24f, 0.16f));
        var sail = new Material("ShadeSail", new Color(0.95f, 0.9f, 0.8f));
        var glow = new Material("LanternGlow", new Color(1f, 0.8f, 0.5f)) { Unlit = true };

        // The top sits 0.02 below the basin's so the two surfaces don't coincide. Its edges, 300
        // from the centre, lie well past the fog's end at 170.
        park.Ground("Desert", new Vector2(0f, 4f), new Vector2(600f, 600f), dirt, -0.02f, 0.5f);
        // The limits are the back edges of the ring's decks, foot + radius + deck: east 17 + 2.2 +
        // 2 = 21.2, north 23 + 3 + 2 = 28, south -(15 + 2.4 + 2) = -19.4. Change them together
        // with the walls.
        park.Enclose(new Vector2(-21.2f, -19.4f), new Vector2(21.2f, 28f));
        // Spans x -20 to 20 and z -18 to 26, which carries the floor under each ring wall's curve
        // as far as its lip.
        park.Ground("Ground", new Vector2(0f, 4f), new Vector2(40f, 44f), basin);

        // The ring of transitions: a tall wall at each end, lower ones along the sides.
        park.QuarterPipe("NorthWall", new Vector3(0f, 0f, 23f), 0f, 34f, 3f, 2f, transition, coping);
        park.QuarterPipe("SouthWall", new Vector3(0f, 0f, -15f), 180f, 34f, 2.4f, 2f, transition, coping);
        // Width runs along z here, covering -14 to 22, which stops one unit short of the feet of
        // the south and north walls.
        park.QuarterPipe("EastWall", new Vector3(17f, 0f, 4f), 90f, 36f, 2.2f, 2f, transition, coping);
        park.QuarterPipe("WestWall", new Vector3(-17f, 0f, 4f), -90f, 36f, 2.2f, 2f, transition, coping);

        // The pyramid in the middle, with kickers aimed at the walls.
        park.FunBox("Pyramid", new Vector3(0f, 0f, 6f), 0f, 4f, 0.8f, 3f, 2f, teal, coping);
        // Yaw 60 points along (0.87, 0.5), so the line off this kicker crosses the berm and meets
        // the east wall's foot near z = 17. The west kicker points exactly the opposite way.
        park.Kicker("KickerEast", new Vector3(8f, 0f, 12f), 60f, 2.6f, 0.8f, 1.8f, teal);
        park.Kicker("KickerWest", new Vector3(-8f, 0f, -2f), -120f, 2.6f, 0.8f, 1.8f, teal);
        // Always launches at the coping, however the rider comes in.
        park.QuarterPipe("LaunchQuarter", new Vector3(-8f, 0f, 14f), 0f, 3f, 1.5f, 1f, transition, coping, mandatory: true);

        // The path runs from the first point to the second, so ratio 0 is the south end of this 14
        // unit bar.
        park.Rail("FlatBar", new Vector3(9f, 0f, -8f), new Vector3(9f, 0f, 6f), 0.45f, coping);
        park.Ledge("RedLedge", new Vector3(-9f, 0f, 4f), 0f, 7f, 0.45f, 0.9f, ledgeStone, coping);
        // The half turn makes the slope rise towards -x: ground level at x = 13.5, 0.6 high at x =
        // 10.5.
        park.SideSlope("Berm", new Vector3(12f, 0f, 14f), 180f, 3f, 0.6f, 10f, transition);
        // Beside the start line, not on it: the rider starts at (0, -8).
        park.Block("Hubba", new Vector3(-4.5f, 0f, -9f), 0f, new Vector3(1.2f, 0.35f, 3f), ledgeStone);

        // Out in the desert: a shade structure, pines, rocks and mesas.
        var shade = park.Block("ShadePostA", new Vector3(-24f, 0f, -4f), 0f, new Vector3(0.25f, 3.2f, 0.25f), beam);
        park.Block("ShadePostB", new Vector3(-24f, 0f, 6f), 0f, new Vector3(0.25f, 3.2f, 0.25f), beam);
        // Parented to post A, so the offset is relative to it: z -4 + 5 = 1 centres the sail
        // between the posts. It is only drawn and has no collider.
        park.Part(shade, "Sail", MeshFactory.Box(new Vector3(4f, 0.05f, 11f), "ShadeSail"), sail, new Vector3(1.5f, 3.2f, 5f), new Vector3(0f, 0f, -8f));
        park.Bench("BenchA", new Vector3(-23f, 0f, 1f), 90f, beam, beam);
        // Yaw -90 swings the arm and head towards the park. Lamp adds no light source; the glow is
        // just the head's material.
        park.Lamp("LanternA", new Vector3(24f, 0f, -6f), -90f, 3.5f, beam, glow);
        park.Lamp("LanternB", new Vector3(24f, 0f, 14f), -90f, 3.5f, beam, glow);

        // Ten pines stand 36 degrees apart around the basin's centre (0, 4). The remainders cycle
        // the radius through 32, 37 and 42 and the height through 6 to 9, so the ring looks
        // irregular yet is the same on each build.
        for (int i = 0; i < 10; i++)
        {
            float a = (i * 36f + 12f) * MathF.PI / 180f;
            float r = 32f + ((i % 3) * 5f);
            park.Tree("Pine" + i, new Vector3(MathF.Sin(a) * r, 0f, 4f + (MathF.Cos(a) * r)), 6f + (i % 4), bark, needles, conifer: true);
        }

        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 30f) * MathF.PI / 180f;
            // Stepping by 7 modulo 9 scatters the radii without a repeat: 26, 33, 31, 29, 27, 34,
            // 32, 30.
            float r = 26f + ((i * 7) % 9);
            var boulder = park.Block("Rock" + i, new Vector3(MathF.Sin(a) * r, 0f, 4f + (MathF.Cos(a) * r)), i * 23f, new Vector3(1.6f + (i % 3), 1f + (i % 2), 1.4f + (i % 2)), rock);
            boulder.Transform.LocalScale = Vector3.One;
        }

        // Buildings have no colliders. The mesas stand between the fog's start and end, so they
        // show as hazy shapes.
        park.Building("MesaNorth", new Vector3(-30f, 0f, 110f), 10f, new Vector3(70f, 22f, 30f), rock, adobe);
        park.Building("MesaEast", new Vector3(100f, 0f, 30f), -20f, new Vector3(30f, 16f, 60f), rock, adobe);
        park.Building("MesaWest", new Vector3(-110f, 0f, -20f), 30f, new Vector3(40f, 28f, 40f), rock, adobe);
        park.Building("Clubhouse", new Vector3(0f, 0f, -34f), 0f, new Vector3(16f, 4.5f, 8f), adobe, beam);
    }
}
