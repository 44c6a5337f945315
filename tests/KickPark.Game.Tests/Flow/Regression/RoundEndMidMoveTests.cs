/*
 * Ends a round while the rider is in the middle of a move and checks that no trace of the move
 * outlives it. Each test enters a map from the menu, starts the round with a click, uses Reach to
 * play into the move, then sets the clock to the round's length so that the next frame ends it.
 * One test follows the same rider through the results, the menu and a second map; the other
 * listens to its looping sounds behind the results. The rider and its trick event are taken once
 * and used across scene changes, so leftover state would show up in the later checks.
 */
using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Audio;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Engine.Services;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Rider;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>
/// A round that ends while a move runs, left for the menu at once, then another map: nothing of
/// the move reaches the results, the menu or the next scene.
/// </summary>
public sealed class RoundEndMidMoveTests
{
    /// <summary>
    /// Rolling is plain riding with no state flag of its own. Only the sound test uses it, since
    /// the scene-change test is about moves that could stay switched on.
    /// </summary>
    public enum Move
    {
        Grind,
        Stall,
        HandPlant,
        BigJump,
        Rolling,
    }

    [Theory]
    [InlineData(Move.Grind)]
    [InlineData(Move.Stall)]
    [InlineData(Move.HandPlant)]
    [InlineData(Move.BigJump)]
    public void RoundEndingMidMove_KeepsTheBodyKinematic_AndTheNextSceneStartsClean(Move move)
    {
        using var f = new MenuFixture();
        var tricks = new List<Trick>();
        f.Engine.FindObjectOfType<TrickControl>(includeInactive: true)!.TrickRegistered += (t, _, _) => tricks.Add(t);
        var gc = EnterMap(f, 0);
        f.Host.Input.Click();
        f.Host.Step(1);
        Assert.Equal(GameState.Play, gc.gameState);

        Reach(f, move);
        var pc = f.Pc;
        var body = pc.GetComponent<Rigidbody>()!;
        // Read before the ending frame, to prove below that stopping the body leaves the rider's
        // speed value as it was.
        var speedAtEnd = pc.speed;

        // The clock runs out in the next frame, mid-move.
        var tc = f.Engine.FindObjectOfType<TrickControl>()!;
        // Reaching the duration exactly is enough; the round does not have to run past it.
        tc.playTime = tc.roundDuration;
        f.Host.Step(1);
        Assert.Equal(GameState.EndGame, gc.gameState);
        Assert.True(body.IsKinematic);
        Assert.Equal(speedAtEnd, pc.speed);

        // The results panel's button, pressed before the move could end on its own.
        f.Host.Step(3);
        Assert.True(body.IsKinematic);
        Assert.True(UiSystem.For(f.Engine).ClickPath("Canvas/EndGameGUI/Card/MenuButton"));
        f.Host.StepSeconds(0.2f);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);

        // The menu holds a rider at rest; the rise's completion never runs there.
        f.Host.StepSeconds(2.5f);
        AssertClean(pc);
        Assert.Equal(0, f.Host.Log.Count(LogLevel.Error));

        // Another map: the rider stands at its start pose, on the ground, with nothing running.
        tricks.Clear();
        // The move itself may have scored on the first map. Clearing here leaves only tricks
        // registered after the menu, and there should be none.
        gc = EnterMap(f, 1);
        AssertClean(pc);
        var start = f.Engine.Find("Map/StartingPos")!.Transform.Position;
        Assert.True(Vector3.Distance(start, pc.Transform.Position) < 0.02f, $"at {pc.Transform.Position}, start {start}");
        // Long enough for a delayed step of the old move to fire, which would raise a flag,
        // register a trick or shift the rider from its start.
        f.Host.StepSeconds(3.5f);
        AssertClean(pc);
        Assert.True(Vector3.Distance(start, pc.Transform.Position) < 0.02f, $"attract mode moved the rider to {pc.Transform.Position}");
        Assert.Empty(tricks);

