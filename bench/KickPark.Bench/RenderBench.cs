using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KickPark.Content.TestPark;
using KickPark.Desktop.Rendering;
using KickPark.Desktop.Window;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Host.Cli;
using Raylib_cs;

namespace KickPark.Bench;

/// <summary>
/// The test park at 1280×720 on this machine's OpenGL: frame time drawn by the renderer against
/// a bare Raylib loop that draws the same meshes one by one with the same shader (no sky, no
/// shadows, no culling or merging), frames per second with shadows, and the bytes the window
/// host's loop allocates per frame with the UI (text included) and the frame counter drawn.
/// Needs a display: run under xvfb-run -a.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warm = 60;
    private const int Rounds = 8;
    private const int FramesPerRound = 60;

    public static int Run()
    {
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine(problem);
            return WindowHost.NoDisplayExitCode;
        }

        double rendererNoShadow;
        double bare;
        double rendererShadow;
        RenderStats statsShadow;
        int bareDraws;
        var mapFrame = 0.0;
        var mapStats = default(RenderStats);
        var mapName = string.Empty;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "KickPark render bench");
        try
        {
            var engine = NewPark();
            var scene = new SceneRenderer();
            scene.Init();
            var ui = new UiRenderer();
            ui.Init();

            // Once through the renderer uploads what it draws and sets the shader's frame uniforms.
            scene.ShadowsEnabled = false;
            Measure(() => scene.Render(engine, Width, Height), Warm);
            var items = Collect(engine);
            bareDraws = items.Count;

            // The machine is shared: the three ways take turns in rounds, and each figure is the
            // median over all its frames, so a busy moment weighs on all of them alike.
            var noShadow = new List<double>();
            var bareTimes = new List<double>();
            var shadowTimes = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                scene.ShadowsEnabled = false;
                noShadow.AddRange(Sample(() => scene.Render(engine, Width, Height)));
                bareTimes.AddRange(Sample(() => DrawBare(scene, engine, items)));
                scene.ShadowsEnabled = true;
                shadowTimes.AddRange(Sample(() =>
                {
                    scene.Render(engine, Width, Height);
                    ui.Render(engine, Height);
                }));
            }

            rendererNoShadow = Median(noShadow);
            bare = Median(bareTimes);
            rendererShadow = Median(shadowTimes);
            statsShadow = scene.Stats;

            // A whole ride map, as the game draws it, for scale.
            var map = new EngineLoop();
            KickPark.Content.GameScenes.RegisterAll(map.Scenes);
            var rideScene = KickPark.Game.Flow.SceneIds.RideScene(0);
            if (map.Scenes.IsRegistered(rideScene))
            {
                map.LoadSceneNow(rideScene);
                map.Frame(1f / 60f);
                Measure(() => scene.Render(map, Width, Height), Warm);
                var mapTimes = new List<double>();
                for (var round = 0; round < Rounds; round++)
                {
                    map.Frame(1f / 60f);
                    mapTimes.AddRange(Sample(() =>
                    {
                        scene.Render(map, Width, Height);
                        ui.Render(map, Height);
                    }));
                }

                mapFrame = Median(mapTimes);
                mapStats = scene.Stats;
                mapName = map.Scenes.NameOf(rideScene) ?? "the first ride scene";
            }

            ui.Dispose();
            scene.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        var (bytesPerFrame, hostFrameMs) = MeasureHostLoop();

        Print("render_frame_time", rendererNoShadow, "ms", "renderer, no shadows");
        Print("bare_frame_time", bare, "ms", $"{bareDraws} DrawMesh calls, same shader");
        Print("render_vs_bare", rendererNoShadow / bare, "ratio", "target <= 1.1");
        Print("shadow_frame_time", rendererShadow, "ms", $"{statsShadow.DrawCalls} draws, {statsShadow.ShadowDrawCalls} shadow draws, {statsShadow.Triangles} triangles, UI drawn");
        Print("shadow_fps", 1000.0 / rendererShadow, "fps", "target >= 60");
        if (mapFrame > 0)
        {
            Print("map_fps", 1000.0 / mapFrame, "fps", $"{mapName} with shadows and its UI: {mapStats.DrawCalls} draws, {mapStats.ShadowDrawCalls} shadow draws, {mapStats.Culled} culled, {mapStats.Triangles} triangles");
        }

        Print("host_frame_time", hostFrameMs, "ms", "window host loop: engine, scene, UI, frame counter");
        Print("host_alloc_per_frame", bytesPerFrame, "bytes", "target 0");
        if (File.Exists("/proc/loadavg"))
        {
            Console.WriteLine("load_average: " + File.ReadAllText("/proc/loadavg").Trim() + "  (the machine is shared; figures move with it)");
        }
        return 0;
    }

    private static EngineLoop NewPark()
    {
        var engine = new EngineLoop();
        engine.Scenes.Register(TestParkScene.Name, TestParkScene.Build);
        engine.LoadSceneNow(TestParkScene.Name);
        engine.Frame(1f / 60f);
        return engine;
    }

    /// <summary>Milliseconds of each of <paramref name="frames"/> frames of a drawing callback (frame swap included), after a few unmeasured ones.</summary>
    private static double[] Sample(Action draw, int frames = FramesPerRound)
    {
        var times = new double[frames];
        for (var i = 0; i < 10 + frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            if (i >= 10)
            {
                times[i - 10] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        return times;
    }

    private static void Measure(Action draw, int frames) => Sample(draw, frames);

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private readonly record struct Item(Raylib_cs.Mesh[] Parts, KickPark.Engine.Rendering.Material Material, Matrix4x4 Model);

    private static List<Item> Collect(EngineLoop engine)
    {
        var list = new List<Item>();
        var world = RenderWorld.For(engine);
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not null && r.Material is not null)
            {
                list.Add(new Item(Upload(r.Mesh), r.Material, GlSpace.ToRaylib(r.LocalToWorld)));
            }
        }

        return list;
    }

    private static GpuResources? bareGpu;

    private static Raylib_cs.Mesh[] Upload(KickPark.Engine.Rendering.Mesh mesh)
    {
        // The renderer only uploaded the merged batches; the bare loop needs each mesh itself.
        bareGpu ??= new GpuResources();
        var copy = new KickPark.Engine.Rendering.Mesh(mesh.Name)
        {
            Vertices = mesh.Vertices,
            Normals = mesh.Normals,
            UVs = mesh.UVs,
            Colors = mesh.Colors,
            Indices = mesh.Indices,
        };
        return bareGpu.Get(copy).Parts;
    }

    private static unsafe void DrawBare(SceneRenderer scene, EngineLoop engine, List<Item> items)
    {
        var cam = RenderWorld.For(engine).MainCamera!;
        var t = cam.Transform;
        var view = GlSpace.View(t.Position, t.Forward, t.Up);
        var proj = GlSpace.Perspective(cam.FieldOfView, Width / (float)Height, cam.Near, cam.Far);
        Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.SetCullFace(0);
        var shader = scene.LitShader;
        var material = scene.LitMaterial;
        var gpu = scene.Gpu;
        Raylib.SetShaderValue(shader, scene.ReceiveShadowsLocation, 0, ShaderUniformDataType.Int);
        foreach (var item in items)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Get(item.Material.MainTexture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Material.Color.ToRaylib();
            Raylib.SetShaderValue(shader, scene.UvScaleLocation, item.Material.TextureScale, ShaderUniformDataType.Vec2);
            foreach (var part in item.Parts)
            {
                Raylib.DrawMesh(part, material, item.Model);
            }
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>Runs the real window host for 720 frames and watches the managed heap from frame 120 on.</summary>
    private static (double BytesPerFrame, double FrameMs) MeasureHostLoop()
    {
        var engine = NewPark();
        long frame = 0;
        long startBytes = 0;
        long endBytes = 0;
        var clock = new Stopwatch();
        var options = new HostOptions { Frames = 720, DataDir = Path.Combine(Path.GetTempPath(), "kickpark-render-bench") };
        WindowHost.Run(options, engine, new WindowHooks
        {
            VSync = false,
            ShowFrameCounter = true,
            AfterFrame = _ =>
            {
                frame++;
                if (frame == 120)
                {
                    startBytes = GC.GetAllocatedBytesForCurrentThread();
                    clock.Start();
                }
                else if (frame == 720)
                {
                    endBytes = GC.GetAllocatedBytesForCurrentThread();
                    clock.Stop();
                }
            },
        });
        return ((endBytes - startBytes) / 600.0, clock.Elapsed.TotalMilliseconds / 600.0);
    }

    private static void Print(string name, double value, string unit, string note) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F2} {unit}  ({note})"));
}
