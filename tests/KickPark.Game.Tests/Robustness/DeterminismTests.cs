using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using KickPark.Content;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;
using Xunit.Abstractions;

namespace KickPark.Game.Tests.Robustness;

/// <summary>
/// The same scripted round, run twice, ends in the same state bit for bit: within one process
/// and across two processes. This is what makes a recorded round replay as it was played.
/// </summary>
public sealed class DeterminismTests
{
    private static readonly int RideScene = SceneIds.RideScene(0);
    private const int FramesPerSecond = 60;
    private const int RoundSeconds = 20;

    /// <summary>
    /// A 20 s round on Harbour Plaza: the start press, a turn onto the handrail with Grind held
    /// (and the tilt countered), then jumps with air tricks and turns, so physics, grinding,
    /// tricks and scoring all take part.
    /// </summary>
    private static readonly RoundEvent[] Round =
    [
        new(30, Act.Click),
        new(36, Act.Stick, 0f, 1f),
        new(60, Act.Stick, -1f, 1f),
        new(83, Act.Stick, 0f, 1f),
        new(156, Act.Stick, 1f, 1f),
        new(168, Act.Stick, 0f, 1f),
        new(210, Act.Hold, Button: VirtualButton.Grind),
        new(246, Act.Stick, 0f, 0f),
        new(288, Act.Stick, 1f, 0f),
        new(316, Act.Stick, 0f, 0f),
        new(346, Act.Stick, 1f, 0f),
        new(375, Act.Stick, 0f, 0f),
        new(400, Act.Release, Button: VirtualButton.Grind),
        new(400, Act.Stick, 0f, 1f),
        new(460, Act.Tap, Button: VirtualButton.Jump),
        new(472, Act.Stick, 0f, -1f),
        new(472, Act.Tap, Button: VirtualButton.Foot),
        new(476, Act.Stick, 0f, 1f),
        new(540, Act.Stick, 1f, 1f),
        new(580, Act.Stick, 0f, 1f),
        new(620, Act.Tap, Button: VirtualButton.Jump),
        new(632, Act.Stick, 1f, 0f),
        new(632, Act.Tap, Button: VirtualButton.Hand),
        new(636, Act.Stick, 0f, 1f),
        new(720, Act.Stick, -1f, 1f),
        new(770, Act.Stick, 0f, 1f),
        new(820, Act.Tap, Button: VirtualButton.Jump),
        new(832, Act.Stick, -1f, 0f),
        new(832, Act.Tap, Button: VirtualButton.Foot),
        new(836, Act.Stick, 0f, 1f),
        new(900, Act.Stick, 1f, 1f),
        new(960, Act.Stick, 0f, 1f),
        new(1000, Act.Tap, Button: VirtualButton.Jump),
        new(1012, Act.Stick, 0f, 1f),
        new(1012, Act.Tap, Button: VirtualButton.Hand),
        new(1080, Act.Stick, -1f, 1f),
        new(1140, Act.Stick, 0f, 1f),
    ];

    private readonly ITestOutputHelper output;

    public DeterminismTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private enum Act
    {
        Click,
        Stick,
        Hold,
        Release,
        Tap,
    }

    [Fact]
    public void ScriptedRound_EndsInTheSameState_WhenRunTwiceInOneProcess()
    {
        var first = RunRound();
        var second = RunRound();

        output.WriteLine(first[^1]);
        Assert.DoesNotContain("tricks=;", first[^1]);
        Assert.Equal(first, second);
    }

    [Fact]
    public void ScriptedRound_GivesTheSameReport_WhenRunInTwoProcesses()
    {
        var dll = DesktopDll();
        using var folder = new TempDir();
        var script = folder.Write("round.json", ScriptJson());

        var first = RunProcess(dll, script, folder.Sub("first"));
        var second = RunProcess(dll, script, folder.Sub("second"));

        output.WriteLine(first);
        Assert.Contains("\"trick\"", first);
        Assert.Equal(first, second);
    }

    /// <summary>Runs the round on a fresh headless engine; the state after every second of it.</summary>
    private static List<string> RunRound()
    {
        using var host = new HeadlessHost(1f / FramesPerSecond, 1f / FramesPerSecond, seed: 12345);
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(RideScene);
        var tricks = new List<(Trick Trick, int Points, float PlayTime)>();
        TrickControl? watched = null;
        var checkpoints = new List<string>();
        var next = 0;
        for (var frame = 0; frame < RoundSeconds * FramesPerSecond; frame++)
        {
            while (next < Round.Length && Round[next].Frame == frame)
            {
                Apply(host.Input, Round[next++]);
            }

            host.Step();

            var tc = host.Engine.FindObjectOfType<TrickControl>();
            if (tc is not null && tc != watched)
            {
                watched = tc;
                tc.TrickRegistered += (trick, points, playTime) => tricks.Add((trick, points, playTime));
            }

            if ((frame + 1) % FramesPerSecond == 0)
            {
                checkpoints.Add(Snapshot(host, frame + 1, tricks));
            }
        }

        return checkpoints;
    }

    private static void Apply(ScriptedInput input, in RoundEvent e)
    {
        switch (e.Act)
        {
            case Act.Click:
                input.Click(new Vector2(640, 360));
                break;
            case Act.Stick:
                input.SetStick(e.X, e.Y);
                break;
            case Act.Hold:
                input.Hold(e.Button);
                break;
            case Act.Release:
                input.Release(e.Button);
                break;
            case Act.Tap:
                input.Tap(e.Button);
                break;
        }
    }