        // Its round starts on the ground, without a crash.
        f.Host.Input.Click();
        f.Host.Step(1);
        f.Host.StepSeconds(1.5f);
        Assert.False(pc.crashed);
        Assert.True(pc.grounded);
        Assert.Empty(tricks);
    }

    [Theory]
    [InlineData(Move.Grind)]
    [InlineData(Move.Rolling)]
    public void RoundEndingMidMove_LeavesTheRiderSilentBehindTheResults(Move move)
    {
        using var f = new MenuFixture();
        var gc = EnterMap(f, 0);
        f.Host.Input.Click();
        f.Host.Step(1);
        Reach(f, move);
        var loops = new List<AudioSource>();
        f.Pc.Transform.Find("Audio")!.GameObject.GetComponentsInChildren(loops, includeInactive: true);
        // One-shot sounds may ring out by themselves, so only loops have to fall silent.
        loops.RemoveAll(s => !s.Loop);
        // Guards against an empty pass: at least one loop must be audible before the round ends,
        // or the silence checked later would prove nothing.
        Assert.Contains(loops, s => s.IsPlaying && s.Volume > 0f);

        var tc = f.Engine.FindObjectOfType<TrickControl>()!;
        tc.playTime = tc.roundDuration;
        f.Host.Step(1);
        Assert.Equal(GameState.EndGame, gc.gameState);

        // The rider stands still under the results card: nothing of the ride may go on sounding.
        f.Host.StepSeconds(1f);
        foreach (var loop in loops)
        {
            // A loop may either stop or keep playing at zero volume; both count as silent.
            Assert.False(loop.IsPlaying && loop.Volume > 0f, $"'{loop.GameObject.Name}' still sounds at volume {loop.Volume}");
        }
    }

    /// <summary>
    /// Holds only while no round is being played, in the menu or in attract mode, because the body
    /// must be kinematic as well as every move flag down.
    /// </summary>
    private static void AssertClean(PlayerControl pc)
    {
        Assert.False(pc.grinding, "grinding");
        Assert.False(pc.balancing, "balancing");
        Assert.False(pc.handPlant, "hand plant");
        Assert.False(pc.bigJump, "big jump");
        Assert.False(pc.crashed, "crashed");
        Assert.True(pc.GetComponent<Rigidbody>()!.IsKinematic, "the body is released");
    }

    /// <summary>
    /// Must be called with the menu scene active. NextMap is pressed once per map index, so map 1
    /// takes one press from the first map, and the scene assertion fails if the choice did not
    /// start there.
    /// </summary>
    private static GameControl EnterMap(MenuFixture f, int map)
    {
        f.Menu.ShowModeGUI();
        for (var i = 0; i < map; i++)
        {
            f.Menu.NextMap();
        }

        f.Menu.StartNewGame();
        f.Host.StepSeconds(0.2f);
        Assert.Equal(SceneIds.RideScene(map), f.Engine.Scenes.Active.Index);
        f.Host.Step(1);
        return f.Engine.FindObjectOfType<GameControl>()!;
    }

    /// <summary>Plays into the move on Harbour Plaza's real pieces.</summary>
    private static void Reach(MenuFixture f, Move move)
    {
        var pc = f.Pc;
        var input = f.Host.Input;
        switch (move)
        {
            case Move.Grind:
                // Into the handrail's end with "Grind" held.
                var rail = f.Engine.Find("Map/Handrail")!.Transform;
                // Nine units back along the rail's own direction and facing along it, so the rider
                // meets its end head-on at full speed.
                Place(f, rail.Position - (rail.Forward * 9f), rail.Rotation);
                input.Hold(VirtualButton.Grind);
                input.SetStick(0f, 1f);
                Assert.True(f.Host.StepUntil(() => pc.grinding, 3f), "no grind");
                // Goes on into the grind, so the round ends well inside it and not on its first
                // frame.
                f.Host.StepSeconds(0.5f);
                break;
            case Move.Stall:
                // Two forward taps in the air of a hop, then the touch-down.
                f.Host.StepSeconds(0.5f);
                input.Tap(VirtualButton.Jump);
                f.Host.StepSeconds(0.3f);
                for (var i = 0; i < 2; i++)
                {
                    input.SetStick(0f, 1f);
                    input.Tap(VirtualButton.Move);
                    f.Host.Step(1);
                    // The stick returns to centre between the taps, so each one is a fresh forward
                    // push.
                    input.SetStick(0f, 0f);
                    f.Host.Step(3);
                }

                Assert.True(f.Host.StepUntil(() => pc.balancing, 2f), "no stall");
                f.Host.StepSeconds(0.4f);
                break;
            case Move.HandPlant:
                RideAtQuarter(f, "QuayQuarter");
                // Sets the tap count directly instead of timing real taps on the approach. The big
                // jump below rides at a quarter the same way but leaves the count alone.
                pc.RightTapCount = 2;
                input.SetStick(0f, 1f);
                Assert.True(f.Host.StepUntil(() => pc.handPlant, 3f), "no hand plant");
                input.SetStick(0f, 0f);
                f.Host.StepSeconds(0.2f);
                break;
            case Move.Rolling:
                f.Host.StepSeconds(0.5f);
                input.SetStick(0f, 1f);
                // Half of top speed is enough for the rolling sound to be heard when the round
                // ends.
                Assert.True(f.Host.StepUntil(() => pc.speed > pc.maxSpeed * 0.5f, 4f), "no speed");
                Assert.True(pc.grounded, "not on the ground");
                break;
            case Move.BigJump:
                RideAtQuarter(f, "EastQuarter");
                input.SetStick(0f, 1f);
                Assert.True(f.Host.StepUntil(() => pc.bigJump, 3f), "no big jump");
                input.SetStick(0f, 0f);
                break;
        }

        // Checked again after the extra frames above, since a move that had already finished would
        // make the calling test pass without testing anything.
        Assert.True(move == Move.Rolling || pc.grinding || pc.balancing || pc.handPlant || pc.bigJump, $"no {move} running");
    }

    /// <summary>
    /// Starts four units in front of the quarter, facing it, so holding the stick forward is all
    /// the caller has to do.
    /// </summary>
    private static void RideAtQuarter(MenuFixture f, string quarter)
    {
        var piece = f.Engine.Find("Map/" + quarter)!.Transform;
        Place(f, piece.Position - (piece.Forward * 4f), piece.Rotation);
    }

    /// <summary>
    /// The body is kinematic during the move and for one frame after it, so physics does not push
    /// the rider while the new pose settles. The speeds are set last, after that frame, so the ride
    /// begins at full speed. The given point is at ground level and is raised by the ride height.
    /// </summary>
    private static void Place(MenuFixture f, Vector3 at, Quaternion rotation)
    {
        var pc = f.Pc;
        var body = pc.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        pc.Transform.SetPositionAndRotation(at + new Vector3(0f, RiderPhysicsSettings.RideHeight, 0f), rotation);
        f.Host.Step(1);
        body.IsKinematic = false;
        pc.targetSpeed = pc.maxSpeed;
        pc.speed = pc.maxSpeed;
    }
}
