/*
 * Calls the rig's landing, grind and balance methods directly and checks body height, sparks and
 * score. The sparks object is shared: a landing shows it for a short time, a grind holds it until
 * StopGrind. Stick input needs one host step before Grind can read it.
 */
using System.Numerics;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Animation.Behavior;

/// <summary>The landing dip and its sparks, the grind poses' sparks, and the scoring of a balance.</summary>
public sealed class GroundTrickTests
{
    /// <summary>
    /// The limit is strict: 0.2 s of air gives no dip and 0.21 s does. The dip is 0.2 deep.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    [InlineData(1.5f, true)]
    public void Landing_AfterMoreThanATwoTenthsOfAir_DipsTheBody_AndFlashesTheSparksFor0Point2Seconds(float airTime, bool dips)
    {
        using var f = new RiderFixture();
        var body = f.Pa.humanModel.Transform;
        var rest = body.LocalPosition;
        f.Pc.airTime = airTime;

        f.Pa.Landing();

        // The drop is there at once, before any step; only the way back up takes time.
        Assert.Equal(dips ? rest.Y - 0.2f : rest.Y, body.LocalPosition.Y, 4);
        Assert.Equal(dips, f.Pa.grindSparks.ActiveSelf);
        Assert.Equal(0, f.Tc.trickCount);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(dips, f.Pa.grindSparks.ActiveSelf);
        if (dips)
        {
            // Halfway through the 0.2 s the body has risen about half of the dip, with 0.05 of
            // slack on either side.
            Assert.InRange(body.LocalPosition.Y, rest.Y - 0.15f, rest.Y - 0.05f);
        }

        f.Host.StepSeconds(0.12f);
        Assert.False(f.Pa.grindSparks.ActiveSelf);
        Assert.Equal(0f, body.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The vertical axis decides first: 0.9 sideways with 0.5 forward is still a NoseGrind.
    /// Sideways alone picks Smith or Feeble, and a centred stick gives the BoardSlide.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Trick.BoardSlide, 0f)]
    [InlineData(0.9f, 0.5f, Trick.NoseGrind, 0.45f)]
    [InlineData(0f, -0.5f, Trick.TailGrind, -0.25f)]
    [InlineData(0.5f, 0f, Trick.SmithGrind, 0f)]
    [InlineData(-0.5f, 0f, Trick.FeebleGrind, 0f)]
    public void Grind_ShowsItsSparksWhereTheTrickGrinds_UntilStopGrind(float h, float v, Trick trick, float sparkZ)
    {
        using var f = new RiderFixture();
        // An absurd place, so the check below passes only if Grind itself moves the sparks.
        f.Pa.grindSparks.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        f.Host.Input.SetStick(h, v);
        f.Host.Step(1);

        f.Pa.Grind();

        Assert.Equal(TrickControl.PointsPerTrick(trick), f.Tc.currentPoints);
        Assert.True(f.Pa.grindSparks.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, sparkZ), f.Pa.grindSparks.Transform.LocalPosition);
        Assert.Equal(0f, f.Pa.trickTime);
        // Far beyond a landing's 0.2 s flash, which shows that these sparks have no timer of their
        // own.
        f.Host.StepSeconds(1f);
        Assert.True(f.Pa.grindSparks.ActiveSelf);

        f.Pa.StopGrind();
        Assert.False(f.Pa.grindSparks.ActiveSelf);
    }

    /// <summary>
    /// At 0.3 the stick is neither centred nor far enough over to choose a trick. Nothing is scored
    /// and neither pose nor spark position changes.
    /// </summary>
    [Fact]
    public void Grind_WithAnAxisAtExactlyThreeTenths_OnlyShowsTheSparks()
    {
        using var f = new RiderFixture();
        var at = new Vector3(0f, 0f, 0.45f);
        f.Pa.grindSparks.Transform.LocalPosition = at;
        var pose = f.RigPose();
        f.Host.Input.SetStick(0.3f, 0f);
        f.Host.Step(1);

        f.Pa.Grind();
        f.Host.StepSeconds(0.3f);

        Assert.Equal(0, f.Tc.trickCount);
        Assert.True(f.Pa.grindSparks.ActiveSelf);
        Assert.Equal(at, f.Pa.grindSparks.Transform.LocalPosition);
        Assert.Equal(pose, f.RigPose());
    }

    [Fact]
    public void AGrindStartedJustAfterALanding_LosesItsSparks_WhenTheLandingsFlashEnds()
    {
        using var f = new RiderFixture();
        f.Pc.airTime = 1f;
        f.Pa.Landing();
        f.Host.StepSeconds(0.1f);
        f.Pa.Grind();
        Assert.True(f.Pa.grindSparks.ActiveSelf);

        // By now 0.25 s have passed since the landing. Its delayed switch-off acts on the shared
        // object and does not notice that a grind has begun.
        f.Host.StepSeconds(0.15f);
        Assert.False(f.Pa.grindSparks.ActiveSelf);
    }

    [Theory]
    [InlineData(1.25f, 2.25f)]
    [InlineData(3f, 4f)]
    public void StopBalancing_ScoresBalance_AtItsBaseTimesOnePlusTheTime(float seconds, float times)
    {
        using var f = new RiderFixture();

        f.Pa.StopBalancing(seconds);

        Assert.Equal(1, f.Tc.trickCount);
        // The factor is one plus the seconds held, so 1.25 s gives 2.25. A product ending in one
        // half goes to the even neighbour.
        Assert.Equal((int)MathF.Round(TrickControl.PointsPerTrick(Trick.Balance) * times, MidpointRounding.ToEven), f.Tc.currentPoints);
    }
}
