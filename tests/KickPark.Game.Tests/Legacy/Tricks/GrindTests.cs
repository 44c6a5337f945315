/*
 * Checks a grind from the moment the deck meets the rail to its score line, by reading the rider's
 * grind fields, sparks, sound and combo text. Each test builds its own LegacyFixture, brings the
 * deck to the rail through the ClassicRig helpers or by swipes and taps, and steps the host until
 * grindRail is set or cleared. The finger has to be down before contact, so FingerOnTheDeck or a
 * Down call comes first; without it grindRail stays null. The score line is read last, because it
 * appears only after the deck has left the rail.
 */
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using static KickPark.Game.Tests.Legacy.Tricks.ClassicRig;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>The deck on a rail: grinds carried along it and scored when the deck leaves it.</summary>
public sealed class GrindTests
{
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(-30f, 1f)]
    [InlineData(150f, -1f)]
    public void RailMetAt30Degrees_WithAFingerOnTheDeck_CarriesTheRiderTheCloserWay_AtTwoThirdsOfItsSpeed(float yaw, float along)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        FingerOnTheDeck(f);
        var grind = f.Pc.Transform.Find("Audio/Grind")!.GameObject.GetComponent<AudioSource>()!;

        OverTheRail(f, yaw, 4f);
        // Read before contact, because the expected share is taken of this speed. At 30° to the
        // rail the share is 2/3, which equals 1 - 30/90 and is not the cosine, 0.87.
        float before = f.Pc.Speed;
        Assert.True(f.Host.StepUntil(() => f.Pc.grindRail is not null, 0.1f), "no grind began");

        var v = f.Pc.rb.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.Equal(along, MathF.Sign(v.Z));
        Assert.Equal(2f / 3f, v.Length() / before, 2);

        float x = f.Pc.Transform.Position.X;
        float z = f.Pc.Transform.Position.Z;
        f.Host.StepSeconds(0.5f);
        Assert.NotNull(f.Pc.grindRail);
        Assert.Equal(x, f.Pc.Transform.Position.X, 1);
        // Two thirds of 4 is about 2.67 a second, so half a second carries the rider about 1.33.
        // Multiplying by along turns the run towards -Z into a positive distance as well.
        Assert.InRange((f.Pc.Transform.Position.Z - z) * along, 1.2f, 1.5f);
        Assert.True(grind.IsPlaying);
        Assert.True(f.Pc.grindSparks!.ActiveSelf);
        Assert.DoesNotContain(ScoredLines(f), l => l.StartsWith("Wicked Air", StringComparison.Ordinal));
    }

    [Fact]
    public void HopOntoTheYardsRail_WithAFingerBackOnTheDeck_GrindsAlongIt_AndScoresAtItsEnd()
    {
        using var f = new LegacyFixture();
        f.Mc.StartTutorial();
        f.Host.StepSeconds(1.6f);

        // One push, a turn of about 35° towards the rail, then a hop just before it.
        f.Swipe(LegacyFixture.At(0.85f, 0.6f), LegacyFixture.At(0.85f, 0.3f), 0.2f);
        f.Host.StepSeconds(0.2f);
        f.Down(LegacyFixture.At(0.5f, 0.3f));
        f.Host.Step(1);
        f.Move(LegacyFixture.At(0.6f, 0.3f));
        f.Host.StepSeconds(1.1f);
        f.Up(LegacyFixture.At(0.6f, 0.3f));
        // Coast until about 0.8 short of the rail, wherever the push's speed puts that.
        Assert.True(f.Host.StepUntil(() => f.Pc.Transform.Position.X > 3.2f, 4f), $"rider at {f.Pc.Transform.Position}");
        f.Tap(LegacyFixture.At(0.5f, 0.2f), 0.05f);
        // Two frames pass between the hop's tap and the new touch, so the finger is back on the
        // deck before it reaches the rail.
        f.Host.Step(2);
        f.Down(LegacyFixture.At(0.5f, 0.2f));

        Assert.True(f.Host.StepUntil(() => f.Pc.grindRail is not null, 1f), "the hop never met the rail");
        Assert.Equal("LowRail", f.Pc.grindRail!.GameObject.Name);
        // The landing's own impact does not eat the speed along the rail.
        Assert.True(f.Pc.rb.Velocity.Z > 0.5f, $"carried at {f.Pc.rb.Velocity}");
        f.Host.StepSeconds(1f);
        Assert.NotNull(f.Pc.grindRail);
        Assert.True(f.Pc.grindSparks!.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => f.Pc.grindRail is null, 8f), "the grind never ended");
        Assert.Matches(@"^(BoardSlide|Feeble|Smith) Grind \d+\.\ds - \d+ pts$", Assert.Single(ScoredLines(f), l => l.Contains("Grind", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeckMeetsARailWithNoFinger_DoesNotGrind_AndAGentleTouchIsSilent()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var land = f.Pc.Transform.Find("Audio/Land")!.GameObject.GetComponent<AudioSource>()!;

        OverTheRail(f, 30f, 0.3f);
        f.Host.StepSeconds(0.2f);

        Assert.Null(f.Pc.grindRail);
        Assert.Equal(0f, f.Pc.grindSpeed);
        Assert.Equal(0f, f.Pc.grindTime);
        // The deck came in at 0.3, so anything under 0.35 means the rail added no speed.
        Assert.True(f.Pc.Speed < 0.35f, $"speed {f.Pc.Speed}: the rider was carried");
        Assert.True(land.IsPlaying);
        // The landing source does play; the touch is silent because its volume is 0, so both are
        // checked.
        Assert.Equal(0f, land.Volume);
    }

    /// <summary>
    /// A grind of 0.4 s earns no line. The others pay by time: 1.2 s gives 84 points as a
    /// BoardSlide (70 a second) and 90 as a Smith (75 a second).
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, null)]
    [InlineData(1.2f, false, "BoardSlide Grind 1.2s - 84 pts")]
    [InlineData(1.2f, true, "Smith Grind 1.2s - 90 pts")]
    public void GrindIsScoredWhenTheDeckLeavesTheRail_AfterHalfASecond_NamedByTheWheelItLeantOn(float seconds, bool backWheelDown, string? expected)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        if (backWheelDown)
        {
            // A plank beside the rail that only the back wheel passes over, below the deck.
            var plank = new GameObject(f.Engine, "Plank");
            // The plank's top is at 0.33 and it spans only 5.3 to 5.7 along Z, to one side of the
            // rail's line.
            plank.Transform.Position = new Vector3(RailStart.X - 0.125f, 0.3f, 5.5f);
            plank.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.06f, 0.4f);
        }

        FingerOnTheDeck(f);
        f.Mc.ClearComboText();
        OverTheRail(f, 30f, 4f);
        // The small allowance absorbs rounding in the summed frame times, which could otherwise
        // cost one more frame.
        Assert.True(f.Host.StepUntil(() => f.Pc.grindTime >= seconds - 0.001f, seconds + 0.2f));
        Assert.Equal(backWheelDown, f.Pc.smithGrind);
        Assert.False(f.Pc.feebleGrind);
        OffTheRail(f);
        f.Host.StepSeconds(0.5f);

        // The whole list is compared, so a stray air or spin line from the approach fails the test
        // too.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, ScoredLines(f));
        Assert.Null(f.Pc.grindRail);
        Assert.False(f.Pc.grindSparks!.ActiveSelf);
        Assert.False(f.Pc.Transform.Find("Audio/Grind")!.GameObject.GetComponent<AudioSource>()!.IsPlaying);
    }
}