    /// <summary>The rider's pose and motion as raw float bits, the round's score, trick count and tricks.</summary>
    private static string Snapshot(HeadlessHost host, int frame, List<(Trick Trick, int Points, float PlayTime)> tricks)
    {
        var pc = host.Engine.FindObjectOfType<PlayerControl>() ?? throw new InvalidOperationException("The ride scene has no active PlayerControl.");
        var tc = host.Engine.FindObjectOfType<TrickControl>() ?? throw new InvalidOperationException("The ride scene has no active TrickControl.");
        var body = pc.GameObject.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("PlayerControl has no Rigidbody.");
        var t = pc.Transform;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"frame={frame} ");
        Bits(s, "pos", t.Position);
        Bits(s, "rot", new Vector4(t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W));
        Bits(s, "vel", body.Velocity);
        Bits(s, "ang", body.AngularVelocity);
        s.Append(CultureInfo.InvariantCulture, $"speed={BitConverter.SingleToInt32Bits(pc.speed):x8} ");
        s.Append(CultureInfo.InvariantCulture, $"bodies={BodiesHash(host):x16} ");
        s.Append(CultureInfo.InvariantCulture, $"score={tc.currentPoints} count={tc.trickCount} tricks=");
        foreach (var (trick, points, playTime) in tricks)
        {
            s.Append(CultureInfo.InvariantCulture, $"{trick}:{points}@{BitConverter.SingleToInt32Bits(playTime):x8},");
        }

        s.Append(';');
        return s.ToString();
    }

    /// <summary>FNV-1a over the pose and motion bits of every body in the scene (the ragdoll after a crash too), in creation order.</summary>
    private static ulong BodiesHash(HeadlessHost host)
    {
        var bodies = new List<Rigidbody>();
        host.Engine.FindObjectsOfType(bodies, includeInactive: true);
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
        }

        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var r = b.Transform.Rotation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            foreach (var f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z })
            {
                Mix(f);
            }
        }

        return hash ^ (ulong)bodies.Count;
    }

    private static void Bits(StringBuilder s, string name, Vector3 v) =>
        s.Append(CultureInfo.InvariantCulture, $"{name}=({Hex(v.X)},{Hex(v.Y)},{Hex(v.Z)}) ");

    private static void Bits(StringBuilder s, string name, Vector4 v) =>
        s.Append(CultureInfo.InvariantCulture, $"{name}=({Hex(v.X)},{Hex(v.Y)},{Hex(v.Z)},{Hex(v.W)}) ");

    private static string Hex(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>The same round as an input script for the desktop program (events at the start of their frame).</summary>
    private static string ScriptJson()
    {
        var s = new StringBuilder();
        s.Append("{\"version\": 1, \"events\": [\n");
        for (var i = 0; i < Round.Length; i++)
        {
            var e = Round[i];
            var at = (e.Frame / (double)FramesPerSecond).ToString("R", CultureInfo.InvariantCulture);
            s.Append(CultureInfo.InvariantCulture, $"  {{\"at\": {at}, ");
            s.Append(e.Act switch
            {
                Act.Click => "\"click\": [\"50%\", \"50%\"]",
                Act.Stick => string.Create(CultureInfo.InvariantCulture, $"\"stick\": [{e.X}, {e.Y}]"),
                Act.Hold => $"\"down\": \"{e.Button}\"",
                Act.Release => $"\"up\": \"{e.Button}\"",
                _ => $"\"tap\": \"{e.Button}\"",
            });
            s.Append(i + 1 < Round.Length ? "},\n" : "}\n");
        }

        s.Append("]}\n");
        return s.ToString();
    }

    /// <summary>Runs the desktop program headless on the round; the report's game and rider sections.</summary>
    private static string RunProcess(string dll, string script, string dataDir)
    {
        var report = Path.Combine(dataDir, "report.json");
        // The muxer running these tests, so the program runs on the same runtime.
        var muxer = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new ProcessStartInfo(muxer)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            dll, "--headless", "--scene", RideScene.ToString(CultureInfo.InvariantCulture),
            "--seconds", RoundSeconds.ToString(CultureInfo.InvariantCulture),
            "--input", script, "--report", report, "--data-dir", dataDir,
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The headless run did not end within three minutes.");
        }

        Assert.True(process.ExitCode == 0, $"The headless run exited with {process.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        return doc.RootElement.GetProperty("game").GetRawText() + "\n" + doc.RootElement.GetProperty("rider").GetRawText();
    }

    /// <summary>The desktop program built beside this test assembly (the project references it), or its own build output.</summary>
    private static string DesktopDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "KickPark.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "KickPark.runtimeconfig.json")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var built = Path.Combine(dir.FullName, "src", "KickPark.Desktop", "bin", config, "net10.0", "KickPark.dll");
                if (File.Exists(built))
                {
                    return built;
                }
            }
        }

        throw new FileNotFoundException("KickPark.dll was found neither beside the tests nor under src/KickPark.Desktop/bin; build src/KickPark.Desktop first.");
    }

    private readonly record struct RoundEvent(int Frame, Act Act, float X = 0f, float Y = 0f, VirtualButton Button = VirtualButton.Jump);

    private sealed class TempDir : IDisposable
    {
        public TempDir()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickpark-determinism", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public string Write(string name, string text)
        {
            var p = System.IO.Path.Combine(Path, name);
            File.WriteAllText(p, text);
            return p;
        }

        public string Sub(string name)
        {
            var p = System.IO.Path.Combine(Path, name);
            Directory.CreateDirectory(p);
            return p;
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
