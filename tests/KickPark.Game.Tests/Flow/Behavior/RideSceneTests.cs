/*
 * Runs whole ride scenes in the headless fixture and checks a round from attract mode through play
 * to the results. StartRound moves the GameControl from Demo to Play, and the clock in the trick
 * control or a call to ExitGame moves it on to EndGame. Tests that need a certain score or time
 * write it into the trick control before that end, since the results, XP and best score are worked
 * out from it there. Stepping the host is what carries changes to the HUD.
 */
using KickPark.Engine.Physics;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class RideSceneTests
{
    [Fact]
    public void Scene_StartsInDemo_RiderKinematicAtStart_AttractCameraOn_NoHud()
    {
        using var f = new RideSceneFixture();
        var start = f.Engine.Find("Map/StartingPos")!.Transform;

        Assert.Equal(GameState.Demo, f.Gc.gameState);
        Assert.True(f.Pc.GetComponent<Rigidbody>()!.IsKinematic);
        // Compared by distance with a small tolerance, as exact float equality would be too strict
        // for a placed body.
        Assert.True((f.Pc.Transform.Position - start.Position).Length() < 1e-3f);
        Assert.True(f.Gc.demoCamera!.ActiveSelf);
        Assert.False(f.Gc.playCamera!.ActiveSelf);
        Assert.False(f.Gc.GameUI!.ActiveSelf);
        Assert.False(f.Gc.EndGameGUI!.ActiveSelf);
        Assert.Same(f.Gc, f.Tc.gc);
        // The rider steers by a pivot that is the first child of the play camera, so the order of
        // that object's children matters.
        Assert.Same(f.Gc.playCamera.Transform.GetChild(0).GameObject, f.Pc.cameraPivot);
    }

    [Fact]
    public void Rider_CastsAShadow_WhileItsCollidersKeepTheirLayers()
    {
        using var f = new RideSceneFixture();
        var visual = f.Engine.Find(KickPark.Content.Rider.RiderBuilder.VisualName)!;
        var renderers = new List<KickPark.Engine.Rendering.MeshRenderer>();
        visual.GetComponentsInChildren(renderers);
        // Guards the loop below, which would pass without checking anything if no renderers were
        // found.
        Assert.True(renderers.Count > 20);
        foreach (var r in renderers)
        {
            // The deck's thin top alone stays out of the shadow pass; its frame casts the deck's shadow.
            Assert.True(r.CastShadows == (r.Name != "Deck"), r.Name);
        }

        var colliders = new List<Collider>();
        f.Pc.GameObject.GetComponentsInChildren(colliders);
        // Adds to the same list as the call above, so the count of seven covers the rider's own
        // colliders and those of the visual.
        visual.GetComponentsInChildren(colliders);
        Assert.Equal(3 + 4, colliders.Count);
        foreach (var c in colliders)
        {
            Assert.Null(c.GetComponent<KickPark.Engine.Rendering.MeshRenderer>());
            // Colliders beneath the rider's transform belong on layer 8, the others on layer 9.
            Assert.Equal(c.Transform.IsChildOf(f.Pc.Transform) ? 8 : 9, c.GameObject.Layer);
        }
    }

    [Fact]
    public void Press_StartsTheRound_WithFreestyleModeLine_ThatIsGone2point2SecondsLater()
    {
        using var f = new RideSceneFixture();
        f.StartRound();

        Assert.Equal(GameState.Play, f.Gc.gameState);
        Assert.False(f.Pc.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(f.Gc.playCamera!.ActiveSelf);
        Assert.False(f.Gc.demoCamera!.ActiveSelf);
        Assert.True(f.Gc.GameUI!.ActiveSelf);
        var combo = f.HudText("ComboText");
        Assert.Equal("Freestyle Mode\n", combo.Content);

        // The two waits close in on 2.2 s from both sides: the line is still there at 2.1 s and
        // gone at 2.25 s.
        f.Host.StepSeconds(2.1f);
        Assert.Equal("Freestyle Mode\n", combo.Content);
        f.Host.StepSeconds(0.15f);
        Assert.Equal(string.Empty, combo.Content);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Enter_Space_OrAFinger_StartsTheRound_LikeAPress(int which)
    {
        using var f = new RideSceneFixture();
        if (which == 3)
        {
            // A second finger of a touch screen, with no mouse pointer behind it.
            f.Host.Input.SetTouches(new Engine.Input.Touch { FingerId = 2, Position = new System.Numerics.Vector2(900f, 200f), Phase = Engine.Input.TouchPhase.Began });
        }
        else
        {
            // Case 1 is Enter and case 2 is Space; case 3 took the touch branch above.
            f.Host.Input.TapKey(which == 1 ? Engine.Input.Key.Enter : Engine.Input.Key.Space);
        }

        f.Host.Step(1);
        Assert.Equal(GameState.Play, f.Gc.gameState);
    }

    [Fact]
    public void Clock_Shows2_00_Then1_59_Then0_09_AndTheWarningSoundsOnce()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        var clock = f.HudText("TimeText");
        var warning = f.Pc.Transform.Find("Audio/Warning")!.GameObject.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.Equal("2:00", clock.Content);

        // The clock drops the fraction of the seconds left, so a single frame takes it from 2:00
        // to 1:59.
        f.Host.Step(1);
        Assert.Equal("1:59", clock.Content);

        var plays = 0;
        var wasPlaying = false;
        // Stops with about 9.5 s left, which reads 0:09, and by then the warning must have begun.
        while (f.Tc.playTime < 110.5f)
        {
            f.Host.Step(1);
            // Counts only the change from silent to playing, so a warning that lasts many frames
            // is one play.
            if (warning.IsPlaying && !wasPlaying)
            {
                plays++;
            }

            wasPlaying = warning.IsPlaying;
        }

        Assert.Equal("0:09", clock.Content);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void Round_EndsInTheFirstFramePast120Seconds_WithExactResults_AndTheEvent()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        f.Tc.currentPoints = 350;
        f.Tc.trickCount = 3;

        while (f.Gc.gameState == GameState.Play)
        {
            // Still being in Play beyond 120 s would mean the end came a frame late.
            Assert.True(f.Tc.playTime <= 120f);
            f.Host.Step(1);
        }

        Assert.Equal(GameState.EndGame, f.Gc.gameState);
        // The end falls within one frame of 1/60 s past 120; the half frame on top leaves room for
        // rounding in the summed clock.
        Assert.True(f.Tc.playTime > 120f && f.Tc.playTime < 120f + (1.5f / 60f));
        // The clock is slightly past 120 here, and that tips the XP to 201. With the same 350
        // points at exactly 120 the result is a half that rounds to 200, as
        // XpEarned_RoundsHalfToEven shows.
        Assert.Equal(
            "Freestyle Time:  120.0s\nTricks Performed:  3\nPoints Scored:  350\n<color=\"Yellow\">xp</color> Earned:  201",
            f.Results);
        Assert.Equal(201, f.Engine.Settings.GetInt("XP"));
        Assert.Equal(350, f.Engine.Settings.GetInt("Map0FreestyleScore"));
        Assert.True(f.Gc.EndGameGUI!.ActiveSelf);
        Assert.False(f.Gc.GameUI!.ActiveSelf);
        Assert.True(f.Gc.demoCamera!.ActiveSelf);
        Assert.True(f.Pc.GetComponent<Rigidbody>()!.IsKinematic);

        var e = Assert.Single(f.Host.AnalyticsSink.Events, x => x.Name == "EndGame");
        // The level is sent as text while points and tricks stay integers, so the types are part
        // of what is checked.
        Assert.Equal("0", e.Values["level"]);
        Assert.Equal(350, e.Values["points"]);
        Assert.Equal(f.Tc.playTime, e.Values["time"]);
        Assert.Equal(3, e.Values["tricks"]);

        // The clock stands still after the end.
        var t = f.Tc.playTime;
        f.Host.Step(30);
        Assert.Equal(t, f.Tc.playTime);
    }

    /// <summary>
    /// A half goes to the even neighbour, so both expected values are even.
    /// </summary>
    [Theory]
    [InlineData(120f, 350, 200)]
    [InlineData(120f, 1050, 202)]
    public void XpEarned_RoundsHalfToEven(float time, int points, int xp) =>
        Assert.Equal(xp, GameControl.XpEarned(time, points));

    /// <summary>
    /// ExitGame scores again on each call, so one round can try several results in turn: 0, 650,
    /// 650 again and 400. The order matters, as the later two have to meet a stored 650.
    /// </summary>
    [Fact]
    public void BestScore_TieDoesNotWrite_HigherReplaces_EachMapKeepsItsOwn()
    {
        using var f = new RideSceneFixture(map: 1);
        var settings = f.Engine.Settings;
        settings.SetInt("Map0FreestyleScore", 9000);
        f.StartRound();

        // 0 points ties the absent best (0): nothing is written.
        f.Gc.ExitGame();
        Assert.False(settings.HasKey("Map1FreestyleScore"));

        f.Tc.currentPoints = 650;
        f.Gc.ExitGame();
        Assert.Equal(650, settings.GetInt("Map1FreestyleScore"));
        f.Tc.currentPoints = 650;
        f.Gc.ExitGame();
        f.Tc.currentPoints = 400;
        f.Gc.ExitGame();
        Assert.Equal(650, settings.GetInt("Map1FreestyleScore"));
        // Map 0 holds a higher score from the start; a key shared between maps would have blocked
        // the 650 or overwritten the 9000.
        Assert.Equal(9000, settings.GetInt("Map0FreestyleScore"));
    }

    [Fact]
    public void Xp_GrowsByExactlyTheXpShown()
    {
        using var f = new RideSceneFixture();
        f.Engine.Settings.SetInt("XP", 1000);
        f.StartRound();
        // Set to exactly 120, so the award is the rounded 202 of the XpEarned cases and the total
        // becomes 1000 + 202 = 1202.
        f.Tc.playTime = 120f;
        f.Tc.currentPoints = 1050;
        f.Gc.ExitGame();
        Assert.EndsWith("Earned:  202", f.Results);
        Assert.Equal(1202, f.Engine.Settings.GetInt("XP"));
    }

    [Fact]
    public void BalanceBar_ShowsOnlyWhileBalancing_AtNineTenthsOfTheTilt()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        var bar = f.Gc.bb!;
        f.Host.Step(1);
        Assert.False(bar.GameObject.ActiveSelf);

        f.Pc.balancing = true;
        // An untouched tilt of -50 would put the indicator at -45.
        f.Pc.balancingDirection = -50f;
        f.Host.Step(1);
        // The rider's own balance step may move the tilt within the frame; read it back after.
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(f.Pc.balancingDirection * 0.9f, bar.Find("Indicator")!.LocalPosition.X, 3);
    }

    /// <summary>
    /// Has no assertion: an exception from either call is what would fail it.
    /// </summary>
    [Fact]
    public void PlaySound_WithoutSuchSound_StaysSilentWithoutError()
    {
        using var f = new RideSceneFixture();
        f.Gc.PlaySound("NoSuchSound");
        f.Gc.PlaySound("Confirm");
    }
}
