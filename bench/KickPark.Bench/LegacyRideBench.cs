using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KickPark.Content;
using KickPark.Content.Legacy;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Legacy;

namespace KickPark.Bench;

/// <summary>
/// The classic rider ridden headless at 60 frames per second in a freestyle game (in the
/// tutorial mode, whose HUD has no clock line, and in a freestyle round, whose clock line is
/// rebuilt once a tenth of a second): side swipes that push with a foot push, held side touches
/// that brake, deck drags that steer, over and over. Prints the bytes allocated per frame once
/// warm, the frames that allocated at all, and the time per frame.
/// </summary>
internal static class LegacyRideBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 1800;

    public static void Run()
    {
        Ride(freestyle: false, print: false);
        Ride(freestyle: false, print: true);
        Ride(freestyle: true, print: true);
        Grind();
    }

    /// <summary>
    /// Grinds on the first area's flat rail with a finger on the deck, again and again (each run
    /// starts over the rail, moving at 30° to it). Measures the frames of the carry itself, from
    /// the tenth to the fiftieth of each run, so the scored line at its end does not count.
    /// </summary>
    private static void Grind()
    {
        using var host = ClassicHost();
        var mc = host.Engine.FindObjectOfType<OldMenuControl>()!;
        var pc = host.Engine.FindObjectOfType<OldPlayerControl>()!;
        mc.StartNewGameFreeStyle();
        // No round clock, so its HUD line (rebuilt once a tenth) stays out of the figure.
        host.Engine.FindObjectOfType<ChallengeControl>()!.freestyleTime = 0f;
        host.Step(90);
        var screen = host.Input.ScreenSize;
        host.Input.SetTouches(new Touch { FingerId = 0, Position = new Vector2(0.5f, 0.2f) * screen, Phase = TouchPhase.Began });
        host.Step(1);
        var direction = new Vector3(0.5f, 0f, MathF.Sqrt(3f) * 0.5f);
        long allocated = 0;
        int measured = 0;
        int allocatingFrames = 0;
        int grinding = 0;
        var watch = new Stopwatch();
        for (int run = 0; run < 60; run++)
        {
            pc.rb.Position = new Vector3(7f - (2f * 4f * direction.X * FrameTime), 0.451f, 4f);
            pc.rb.Rotation = Engine.Mathematics.MathK.Euler(0f, 30f, 0f);
            pc.rb.AngularVelocity = Vector3.Zero;
            pc.rb.Velocity = direction * 4f;
            for (int frame = 0; frame < 60; frame++)
            {
                bool measure = run >= 10 && frame >= 10 && frame < 50;
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (measure)
                {
                    watch.Start();
                }

                host.Step(1);
                if (!measure)
                {
                    continue;
                }

                watch.Stop();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += used;
                measured++;
                if (used > 0)
                {
                    allocatingFrames++;
                }

                if (pc.grindRail is not null)
                {
                    grinding++;
                }
            }
        }

        Print("classic_grind_frame_alloc", ((double)allocated / measured).ToString("F1", CultureInfo.InvariantCulture), "bytes");
        Print("classic_grind_frames_allocating", allocatingFrames.ToString(CultureInfo.InvariantCulture), "of " + measured.ToString(CultureInfo.InvariantCulture));
        Print("classic_grind_frames_on_the_rail", grinding.ToString(CultureInfo.InvariantCulture), "of " + measured.ToString(CultureInfo.InvariantCulture));
        Print("classic_grind_frame_time", (watch.Elapsed.TotalMilliseconds * 1000.0 / measured).ToString("F1", CultureInfo.InvariantCulture), "us");
    }

    private static void Ride(bool freestyle, bool print)
    {
        using var host = ClassicHost();
        var mc = host.Engine.FindObjectOfType<OldMenuControl>()!;
        if (freestyle)
        {
            mc.StartNewGameFreeStyle();
        }
        else
        {
            mc.StartTutorial();
        }

        host.Step(90);
        var screen = host.Input.ScreenSize;
        var touches = new Touch[1];
        long allocated = 0;
        int allocatingFrames = 0;
        var watch = new Stopwatch();
        for (int frame = 0; frame < WarmFrames + MeasuredFrames; frame++)
        {
            Finger(host, touches, frame % 180, screen);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= WarmFrames)
            {
                watch.Start();
            }

            host.Step(1);
            if (frame >= WarmFrames)
            {
                watch.Stop();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += used;
                if (used > 0)
                {
                    allocatingFrames++;
                }
            }
        }

        if (!print)
        {
            return;
        }

        var name = freestyle ? "classic_freestyle" : "classic_ride";
        Print(name + "_frame_alloc", ((double)allocated / MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture), "bytes");
        Print(name + "_frames_allocating", allocatingFrames.ToString(CultureInfo.InvariantCulture), "of " + MeasuredFrames.ToString(CultureInfo.InvariantCulture));
        Print(name + "_frame_time", (watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture), "us");
    }

    /// <summary>
    /// The classic scene on a headless host, settled, with the privacy question answered: left
    /// up, it would take every touch and the rider would never ride.
    /// </summary>
    internal static HeadlessHost ClassicHost()
    {
        var host = new HeadlessHost(FrameTime, FrameTime);
        host.Settings.SetInt(AdvertisingService.PrivacyChoiceKey, AdvertisingService.PrivacyPersonalised);
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(LegacyScene.Name);
        host.Step(3);
        return host;
    }

    /// <summary>A three-second pattern: a push swipe down the right side, a held brake on the left, a steering drag on the deck.</summary>
    internal static void Finger(HeadlessHost host, Touch[] touches, int t, Vector2 screen)
    {
        Vector2 at;
        TouchPhase phase;
        if (t < 20)
        {
            at = new Vector2(0.85f, 0.6f - (t * 0.015f)) * screen;
            phase = t == 0 ? TouchPhase.Began : t == 19 ? TouchPhase.Ended : TouchPhase.Moved;
        }
        else if (t >= 60 && t < 90)
        {
            at = new Vector2(0.1f, 0.3f) * screen;
            phase = t == 60 ? TouchPhase.Began : t == 89 ? TouchPhase.Ended : TouchPhase.Stationary;
        }
        else if (t >= 120 && t < 170)
        {
            at = new Vector2(0.5f + (MathF.Sin((t - 120) * 0.12f) * 0.1f), 0.3f) * screen;
            phase = t == 120 ? TouchPhase.Began : t == 169 ? TouchPhase.Ended : TouchPhase.Moved;
        }
        else
        {
            host.Input.SetTouches();
            return;
        }

        touches[0] = new Touch { FingerId = 0, Position = at, Phase = phase };
        host.Input.SetTouches(touches);
    }

    internal static void Print(string figure, string value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value} {unit}"));
}
