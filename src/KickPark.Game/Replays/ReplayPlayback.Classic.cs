using System.Globalization;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;

namespace KickPark.Game.Replays;

public sealed partial class ReplayPlayback
{
    private static readonly string[] ClassicTrickNames = Enum.GetNames<OldTrick>();

    // Sets the recorded round up as its button did; false (with the reason in Problem) when this game lacks its area or line.
    private bool StartClassicRound(Replay r)
    {
        var mc = engine.FindObjectOfType<OldMenuControl>();
        if (mc is null)
        {
            Problem = "the classic scene did not start";
            return false;
        }

        var area = r.Map.ToString(CultureInfo.InvariantCulture);
        if (r.Map < 0 || r.Map >= mc.maps.Length)
        {
            Problem = $"no area {area} in the classic mode";
            return false;
        }

        if (r.Line is { } line)
        {
            var lines = mc.maps[r.Map].Transform.Find("Lines");
            if (line < 0 || lines is null || line >= lines.ChildCount)
            {
                Problem = $"no line {line.ToString(CultureInfo.InvariantCulture)} in area {area} of the classic mode";
                return false;
            }
        }

        mc.currentMapInt = r.Map;
        mc.playTimeToAd = r.AdTimer;
        if (r.Line is { } run)
        {
            mc.StartNewGameLine(run);
        }
        else
        {
            mc.StartNewGameFreeStyle();
        }

        return true;
    }

    // A rider that slept before its round is held from sleep: put to sleep a few steps before the round is set up.
    private void SettleClassicRider(Replay r, int settledFrames)
    {
        if (r.RiderAsleep && settledFrames == SettleFrames - 4 && engine.FindObjectOfType<OldPlayerControl>() is { } pc)
        {
            pc.rb.Sleep();
        }
    }

    // A watched classic round would store its best and count its tricks as the player's.
    private void LendClassic(SettingsStore settings, Replay r)
    {
        if (r.Line is { } line)
        {
            Keep(settings, SettingsKeys.LineTime(r.Map, line));
        }

        Keep(settings, SettingsKeys.FirstPlay);
        foreach (var name in ClassicTrickNames)
        {
            Keep(settings, name);
            Keep(settings, SettingsKeys.TrickTime(name));
        }
    }
}
