using System.Diagnostics;
using System.Globalization;
using KickPark.Engine.Input;
using KickPark.Game.Legacy;

namespace KickPark.Bench;

/// <summary>
/// A classic coin run ridden headless at 60 frames per second with the classic ride's finger
/// pattern: the coins turn, the line is drawn and the coin and time line is rebuilt once a tenth
/// of a second. Prints the bytes allocated per frame once warm, the frames that allocated at all,
/// and the time per frame.
/// </summary>
internal static class LegacyLineBench
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 1800;

    public static void Run()
    {
        using var host = LegacyRideBench.ClassicHost();
        var mc = host.Engine.FindObjectOfType<OldMenuControl>()!;
        var cc = host.Engine.FindObjectOfType<ChallengeControl>()!;
        mc.StartNewGameLine(0);
        host.Step(90);
        int coins = cc.coinTotal;
        var screen = host.Input.ScreenSize;
        var touches = new Touch[1];
        long allocated = 0;
        int allocatingFrames = 0;
        var watch = new Stopwatch();
        for (int frame = 0; frame < WarmFrames + MeasuredFrames; frame++)
        {
            LegacyRideBench.Finger(host, touches, frame % 180, screen);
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

        LegacyRideBench.Print("classic_line_frame_alloc", ((double)allocated / MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture), "bytes");
        LegacyRideBench.Print("classic_line_frames_allocating", allocatingFrames.ToString(CultureInfo.InvariantCulture), "of " + MeasuredFrames.ToString(CultureInfo.InvariantCulture));
        LegacyRideBench.Print("classic_line_frame_time", (watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames).ToString("F1", CultureInfo.InvariantCulture), "us");
        LegacyRideBench.Print("classic_line_coins_left", (coins - cc.coinCount).ToString(CultureInfo.InvariantCulture), "of " + coins.ToString(CultureInfo.InvariantCulture));
    }
}
