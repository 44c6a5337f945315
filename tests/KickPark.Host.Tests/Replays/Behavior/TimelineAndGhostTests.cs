/*
 * Rides the scripted round in a RecordedPark and checks what the results panel, the playback and
 * the ghost make of the replay it leaves. RideRound steps the engine until the recorder holds a
 * round and the library has flushed it, so files and best runs can be read straight afterwards.
 * Each test has its own temporary replays folder; the tests that need an earlier best run dispose
 * a first park and open a second on the same folder. Both parks use the same seed and script,
 * which is what lets two rounds be compared value for value.
 */
using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Replays;

namespace KickPark.Host.Tests.Replays.Behavior;

/// <summary>The round on the results panel as a plot, watched again, and the best run's ghost in the next round.</summary>
public sealed class TimelineAndGhostTests
{
    [Fact]
    public void Timeline_ShowsTheRound_WithAMarkerPerTrickAndCrash_NamedOnFocus()
    {
        using var folder = new TempFolder();
        using var park = new RecordedPark(folder.File("replays"));

        var round = park.RideRound();
        // The script has to crash at least once, or the crash marker checked further down would
        // not exist.
        Assert.NotEmpty(round.Result.Crashes);

        var timeline = park.Timeline;
        Assert.True(timeline.GameObject.ActiveInHierarchy);
        Assert.Same(round, timeline.Shown);
        // The folder started empty, so no earlier run exists to compare with and the best line
        // stays without points.
        Assert.Null(timeline.Best);
        Assert.Equal(round.Result.TrickCount + round.Result.Crashes.Count, timeline.MarkerCount);
        var top = RoundTimeline.TopOf(round.Result.Score);
        // The plot is normalised: the last point sits at x 1 with the final score as a share of
        // the axis top. The float cast keeps the fraction.
        Assert.Equal(new Vector2(1f, round.Result.Score / (float)top), timeline.scoreLine!.Points[^1]);
        Assert.Empty(timeline.bestLine!.Points);
        Assert.StartsWith("Your round: " + round.Result.Score + " pts", timeline.label!.Content);

        var ui = UiSystem.For(park.Engine);
        ui.SetFocus(timeline.Marker(0));
        // The label is read only after a frame has run with the new focus.
        park.Host.Step();
        var trick = round.Result.Tricks[0];
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{trick.Name}  +{trick.Points}  at {trick.Time:0.0} s"), timeline.label.Content);
        // Markers hold the tricks first and the crashes after them, so with 5 tricks markers 0 to
        // 4 are tricks and marker 5 is the first crash.
        ui.SetFocus(timeline.Marker(round.Result.TrickCount));
        park.Host.Step();
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Crash at {round.Result.Crashes[0]:0.0} s"), timeline.label.Content);
    }

    [Fact]
    public void Watch_PlaysTheRoundAgain_InTheLookItWasRiddenIn_AndCountsNothing()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        var orange = new Color(0.9f, 0.5f, 0.1f, 1f);
        using var park = new RecordedPark(replays, s =>
        {
            // These are written before the scene loads, so the round is ridden and recorded in
            // this look.
            SettingsKeys.WriteFrameColor(s, orange);
            s.SetInt(SettingsKeys.StickerInt, 3);
            s.SetInt(SettingsKeys.ShoeInt, 2);
        });
        var round = park.RideRound();
        var settings = park.Host.Settings;
        // Since the round the player dressed differently; the watched round keeps its own look.
        SettingsKeys.WriteFrameColor(settings, Color.White);
        settings.SetInt(SettingsKeys.StickerInt, 1);
        settings.SetInt(SettingsKeys.ShoeInt, 1);
        // Taken after the round has paid out, so a change seen later can only come from watching.
        var (xp, best) = (settings.GetInt(SettingsKeys.XP), settings.GetInt(SettingsKeys.FreestyleScore(0)));
        var files = Directory.GetFiles(replays).Length;
        var endGames = EndGames(park);
        var bestRun = park.Library.Best(0)!.Recorded;
        Assert.Equal(1, endGames);

