/*
 * Plays the scripted Harbour Plaza round twice, each time on a new headless engine with the same
 * seed and frame length, and compares the two runs as text. RunRound feeds each event in before
 * the step of its frame, collects tricks through TrickRegistered, and takes a Snapshot after every
 * 60th frame, 20 in all. Floats are written as their raw bits, so rounding in the text can't hide
 * a difference. The trick list belongs to one run and only grows, so a later snapshot repeats the
 * earlier tricks.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using KickPark.Content;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;
using KickPark.Tests.Support;
using Xunit.Abstractions;

namespace KickPark.Game.Tests.Robustness;

/// <summary>
/// The same scripted round, run twice in one process, ends in the same state bit for bit (the
/// desktop tests run it in two processes). This is what makes a recorded round replay as played.
/// </summary>
public sealed class DeterminismTests
{
    private readonly ITestOutputHelper output;

    public DeterminismTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void ScriptedRound_EndsInTheSameState_WhenRunTwiceInOneProcess()
    {
        // Each call makes and disposes its own host, so the second round can share only static
        // state with the first.
        var first = RunRound();
        var second = RunRound();

        output.WriteLine(first[^1]);
        // Snapshot writes "tricks=" and then ";", so the two meet only when no trick was
        // registered. Without this check, two rounds in which nothing happened would pass as
        // equal.
        Assert.DoesNotContain("tricks=;", first[^1]);
        // The lists are compared item by item, so the first unequal index tells the second in
        // which the runs parted: index 3 is the state after frame 240.
        Assert.Equal(first, second);
    }

    /// <summary>Runs the round on a fresh headless engine; the state after every second of it.</summary>
    private static List<string> RunRound()
    {
        using var host = new HeadlessHost(1f / HarbourRound.FramesPerSecond, 1f / HarbourRound.FramesPerSecond, seed: 12345);
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(HarbourRound.RideScene);
        var tricks = new List<(Trick Trick, int Points, float PlayTime)>();
        TrickControl? watched = null;
        var checkpoints = new List<string>();
        var next = 0;
        for (var frame = 0; frame < HarbourRound.RoundSeconds * HarbourRound.FramesPerSecond; frame++)
        {
            // Takes all events of this frame in array order, such as the release and the stick
            // move at 400, before the step that should see them. Events must stay sorted by frame:
            // one that is out of order would never match and would hold back all those after it.
            while (next < HarbourRound.Events.Length && HarbourRound.Events[next].Frame == frame)
            {
                Apply(host.Input, HarbourRound.Events[next++]);
            }

            host.Step();

            var tc = host.Engine.FindObjectOfType<TrickControl>();
            // The control is looked up after each step and subscribed to once per instance.
            // Without the comparison with watched, a handler would be added every frame and one
            // trick would be recorded many times.
            if (tc is not null && tc != watched)
            {
                watched = tc;
                tc.TrickRegistered += (trick, points, playTime) => tricks.Add((trick, points, playTime));
            }

            // Frames count from 0, so the first snapshot follows frame 59 and is labelled 60; the
            // last is labelled 1200.
            if ((frame + 1) % HarbourRound.FramesPerSecond == 0)
            {
                checkpoints.Add(Snapshot(host, frame + 1, tricks));
            }
        }

        return checkpoints;
    }

    private static void Apply(ScriptedInput input, in HarbourRound.RoundEvent e)
    {
        switch (e.Act)
        {
            case HarbourRound.Act.Click:
                // This is the middle of a 1280 by 720 screen, the same place as the 50%, 50% that
                // ScriptJson writes for a click.
                input.Click(new Vector2(640, 360));
                break;
            case HarbourRound.Act.Stick:
                input.SetStick(e.X, e.Y);
                break;
            case HarbourRound.Act.Hold:
                input.Hold(e.Button);
                break;
            case HarbourRound.Act.Release:
                input.Release(e.Button);
                break;
            case HarbourRound.Act.Tap:
                input.Tap(e.Button);
                break;
        }
    }

    /// <summary>The rider's pose and motion as raw float bits, the round's score, trick count and tricks.</summary>
    private static string Snapshot(HeadlessHost host, int frame, List<(Trick Trick, int Points, float PlayTime)> tricks)
    {
        // A missing object throws here, because leaving its values out would shorten both runs'
        // text alike and they would still compare equal.
        var pc = host.Engine.FindObjectOfType<PlayerControl>() ?? throw new InvalidOperationException("The ride scene has no active PlayerControl.");
        var tc = host.Engine.FindObjectOfType<TrickControl>() ?? throw new InvalidOperationException("The ride scene has no active TrickControl.");
        var body = pc.GameObject.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("PlayerControl has no Rigidbody.");
        var t = pc.Transform;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"frame={frame} ");
        Bits(s, "pos", t.Position);
        // The quaternion goes into a Vector4 only to use the four-part Bits overload.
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
            // Takes the float's 32 bits in one go, not byte by byte, so the result can be compared
            // only with hashes made here. The cast to uint keeps the upper half clear for negative
            // floats: -1 is bf800000 and would otherwise be sign-extended. The product is meant to
            // wrap at 64 bits.
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
        }

        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var r = b.Transform.Rotation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            // The order of these 13 values and of the bodies is part of the hash: the same numbers
            // in another order give another result.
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

    /// <summary>
    /// Eight hex digits for each float, so 1 is 3f800000, and 0 (00000000) differs from -0
    /// (80000000), which == would call equal.
    /// </summary>
    private static string Hex(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
}
