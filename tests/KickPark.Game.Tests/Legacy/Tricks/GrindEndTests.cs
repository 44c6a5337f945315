/*
 * Checks when a grind begins, survives and ends, using the flat rail of the first riding area.
 * Each test holds a finger on the deck, sets the rider over the rail and waits for 0.6 s of grind
 * time, so a grind is known to be running. From there one test leaves the rail and touches it
 * again without a finger, one lets an unrelated contact come and go, and one opens the menu. The
 * combo lines that score show whether a grind was counted.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using static KickPark.Game.Tests.Legacy.Tricks.ClassicRig;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>A grind lives exactly as long as the deck's contact with its rail.</summary>
public sealed class GrindEndTests
{
    [Fact]
    public void AfterAGrind_ALaterDeckTouchOnARailWithoutAFinger_CarriesNothing_AndCountsNoGrindTime()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        FingerOnTheDeck(f);
        OverTheRail(f, 30f, 4f);
        Assert.True(f.Host.StepUntil(() => f.Pc.grindTime >= 0.6f, 1f));
        OffTheRail(f);
        // The rider must be riding on the ground again before the second touch, so that nothing of
        // the first grind or its landing is still under way.
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded && f.Pc.frontWheel.IsGrounded, 2f));
        f.Mc.ClearComboText();

        // Back on the rail slowly, across it, with no finger on the screen.
        OverTheRail(f, 60f, 1f, z: 8f);
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step(1);
            // The highest value is kept, since a brief grind that had ended by the last frame
            // would otherwise go unseen.
            most = MathF.Max(most, f.Pc.grindTime);
            // The rider enters at 1 u/s, so a speed of 1.2 or more would mean the rail is driving
            // it.
            Assert.True(f.Pc.Speed < 1.2f, $"frame {i}: carried at {f.Pc.Speed}");
        }

        Assert.Equal(0f, most);
        Assert.Null(f.Pc.grindRail);
        OffTheRail(f);
        f.Host.StepSeconds(0.5f);
        Assert.Empty(ScoredLines(f));
    }

    [Fact]
    public void AnotherContactEndingMidGrind_LeavesTheGrindWhole_ScoredOnceWhenTheDeckLeavesTheRail()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        FingerOnTheDeck(f);
        f.Mc.ClearComboText();

        // A light box that the test lays on the rider's head for a moment and lifts away again.
        var box = new GameObject(f.Engine, "Cap");
        box.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.1f, 0.2f);
        var body = box.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The box waits 50 units up, out of reach, until it is needed.
        body.Position = new Vector3(0f, 50f, 0f);

        OverTheRail(f, 30f, 4f);
        Assert.True(f.Host.StepUntil(() => f.Pc.grindTime >= 0.6f, 1f));
        for (int i = 0; i < 6; i++)
        {
            // The rider moves along the rail, so the box is placed over it anew each frame to keep
            // the contact.
            body.Position = f.Pc.Transform.Position + new Vector3(0f, 1.395f, 0f);
            f.Host.Step(1);
        }

        body.Position = new Vector3(0f, 50f, 0f);
        f.Host.Step(2);
        // Lifting the box ended a contact, yet no line was scored and the rail is still held.
        Assert.Empty(ScoredLines(f));
        Assert.NotNull(f.Pc.grindRail);

        // The small margin allows for rounding in the summed frame times.
        Assert.True(f.Host.StepUntil(() => f.Pc.grindTime >= 1.2f - 0.001f, 1f));
        OffTheRail(f);
        f.Host.Step(1);
        // A single line with the full 1.2 s shows that the time before and after the box counted
        // as one grind.
        Assert.Equal(new[] { "BoardSlide Grind 1.2s - 84 pts" }, ScoredLines(f));
    }

    [Fact]
    public void LeavingTheGameMidGrind_StopsTheGrindSoundAndSparks_AndScoresNothing()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        FingerOnTheDeck(f);
        OverTheRail(f, 30f, 4f);
        Assert.True(f.Host.StepUntil(() => f.Pc.grindTime >= 0.6f, 1f));
        var grind = f.Pc.Transform.Find("Audio/Grind")!.GameObject.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(grind.IsPlaying);
        // Cleared while still grinding, so any scoring line found later must come from leaving the
        // game.
        f.Mc.ClearComboText();

        f.Mc.ShowMenu();
        f.Host.Step(2);

        Assert.False(grind.IsPlaying);
        Assert.False(f.Pc.grindSparks!.ActiveSelf);
        Assert.Null(f.Pc.grindRail);
        Assert.Empty(ScoredLines(f));
    }
}
