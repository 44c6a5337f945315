/*
 * Checks the camera's projection between world and screen, and which camera counts as the main
 * one. The expected values rest on a screen centre of (640, 360), with screen y growing upwards
 * and z holding the depth along the view.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Rendering;

namespace KickPark.Engine.Tests.Rendering.Behavior;

public sealed class CameraTests
{
    [Fact]
    public void PointToTheRight_AppearsRightOfCentre_WhenLookingAlongPlusZ()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject(host.Engine, "Cam").AddComponent<Camera>();

        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));

        // With no rotation the camera looks along +Z, so the offset of 2 on one axis must leave
        // the other at the centre.
        Assert.True(right.X > 640f);
        Assert.Equal(360f, right.Y, 2);
        Assert.True(up.Y > 360f);
        Assert.Equal(10f, right.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 650f)]
    [InlineData(1279f, 1f)]
    public void ScreenPointToRay_PassesThroughThePointItCameFrom(float x, float y)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "Cam");
        go.Transform.SetPositionAndRotation(new Vector3(3, 2, -4), MathK.Euler(new Vector3(20, 35, 0)));
        var cam = go.AddComponent<Camera>();

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Each point on the ray projects to the same pixel, so the distance of 25 is arbitrary.
        var back = cam.WorldToScreenPoint(ray.GetPoint(25f));

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToScreenPoint(world).Z, 3);
    }

    [Fact]
    public void MainCamera_IsTheEnabledOneWithTheHighestDepth()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host.Engine, "A").AddComponent<Camera>();
        var b = new GameObject(host.Engine, "B").AddComponent<Camera>();
        b.Depth = 1;

        Assert.Same(b, Camera.Main);
        Assert.True(b.IsActive);
        Assert.False(a.IsActive);

        // Deactivating the object takes b out of the choice despite its higher Depth.
        b.GameObject.SetActive(false);
        Assert.Same(a, Camera.Main);
    }
}
