/*
 * Drives DemoCam along a straight route 60 units long in a headless host, so the camera's Z gives
 * its progress directly. NewSpline hands over the route, and stepping the host advances the timer
 * that places the camera.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Splines;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class DemoCamTests
{
    [Fact]
    public void Camera_IsAQuarterAlongAfter15s_And1Over60AlongANewPassAfter61s()
    {
        // Frames of 0.25 s add up without rounding error in a float, so 15 s is exactly 60 frames.
        using var host = new HeadlessHost(frameTime: 0.25f, physicsStep: 0.25f / 15f);
        var path = new GameObject(host.Engine, "DemoPath").AddComponent<SplinePath>();
        path.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 60f) };
        var cam = new GameObject(host.Engine, "DemoCamera").AddComponent<DemoCam>();
        cam.NewSpline(path);

        host.StepSeconds(15f);
        Assert.Equal(15f, cam.Transform.Position.Z, 2);

        // 61 s in all is one full pass of 60 s plus 1 s of the next, hence Z = 1.
        host.StepSeconds(46f);
        Assert.Equal(1f, cam.Transform.Position.Z, 2);
        Assert.Equal(Vector3.UnitZ.Z, cam.Transform.Forward.Z, 3);
    }

    /// <summary>
    /// The timer keeps the remainder of the pass: 0.25 s on a 0.1 s route leaves 0.05, half of 60
    /// units, and 0.33 s leaves 0.03, which is 18. A travel time of zero stays at the start.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f, 30f)]
    [InlineData(0.1f, 0.33f, 18f)]
    [InlineData(0f, 0.25f, 0f)]
    public void AFrameLongerThanTheRoute_StillLandsOnTheRoute(float travelTime, float frameTime, float z)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var path = new GameObject(host.Engine, "DemoPath").AddComponent<SplinePath>();
        path.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 60f) };
        var cam = new GameObject(host.Engine, "DemoCamera").AddComponent<DemoCam>();
        cam.travelTime = travelTime;
        cam.NewSpline(path);

        host.Step(1);
        Assert.InRange(cam.Timer, 0f, MathF.Max(travelTime, 0f));
        Assert.Equal(z, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void BeforeARoute_TheTimerRuns_ButTheCameraStays_AndInactiveItStandsStill()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject(host.Engine, "DemoCamera");
        obj.Transform.Position = new Vector3(3f, 4f, 5f);
        var cam = obj.AddComponent<DemoCam>();
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(3f, 4f, 5f), obj.Transform.Position);
        Assert.Equal(1f, cam.Timer, 3);

        obj.SetActive(false);
        host.StepSeconds(1f);
        Assert.Equal(1f, cam.Timer, 3);
    }
}
