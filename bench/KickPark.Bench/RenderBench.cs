/*
 * Measures frame times in one window, first for the test park drawn three ways, then for the ride
 * maps, and lastly for the window host's own loop. Sample does the timing for everything except
 * the host loop: it wraps a drawing callback in a full Raylib frame and returns one time per
 * frame, which Median reduces. Competing variants take turns in rounds. GPU objects need the open
 * window, so they are created after InitWindow and the renderers are disposed before CloseWindow.
 * MeasureMaps hands part of its result back through the static Breakdown, which must be read
 * before the next call.
 */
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
/// host's loop allocates per frame with the UI (text included) and the frame counter drawn; then
/// every ride map with shadows and its UI at 1280×720 and, when the display is large enough, at
/// 1920×1080. Needs a display: run under xvfb-run -a -s "-screen 0 1920x1080x24".
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warm = 60;
    private const int Rounds = 8;
    private const int FramesPerRound = 60;
    private const int MapRounds = 4;
    private const int WideWidth = 1920;
    private const int WideHeight = 1080;

    public static int Run()
    {
        // Checked before any window call, so a machine without a display gets a message and an
        // exit code of its own instead of a failed start.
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
        var maps = new List<MapFigure>();
        var wideMaps = new List<MapFigure>();
        var breakdown720 = (Name: string.Empty, NoShadowsMs: 0.0, NoUiMs: 0.0);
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
            // Uploads meshes to the GPU and therefore needs the open window. The world matrices
            // are captured here once, which holds because this engine is not advanced again while
            // the park is measured.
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
                // Follows the frames without shadows on purpose: DrawBare sets only texture,
                // colour and texture scale, so the shader's other uniforms are those the renderer
                // left behind.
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
            // Describes the last frame rendered, which had shadows on, so it belongs to the shadow
            // figure.
            statsShadow = scene.Stats;

            // The whole ride maps, as the game draws them: each with its renderer, taking turns.
            maps = MeasureMaps(ui, Width, Height);
            // Copied at once, because measuring the maps again at the larger size overwrites the
            // static field.
            breakdown720 = Breakdown;
            if (Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()) >= WideWidth && Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()) >= WideHeight)
            {
                Raylib.SetWindowSize(WideWidth, WideHeight);
                // Twenty empty frames (ten unmeasured, ten measured and ignored) give the window
                // system time to carry out the resize before the size is read back.
                Measure(() => Raylib.ClearBackground(Raylib_cs.Color.Black), 10);
                // A resize is only a request. If the window did not get the full size, the list
                // stays empty and the figure is reported as skipped.
                if (Raylib.GetRenderWidth() == WideWidth && Raylib.GetRenderHeight() == WideHeight)
                {
                    wideMaps = MeasureMaps(ui, WideWidth, WideHeight);
                }
            }

            // Both own GPU objects, so they go while the window and its OpenGL context still
            // exist.
            ui.Dispose();
            scene.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // Waits until the bench's window is closed, because the window host runs a window of its
        // own.
        var (bytesPerFrame, hostFrameMs) = MeasureHostLoop();

        Print("render_frame_time", rendererNoShadow, "ms", "renderer, no shadows");
        Print("bare_frame_time", bare, "ms", $"{bareDraws} DrawMesh calls, same shader");
        Print("render_vs_bare", rendererNoShadow / bare, "ratio", "target <= 1.1");
        Print("shadow_frame_time", rendererShadow, "ms", $"{statsShadow.DrawCalls} draws, {statsShadow.ShadowDrawCalls} shadow draws, {statsShadow.Triangles} triangles, UI drawn");
        // Converts milliseconds per frame to frames per second: 16.67 ms is 60 fps, so the target
        // is met when the median stays at or below that.
        Print("shadow_fps", 1000.0 / rendererShadow, "fps", "target >= 60");
        foreach (var m in maps)
        {
            Print("map_fps", 1000.0 / m.FrameMs, "fps", $"{m.Name}, {Width}x{Height}, shadows and its UI: {m.Stats.DrawCalls} draws, {m.Stats.ShadowDrawCalls} shadow draws, {m.Stats.Culled} culled, {m.Stats.Triangles} triangles; target >= 90");
        }

        var (name720, noShadows720, noUi720) = breakdown720;
        if (maps.Count > 0)
        {
            Print("map_frame_time", maps[0].FrameMs, "ms", $"{name720} at {Width}x{Height}, everything");
            Print("map_frame_time_no_shadows", noShadows720, "ms", "the same without the shadow pass");
            Print("map_frame_time_no_ui", noUi720, "ms", "the same without the UI");
        }

        foreach (var m in wideMaps)
        {
            Print("map_fps_1080", 1000.0 / m.FrameMs, "fps", $"{m.Name}, {WideWidth}x{WideHeight}, shadows and its UI; target >= 60");
        }

        if (wideMaps.Count == 0)
        {
            Console.WriteLine($"map_fps_1080: skipped  (the display is smaller than {WideWidth}x{WideHeight}: run under xvfb-run -a -s \"-screen 0 {WideWidth}x{WideHeight}x24\")");
        }

        Print("host_frame_time", hostFrameMs, "ms", "window host loop: engine, scene, UI, frame counter");
        Print("host_alloc_per_frame", bytesPerFrame, "bytes", "target 0");
        Load.Print();
        return 0;
    }

    private readonly record struct MapFigure(string Name, double FrameMs, RenderStats Stats);

    /// <summary>The last <see cref="MeasureMaps"/>'s first map: its frame without shadows, and without the UI, ms.</summary>
    private static (string Name, double NoShadowsMs, double NoUiMs) Breakdown;

    /// <summary>Frame time of every ride map at the window's size: the maps take turns in rounds.</summary>
    private static List<MapFigure> MeasureMaps(UiRenderer ui, int width, int height)
    {
        var engines = new List<(EngineLoop Engine, SceneRenderer Renderer, string Name, List<double> Times)>();
        var noShadows = new List<double>();
        var noUi = new List<double>();
        // All maps are loaded and warmed before any is timed, each with its own engine and
        // renderer, so that the rounds can switch between them without loading costs.
        for (var map = 0; map < KickPark.Content.Maps.MapCatalog.Count; map++)
        {
            var engine = new EngineLoop();
            KickPark.Content.GameScenes.RegisterAll(engine.Scenes);
            var id = KickPark.Game.Flow.SceneIds.RideScene(map);
            engine.LoadSceneNow(id);
            // One engine frame brings the freshly loaded scene to a drawable state before the
            // warm-up renders it.
            engine.Frame(1f / 60f);
            var renderer = new SceneRenderer();
            renderer.Init();
            Measure(() => renderer.Render(engine, width, height), Warm);
            engines.Add((engine, renderer, engine.Scenes.NameOf(id) ?? "map " + map, new List<double>()));
        }

        for (var round = 0; round < MapRounds; round++)
        {
            foreach (var (engine, renderer, _, times) in engines)
            {
                // The engine advances one frame per round, outside the timing. The frames sampled
                // next all draw that same state, so they measure drawing alone.
                engine.Frame(1f / 60f);
                times.AddRange(Sample(() =>
                {
                    renderer.Render(engine, width, height);
                    ui.Render(engine, height);
                }));
            }

            // Where the first map's frame goes: the same frame without the shadow pass, and without the UI.
            var (first, firstRenderer, _, _) = engines[0];
            // The first map stands for all in the breakdown, so the catalog must hold at least
            // one. The UI is still drawn here, so the difference from the full frame is the shadow
            // pass alone.
            firstRenderer.ShadowsEnabled = false;
            noShadows.AddRange(Sample(() =>
            {
                firstRenderer.Render(first, width, height);
                ui.Render(first, height);
            }));
            // Turned back on before the frames without UI, which must differ from the full frame
            // in the UI only, and for the next round's full frames.
            firstRenderer.ShadowsEnabled = true;
            noUi.AddRange(Sample(() => firstRenderer.Render(first, width, height)));
        }

        Breakdown = (engines[0].Name, Median(noShadows), Median(noUi));

        var figures = new List<MapFigure>();
        foreach (var (engine, renderer, name, times) in engines)
        {
            // The stats are those of the renderer's last frame and are read before it is disposed.
            // For the first map that is a frame without UI but with shadows, so its shadow draws
            // are still counted.
            figures.Add(new MapFigure(name, Median(times), renderer.Stats));
            renderer.Dispose();
        }

        return figures;
    }

    /// <summary>
    /// Returns a park that has already run one frame. Each call builds a separate engine, so the
    /// host loop does not inherit the one used for the drawing comparison.
    /// </summary>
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
        // The first ten frames absorb the switch from the previous variant and are not stored.
        // With 60 frames, i = 10 fills slot 0 and i = 69 fills slot 59.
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

    /// <summary>
    /// Sorts the caller's list in place. The park's variants hold 8 x 60 = 480 times each, so the
    /// value at index 240 is returned.
    /// </summary>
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
            // Renderers lacking a mesh or a material have nothing to draw and are left out of the
            // bare loop.
            if (r.Mesh is not null && r.Material is not null)
            {
                list.Add(new Item(Upload(r.Mesh), r.Material, GlSpace.ToRaylib(r.LocalToWorld)));
            }
        }

        return list;
    }

    /// <summary>
    /// Created at the first upload and shared by all later ones. It is separate from the renderer's
    /// own GPU resources, which still supply the textures in DrawBare.
    /// </summary>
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
        // This camera is only a placeholder: the call sets up 3D drawing, and both matrices it
        // loads are replaced just below by the ones computed from the scene's camera.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        // Applies to this loop only. The call with 1 after the loop ends it, so the frames drawn
        // next do not inherit the setting.
        Rlgl.SetCullFace(0);
        var shader = scene.LitShader;
        var material = scene.LitMaterial;
        var gpu = scene.Gpu;
        foreach (var item in items)
        {
            // All items share one material object, so texture, colour and texture scale must be
            // set again for each item before its parts are drawn.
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
        // The frame count must equal the last frame the callback checks for. With fewer frames the
        // end reading would never be taken and the clock never stopped.
        var options = new HostOptions { Frames = 720, DataDir = Path.Combine(Path.GetTempPath(), "kickpark-render-bench") };
        WindowHost.Run(options, engine, new WindowHooks
        {
            VSync = false,
            ShowFrameCounter = true,
            AfterFrame = _ =>
            {
                frame++;
                // Frames up to 120 serve as warm-up. The readings are taken after frames 120 and
                // 720, which leaves exactly 600 frames between them, the divisor used below.
                if (frame == 120)
                {
                    // Counts only what the thread running this callback allocates. It is read
                    // before the clock starts, as the closing reading is taken before the clock
                    // stops.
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
