using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Game.Rider;

namespace KickPark.Content.TestPark;

/// <summary>
/// Puts the test park's rider on the road without a round: hands it the play camera rig and
/// "Map/StartingPos", as a ride scene's controller does, and lets the body move after the first
/// frame's physics.
/// </summary>
public sealed class TestParkRide : Component
{
    /// <summary>The rider to wire; set by the scene.</summary>
    public PlayerControl? Rider;

    /// <summary>The follow rig whose first child is the camera pivot; set by the scene.</summary>
    public FollowCameraRig? Rig;

    private Rigidbody? body;

    protected override void OnStart()
    {
        var pc = Rider ?? throw Missing("its Rider");
        var rig = Rig ?? throw Missing("its Rig");
        if (rig.Transform.ChildCount == 0)
        {
            throw Missing("the camera pivot (first child of the rig)");
        }

        var start = Engine.Find("Map/StartingPos") ?? throw Missing("'Map/StartingPos'");
        var pivot = rig.Transform.GetChild(0);
        pc.cameraRig = rig;
        pc.cameraPivot = pivot.GameObject;
        pc.originalCamPivotPos = pivot.LocalPosition;
        pc.originalPos = start.Transform.Position;
        pc.originalRot = start.Transform.Rotation;
        rig.Target = pc.Transform;

        // NOTE: the move to the start is a teleport; kinematic through one physics step, the
        // anti-tunnelling guard takes it as such instead of sweeping it into whatever lies between.
        body = pc.GetComponent<Rigidbody>() ?? throw Missing("a Rigidbody on the rider");
        body.IsKinematic = true;
        pc.ResetScooter();
        rig.SnapToTarget();
    }

    protected override void OnFrame()
    {
        body!.IsKinematic = false;
        Enabled = false;
    }

    private InvalidOperationException Missing(string what) =>
        new($"TestParkRide on '{Name}' needs {what}.");
}
