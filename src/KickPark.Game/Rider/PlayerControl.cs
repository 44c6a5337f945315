using System.Numerics;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Animation;

namespace KickPark.Game.Rider;

/// <summary>
/// The rider's physical controller: turns the player's input into motion of the rider's rigid
/// body and holds the state flags the scene controller and the animation read.
/// </summary>
public sealed partial class PlayerControl : Component
{
    /// <summary>Current forward speed, units per second.</summary>
    public float speed = 0;
    /// <summary>Speed that <see cref="speed"/> approaches, units per second.</summary>
    public float targetSpeed = 0;
    /// <summary>Speed change when speeding up, units per second² (twice this when slowing down).</summary>
    public float acceleration = 2;
    /// <summary>Yaw rate at full steering, degrees per second.</summary>
    public float turnSpeed = 120;
    /// <summary>Current steering value, −1 to 1.</summary>
    public float turnDirection = 0;
    /// <summary>Top speed after the speed skill, units per second.</summary>
    public float maxSpeed = 5;
    /// <summary>Top speed before the speed skill, units per second.</summary>
    public float originalMaxSpeed = 5;
    /// <summary>Small-jump force before the jump skill, force units for one physics step.</summary>
    public float jumpPower = 50000;
    /// <summary>Decay of <see cref="targetSpeed"/> while rolling, units per second².</summary>
    public float naturalBrake = 0.5f;
    private Rigidbody rb = null!;
    private PlayerAnimation pa = null!;
    /// <summary>The rider touches the ground.</summary>
    public bool grounded = false;
    /// <summary><see cref="grounded"/> at the end of the previous physics step.</summary>
    public bool wasGrounded = false;
    /// <summary>A crash is in progress.</summary>
    public bool crashed = false;
    /// <summary>The rider follows a rail.</summary>
    public bool grinding = false;
    /// <summary>Time since the grind started, seconds.</summary>
    public float grindTime = 0;
    /// <summary>Rail position at which the grind started, ratio 0 to 1.</summary>
    public float initialRatioOnGrindPath = 0;
    /// <summary>A balance is in progress.</summary>
    public bool balancing = false;
    /// <summary>Time since the balance started, seconds.</summary>
    public float balancingTime = 0;
    private float finalZ = 0;
    private float finalX = 0;
    /// <summary>A ramp jump is in progress.</summary>
    public bool bigJump = false;
    /// <summary>Time since the rider left the ground, seconds.</summary>
    public float airTime = 0;
    private Spline? grindSpline;
    /// <summary>The grind runs towards ratio 1.</summary>
    public bool grindSplineForward = false;
    /// <summary>Balance tilt, −100 to 100 (crash beyond).</summary>
    public float balancingDirection = 0;
    /// <summary>Drift of the balance tilt, units per second.</summary>
    public float balanceTiltSpeed = 50;
    /// <summary>The play camera rig, set by the ride scene's controller.</summary>
    public FollowCameraRig? cameraRig;
    /// <summary>Taps to the left, count.</summary>
    public int LeftTapCount = 0;
    /// <summary>Taps to the right, count.</summary>
    public int RightTapCount = 0;
    /// <summary>Taps forward, count.</summary>
    public int UpTapCount = 0;
    /// <summary>Taps backward, count.</summary>
    public int DownTapCount = 0;
    /// <summary>Time since the last tap while the stick is at rest, seconds.</summary>
    public float noTapTime = 0;
    /// <summary>A hand plant is in progress.</summary>
    public bool handPlant = false;
    /// <summary>Start position, world units; set by the ride scene's controller.</summary>
    public Vector3 originalPos;
    /// <summary>Start rotation, world; set by the ride scene's controller.</summary>
    public Quaternion originalRot = Quaternion.Identity;
    /// <summary>The play camera's pivot that the zoom tweens move; set by the ride scene's controller.</summary>
    public GameObject? cameraPivot;
    /// <summary>The pivot's resting local position, units; set by the ride scene's controller.</summary>
    public Vector3 originalCamPivotPos;
    /// <summary>Jump skill level, loaded on reset.</summary>
    public int jumpSkill = 0;
    /// <summary>Balance skill level, loaded on reset.</summary>
    public int balanceSkill = 0;
    /// <summary>Spin skill level, loaded on reset.</summary>
    public int spinSkill = 0;
    /// <summary>Speed skill level, loaded on reset.</summary>
    public int speedSkill = 0;

    /// <summary>0.85 × (s / 100 + 1): 1.02 at the default level 20.</summary>
    public static float SkillFactor(int skill) => 0.85f * (skill / 100f + 1f);

    /// <summary>Puts the rider at its start pose and reloads the skill levels.</summary>
    public void ResetScooter()
    {
    }

    /// <summary>Plays "Audio/" + soundName; with overlap false a playing sound only takes the new volume and pitch.</summary>
    public void PlaySound(string soundName, bool overlap, float volume, float pitch)
    {
    }

    public void StopSound(string soundName)
    {
    }

    /// <summary>Counts quick stick taps in four directions; called every frame.</summary>
    public void DetectDoubleTaps()
    {
    }

    public void ZoomCameraIn()
    {
    }

    public void ZoomCameraOut()
    {
    }

    public void ZoomCameraBack()
    {
    }
}
