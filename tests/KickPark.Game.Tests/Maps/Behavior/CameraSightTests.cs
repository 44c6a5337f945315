/*
 * Checks on the real maps that nothing solid hides the rider from the play camera or the attract
 * camera, and that a thin post in the way fades out and back. The tests place the rider by hand,
 * snap the follow rig to it, step until the camera settles and then cast rays between rider and
 * camera. Blocker holds the rule they share: a collider as wide as the sight component's ThinSize
 * blocks the view, while a narrower one may stand there because it can be faded. Walls,
 * OnOpenFloor and PostOnTheLine pick the places worth testing from the map's own colliders.
 */
using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Content.Rider;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Game.Rider;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Maps.Behavior;

/// <summary>
/// Along every wall of every park, riding beside it or away from it, the play camera still sees
/// the rider: nothing solid stands on the line between them.
/// </summary>
public sealed class CameraSightTests
{
    /// <summary>
    /// Distance between test spots along one wall.
    /// </summary>
    private const float Spacing = 4f;
    /// <summary>
    /// Gap between the wall's face and the rider. It must stay above the 0.8 reach of the side rays
    /// in OnOpenFloor, or the wall itself would rule out its own spots.
    /// </summary>
    private const float OutFromFace = 1.2f;

    [Theory]
    [InlineData(HarbourPlaza.MapNumber)]
    [InlineData(SunsetBowl.MapNumber)]
    [InlineData(NightYard.MapNumber)]
    public void AlongEveryWall_NothingSolidStandsBetweenTheCameraAndTheRider(int map)
    {
        using var f = new RideSceneFixture(map);
        f.StartRound();
        f.Host.Step(2);
        // With the controller off and the body kinematic, the rider stays exactly where the loop
        // puts it.
        f.Pc.Enabled = false;
        var rider = f.Pc.Transform;
        rider.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        var rig = f.Engine.FindObjectOfType<FollowCameraRig>()!;
        var camera = f.Engine.Find("PlayCamera/CameraPivot/Camera")!.Transform;
        var sight = camera.GameObject.GetComponent<CameraLineOfSight>()!;

        // Only where a rider can be: inside the park's fence.
        var bounds = f.Engine.FindObjectOfType<ParkBounds>()!;
        var spots = 0;
        var blocked = new List<string>();
        foreach (var wall in Walls(f.Engine))
        {
            var b = wall.Bounds;
            // The longer horizontal side is taken as the wall's run; half is then half of its
            // thickness.
            var alongX = b.Size.X >= b.Size.Z;
            var length = alongX ? b.Size.X : b.Size.Z;
            var half = (alongX ? b.Size.Z : b.Size.X) * 0.5f;
            // Keeps 1 clear of both ends. A wall 10 long gives s = -4, 0 and 4.
            for (var s = -length * 0.5f + 1f; s <= length * 0.5f - 1f; s += Spacing)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // Measured from the wall's centre: with a thickness of 0.4 the spots lie 1.4
                    // to either side.
                    var offset = side * (half + OutFromFace);
                    var spot = alongX ? new Vector3(b.Center.X + s, 0f, b.Center.Z + offset) : new Vector3(b.Center.X + offset, 0f, b.Center.Z + s);
                    if (!bounds.Contains(spot) || !OnOpenFloor(f.Engine, spot))
                    {
                        continue;
                    }

                    // Riding straight away from the wall is the hard case, since the camera
                    // follows behind the rider and so ends up on the wall's side.
                    var away = alongX ? new Vector3(0f, 0f, side) : new Vector3(side, 0f, 0f);
                    var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
                    foreach (var heading in new[] { away, along, -along })
                    {
                        spots++;
                        rider.SetPositionAndRotation(spot + new Vector3(0f, RiderPhysicsSettings.RideHeight, 0f), MathK.LookRotation(heading, Vector3.UnitY));
                        rig.SnapToTarget();
                        // Lets the rig and its handling of obstacles settle before the view is
                        // judged.
                        f.Host.Step(20);
                        var focus = rider.Position + new Vector3(0f, sight.FocusHeight, 0f);
                        if (Blocker(f.Engine, sight, focus, camera.Position) is { } what)
                        {
                            // Failures are collected rather than asserted one by one, so a single
                            // run lists all the bad spots on the map.
                            blocked.Add($"{wall.Name} at {spot} heading {heading}: {what}");
                        }
                    }
                }
            }
        }

        // Guards against an empty pass: if the filters rejected nearly all spots, the blocked list
        // would be empty too.
        Assert.True(spots > 10, $"only {spots} spots beside the walls");
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Theory]
    [InlineData(HarbourPlaza.MapNumber)]
    [InlineData(SunsetBowl.MapNumber)]
    [InlineData(NightYard.MapNumber)]
    public void TheAttractCamera_KeepsTheWaitingRiderInFrame_AllRoundItsRoute(int map)
    {
        using var f = new RideSceneFixture(map);
        // No round is started here, so the attract camera is the one at work while the rider
        // waits.
        var demo = f.Gc.demoCamera!;
        var camera = demo.GetComponent<Camera>()!;
        var sight = f.Engine.Find("PlayCamera/CameraPivot/Camera")!.GetComponent<CameraLineOfSight>()!;
        var lost = new List<string>();
        // One pass of the route, looked at twice a second.
        for (var t = 0; t < 120; t++)
        {
            f.Host.Step(30);
            var focus = f.Pc.Transform.Position + new Vector3(0f, 0.9f, 0f);
            var at = demo.Transform.Position;
            var to = focus - at;
            // Angle between the view direction and the line to the rider. Rounding can push the
            // dot product past 1, where Acos gives NaN; NaN compares false below, so the check
            // would pass unnoticed without the clamp.
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), demo.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
            // Half the field of view would be the edge of the picture, so 0.4 keeps a margin: a 60
            // degree view allows 24 degrees.
            if (off > camera.FieldOfView * 0.4f)
            {
                lost.Add($"{t * 0.5f:0.0} s: rider {off:0} degrees off the view's centre");
            }
            else if (Blocker(f.Engine, sight, focus, at) is { } what)
            {
                lost.Add($"{t * 0.5f:0.0} s: hidden by {what}");
            }
        }

        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    [Fact]
    public void APostBetweenTheCameraAndTheRider_FadesWhileInTheWay_AndComesBackAfter()
    {
        using var f = new RideSceneFixture(HarbourPlaza.MapNumber);
        f.StartRound();
        f.Host.Step(2);
        f.Pc.Enabled = false;
        var rider = f.Pc.Transform;
        rider.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        var rig = f.Engine.FindObjectOfType<FollowCameraRig>()!;
        var camera = f.Engine.Find("PlayCamera/CameraPivot/Camera")!.Transform;
        var sight = camera.GameObject.GetComponent<CameraLineOfSight>()!;

        // Ride away from a tall post so that it stands on the camera's line to the rider.
        var (post, spot, heading) = PostOnTheLine(f, rig, camera, sight);
        f.Host.Step(30);
        var faded = Find(sight, post);
        Assert.True(faded is { Amount: 1f }, $"{post.Name} is in the way but {(faded is null ? "not fading" : "faded to " + faded.Value.Amount)}");

        // Off to one side, the post is passed: it comes back and leaves the list.
        Place(rider, rig, spot + (Vector3.Cross(heading, Vector3.UnitY) * 6f), heading);
        f.Host.Step(3);
        // After three frames the amount must lie strictly between 0 and 1, which proves a gradual
        // return; a blocker that has already left the list fails here as well.
        Assert.True(Find(sight, post) is { Amount: > 0f and < 1f }, "the post snaps back instead of fading in");
        f.Host.Step(30);
        Assert.Null(Find(sight, post));
    }

    /// <summary>
    /// The spot is given at floor level, and the ride height is added here. The rig is snapped
    /// after the move, because it takes its place from the rider's new pose.
    /// </summary>
    private static void Place(Transform rider, FollowCameraRig rig, Vector3 spot, Vector3 heading)
    {
        rider.SetPositionAndRotation(spot + new Vector3(0f, RiderPhysicsSettings.RideHeight, 0f), MathK.LookRotation(heading, Vector3.UnitY));
        rig.SnapToTarget();
    }

    /// <summary>
    /// Gives the post's entry as it is at this moment, or null when it is not fading. The value
    /// does not follow later frames, so callers ask again after stepping.
    /// </summary>
    private static FadingBlocker? Find(CameraLineOfSight sight, Collider post)
    {
        foreach (var b in sight.Fading)
        {
            if (b.Collider == post)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>A tall thin static collider and a place of the rider on open floor where it stands first on the camera's line.</summary>
    private static (Collider Post, Vector3 Spot, Vector3 Heading) PostOnTheLine(RideSceneFixture f, FollowCameraRig rig, Transform camera, CameraLineOfSight sight)
    {
        var colliders = new List<Collider>();
        f.Engine.Find("Map")!.GetComponentsInChildren(colliders);
        var bounds = f.Engine.FindObjectOfType<ParkBounds>()!;
        var rider = f.Pc.Transform;
        foreach (var c in colliders)
        {
            var size = c.Bounds.Size;
            // Keeps fixed, solid colliders at least 3 high whose width is under ThinSize both
            // ways, which are the ones Blocker lets pass.
            if (c.IsTrigger || c.AttachedRigidbody is not null || size.Y < 3f || MathF.Max(size.X, size.Z) >= sight.ThinSize)
            {
                continue;
            }

            var foot = new Vector3(c.Bounds.Center.X, 0f, c.Bounds.Center.Z);
            foreach (var heading in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                foreach (var share in new[] { 0.5f, 0.65f, 0.8f })
                {
                    // Where the camera sits behind a rider with this heading, then the rider put so the post is that share of the way back.
                    Place(rider, rig, foot + (heading * 2.5f), heading);
                    f.Host.Step(30);
                    var back = camera.Position - rider.Position;
                    // With the camera 4 behind a rider heading +X, back is -4 on X. A share of 0.5
                    // puts the rider 2 in front of the post, which leaves the camera 2 beyond it.
                    var spot = foot - (new Vector3(back.X, 0f, back.Z) * share);
                    var aside = spot + (Vector3.Cross(heading, Vector3.UnitY) * 6f);
                    if (!bounds.Contains(spot) || !OnOpenFloor(f.Engine, spot) || !bounds.Contains(aside) || !OnOpenFloor(f.Engine, aside))
                    {
                        continue;
                    }

                    Place(rider, rig, spot, heading);
                    f.Host.Step(30);
                    var focus = rider.Position + new Vector3(0f, sight.FocusHeight, 0f);
                    var line = camera.Position - focus;
                    // The rig may settle differently at the real spot, so the place counts only if
                    // the first thing on the line from rider to camera is this very post.
                    if (f.Engine.Physics.Raycast(focus, Vector3.Normalize(line), out var hit, line.Length(), sight.LayerMask) && hit.Collider == c)
                    {
                        return (c, spot, heading);
                    }
                }
            }
        }

        // A map without such a place fails loudly instead of letting the fade test pass unchecked.
        throw new InvalidOperationException("no place on this map puts a post on the camera's line");
    }

    /// <summary>Long, tall static boxes of the map: walls, fences, docks, rows of containers.</summary>
    private static List<Collider> Walls(EngineLoop engine)
    {
        var colliders = new List<Collider>();
        engine.Find("Map")!.GetComponentsInChildren(colliders);
        var walls = new List<Collider>();
        foreach (var c in colliders)
        {
            var size = c.Bounds.Size;
            // At least 0.8 high, 8 long and no more than 3 thick. A box of 12 by 0.4 counts, while
            // one of 12 by 5 is too deep to be a wall.
            if (!c.IsTrigger && c.AttachedRigidbody is null && size.Y >= 0.8f && MathF.Max(size.X, size.Z) >= 8f && MathF.Min(size.X, size.Z) <= 3f)
            {
                walls.Add(c);
            }
        }

        return walls;
    }

    /// <summary>Floor at ground level under the spot and room around it for the rider.</summary>
    private static bool OnOpenFloor(EngineLoop engine, Vector3 spot)
    {
        var from = spot + new Vector3(0f, 3f, 0f);
        // The ray starts 3 up and reaches 3.3, and the hit must be at least 2.9 away, so the floor
        // may lie between 0.3 below and 0.1 above ground level. A roof or ledge overhead is hit
        // sooner and rejects the spot.
        if (!engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 3.3f) || hit.Distance < 2.9f)
        {
            return false;
        }

        var chest = spot + new Vector3(0f, 0.8f, 0f);
        // Four level rays at chest height need 0.8 of free space along each axis; diagonals are
        // not looked at.
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            if (engine.Physics.Raycast(chest, d, out _, 0.8f))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Walks from the rider towards the camera and describes the first wide collider, or returns
    /// null when there are only thin ones or nothing. Focus and camera must not coincide, since the
    /// line is divided by its length.
    /// </summary>
    private static string? Blocker(EngineLoop engine, CameraLineOfSight sight, Vector3 focus, Vector3 camera)
    {
        var line = camera - focus;
        var length = line.Length();
        var dir = line / length;
        var from = focus;
        var travelled = 0f;
        // The camera's near plane reaches a little past its position.
        const float nearPlane = 0.1f;
        // Each ray covers only what is left of the line, so nothing behind the near plane is
        // reported.
        while (engine.Physics.Raycast(from, dir, out var hit, length + nearPlane - travelled, sight.LayerMask))
        {
            var size = hit.Collider.Bounds.Size;
            if (MathF.Max(size.X, size.Z) >= sight.ThinSize)
            {
                return $"{hit.Collider.Name} {travelled + hit.Distance:0.00} along a {length:0.00} line";
            }

            // Restarts 0.05 past the hit so that the same surface is not met again: a post hit at
            // 2.00 makes the next ray start at 2.05. Travelled grows on every pass, which ends the
            // loop.
            travelled += hit.Distance + 0.05f;
            from = focus + (dir * travelled);
        }

        return null;
    }
}
