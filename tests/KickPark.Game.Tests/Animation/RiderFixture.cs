using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Animation;

/// <summary>
/// The real rider on a flat floor, with its ride control switched off so a test sets the rider
/// state (grounded, air time, skills) itself and only the animation runs.
/// </summary>
internal sealed class RiderFixture : IDisposable
{
    public RiderFixture(float frameTime = 1f / 60f, bool floor = true)
    {
        Host = new HeadlessHost(frameTime);
        Host.Engine.Scenes.Register(0, "AnimationTest", e =>
        {
            if (floor)
            {
                // Top face on y = 0, where the rider's wheels touch.
                var ground = new GameObject(e, "Floor");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            }

            Rider = RiderBuilder.Build(e, new Vector3(0f, RiderPhysicsSettings.RideHeight, 0f), Quaternion.Identity);
        });
        Host.LoadScene(0);
        Pa = Rider.GetComponent<PlayerAnimation>()!;
        Pc = Rider.GetComponent<PlayerControl>()!;
        Tc = Rider.GetComponent<TrickControl>()!;
        Host.Step(1);
        Pc.Enabled = false;
        Rider.GetComponent<Rigidbody>()!.IsKinematic = true;
        Pc.grounded = true;
        Pc.spinSkill = 20;
    }

    public HeadlessHost Host { get; }
    public GameObject Rider { get; private set; } = null!;
    public PlayerAnimation Pa { get; }
    public PlayerControl Pc { get; }
    public TrickControl Tc { get; }
    public EngineLoop Engine => Host.Engine;

    /// <summary>The five objects every reset puts back.</summary>
    public GameObject[] ResetObjects => new[] { Pa.scooter, Pa.steering, Pa.leftShoe, Pa.rightShoe, Pa.leftHand, Pa.rightHand, Pa.humanModel };

    public void Airborne(float airTime = 0.5f)
    {
        Pc.grounded = false;
        Pc.airTime = airTime;
    }

    /// <summary>The local pose of every reset rig object with its parent, to compare two states.</summary>
    public (string Parent, Vector3 Position, Quaternion Rotation)[] RigPose()
    {
        var objects = ResetObjects;
        var pose = new (string, Vector3, Quaternion)[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            var t = objects[i].Transform;
            pose[i] = (t.Parent?.Name ?? "", t.LocalPosition, t.LocalRotation);
        }

        return pose;
    }

    public static float Yaw(Transform t) => MathK.ToEuler(t.LocalRotation).Y;

    public void Dispose() => Host.Dispose();
}
