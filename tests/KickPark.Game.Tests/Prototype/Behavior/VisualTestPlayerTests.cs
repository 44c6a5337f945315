using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Prototype.Behavior;

/// <summary>The rig's visible body: where it sits, how fast it turns, and the ground tilt it reads.</summary>
public sealed class VisualTestPlayerTests
{
    [Fact]
    public void Visual_SitsOnTheRig_AndTurnsToItsTravelAt720DegreesPerSecond()
    {
        // Starts facing +z; the rig runs along +x, a quarter turn away, from its first step on the ground.
        using var f = new EdgeRigFixture(new Vector3(0f, EdgeRigFixture.Radius, 0f), new Vector3(3f, 0f, 0f));
        Assert.True(f.Host.StepUntil(() => f.Rig.facingDirection.X > 0.99f, 1f));
        Assert.Equal(12f, f.Visual.Transform.EulerAngles.Y, 1);

        f.Host.Step(6);
        Assert.Equal(84f, f.Visual.Transform.EulerAngles.Y, 1);

        f.Host.Step(2);
        Assert.Equal(90f, f.Visual.Transform.EulerAngles.Y, 1);
        Assert.Equal(f.Position, f.Visual.Transform.Position);
    }

    [Theory]
    [InlineData(-20f, 0f, 340f, 0f)] // rising ahead: nose up
    [InlineData(0f, 15f, 0f, 15f)] // rolled about the travel
    [InlineData(0f, 0f, 0f, 0f)]
    public void GroundTilt_IsReadUnderTheVisual_AndLeftOffTheModelInTheAir(float slopeX, float slopeZ, float expectedX, float expectedZ)
    {
        // The rig hangs still 0.8 over a slope (kinematic: no contacts, so never grounded).
        using var f = new EdgeRigFixture(new Vector3(0f, 0.8f, 0f), ground: false);
        f.Body.IsKinematic = true;
        f.Box("Slope", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), MathK.Euler(slopeX, 0f, slopeZ));
        f.Host.Step(3);

        Assert.False(f.Rig.grounded);
        Assert.Equal(expectedX, f.Visual.finalX, 1);
        Assert.Equal(expectedZ, f.Visual.finalZ, 1);
        Assert.Equal(Quaternion.Identity, f.Model.LocalRotation);
    }

    [Fact]
    public void GroundTilt_IsZero_WithNothingWithin125Below()
    {
        using var f = new EdgeRigFixture(new Vector3(0f, 1.6f, 0f), ground: false);
        f.Body.IsKinematic = true;
        f.Box("Slope", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), MathK.Euler(-20f, 0f, 0f));
        f.Host.Step(3);

        Assert.Equal(0f, f.Visual.finalX);
        Assert.Equal(0f, f.Visual.finalZ);
    }
}