        Assert.True(park.Timeline.watchButton!.Click());
        Assert.True(park.Host.StepUntil(() => park.Playback.Active && park.Gc.gameState == GameState.Play, 5f));
        var pa = park.Engine.FindObjectOfType<PlayerAnimation>(includeInactive: true)!;
        Assert.Equal(orange, RiderBuilder.FrameMaterial(pa).Color);
        // Index 3 is the sticker set before the round; the settings now say 1.
        Assert.Same(DeckStickers.All[3], RiderBuilder.DeckMaterial(pa).MainTexture);
        Assert.True(pa.leftShoe.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.False(pa.leftShoe.Transform.GetChild(0).GameObject.ActiveSelf);
        // The limit is longer than the 125 s RideRound allows for a round to end.
        Assert.True(park.Host.StepUntil(() => !park.Playback.Active, 130f));
        park.Host.Step(2);

        Assert.Equal(GameState.EndGame, park.Gc.gameState);
        Assert.Equal(round.Result.Score, park.Tc.currentPoints);
        Assert.Equal(round.Result.TrickCount, park.Tc.trickCount);
        Assert.Same(round, park.Timeline.Shown);
        Assert.Equal(endGames, EndGames(park));
        Assert.Equal((xp, best), (settings.GetInt(SettingsKeys.XP), settings.GetInt(SettingsKeys.FreestyleScore(0))));
        Assert.Equal(1, settings.GetInt(SettingsKeys.StickerInt));
        // A save still waiting would escape the file count, so the library is flushed first.
        Assert.True(park.Library.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(files, Directory.GetFiles(replays).Length);
        Assert.Equal(bestRun, park.Library.Best(0)!.Recorded);
        Assert.Equal(bestRun, park.Ghost.Run!.Recorded);
    }

    /// <summary>
    /// Counts over the park's whole life, the ridden round included, so callers compare a count
    /// before watching with one after.
    /// </summary>
    private static int EndGames(RecordedPark park)
    {
        var n = 0;
        foreach (var e in park.Host.AnalyticsSink.Events)
        {
            n += e.Name == "EndGame" ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void NextRound_RidesBesideTheGhostOfTheBest_WhichTouchesAndScoresNothing()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        Replay first;
        // The first park is disposed before the second opens the folder, so only one library works
        // on it at a time.
        using (var park = new RecordedPark(replays))
        {
            park.Host.Step(60);
            // With an empty folder there is no best run to ride beside, even a second into the
            // scene.
            Assert.False(park.Ghost.Showing);
            first = park.RideRound();
        }

        using var again = new RecordedPark(replays);
        Assert.True(again.Host.StepUntil(() => again.Gc.gameState == GameState.Play && again.Tc.playTime > 3f, 10f));
        var ghost = again.Ghost;
        Assert.True(ghost.Showing);
        Assert.Equal(first.Recorded, ghost.Run!.Recorded);
        var colliders = new List<Collider>();
        ghost.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);

        // The same input rides the same line, so the ghost sits on the rider's scooter.
        var scooter = again.Engine.FindObjectOfType<PlayerAnimation>(includeInactive: true)!.scooter.Transform;
        Assert.True(Vector3.Distance(scooter.Position, ghost.scooter!.Transform.Position) < 0.3f);

        // Its limbs move as the rider's did: hands, feet and head where the rider's are, in the body's
        // frame, through pushes, tricks and grinds (the ghost blends over the few frames of a snap).
        var pa = again.Engine.FindObjectOfType<PlayerAnimation>(includeInactive: true)!;
        string[] ends = ["LeftHandBone", "RightHandBone", "LeftFootBone", "RightFootBone", "Head"];
        var (frames, close, trickFrames) = (0, 0, 0);
        while (again.Gc.gameState == GameState.Play && again.Tc.playTime < 60f)
        {
            again.Host.Step();
            // Frames where either figure is hidden give nothing to compare. The step comes before
            // this check, so skipping cannot stall the loop.
            if (!ghost.Showing || !pa.humanModel.ActiveInHierarchy)
            {
                continue;
            }

            frames++;
            trickFrames += pa.trickTime > 0f ? 1 : 0;
            var worst = 0f;
            foreach (var end in ends)
            {
                // Measuring in each body's own frame takes out where the two stand and face, so
                // the gap allowed between the scooters does not count as a limb error.
                var rider = pa.humanModel.Transform.InverseTransformPoint(pa.humanModel.Transform.FindDeep(end)!.Position);
                var copy = ghost.body!.Transform.InverseTransformPoint(ghost.body.Transform.FindDeep(end)!.Position);
                worst = MathF.Max(worst, Vector3.Distance(rider, copy));
            }

            // One stray end spoils the frame: four ends at 0.02 and a foot at 0.15 make it not
            // close.
            close += worst < 0.1f ? 1 : 0;
        }

        // Guards the next check, which would pass with 0 of 0 frames. Trick frames are counted
        // only among compared frames, so more than 30 here means there was something to compare.
        Assert.True(trickFrames > 30, "the round had no tricks to follow");
        // Of 3000 compared frames, up to 90 may be off.
        Assert.True(close >= frames * 0.97f, $"the ghost's limbs were off the rider's in {frames - close} of {frames} frames");

        // The recorder of this park has no round yet, so this rides on from about 60 s to the end
        // of the same round.
        var second = again.RideRound();
        Assert.Equal(first.Result.Score, second.Result.Score);
        Assert.Equal(first.Result.Tricks, second.Result.Tricks);
        Assert.Equal(first.End, second.End);
        Assert.False(ghost.Showing);
        // The second round only ties the first, and the plot still compares against the first.
        Assert.Equal(first.Recorded, again.Timeline.Best!.Recorded);
        Assert.NotEmpty(again.Timeline.bestLine!.Points);
    }

    [Fact]
    public void Ghost_StaysAway_WhenSwitchedOff()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        using (var park = new RecordedPark(replays))
        {
            park.RideRound();
        }

        using var off = new RecordedPark(replays, s => s.SetInt(GhostRider.SettingKey, 0));
        Assert.True(off.Host.StepUntil(() => off.Gc.gameState == GameState.Play && off.Tc.playTime > 3f, 10f));
        // The best run is loaded all the same, so the hidden ghost is due to the setting and not
        // to an empty folder.
        Assert.NotNull(off.Ghost.Run);
        Assert.False(off.Ghost.Showing);
        Assert.False(off.Ghost.scooter!.ActiveSelf);
    }
}
