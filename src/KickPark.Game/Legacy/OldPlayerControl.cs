using System.Numerics;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;

namespace KickPark.Game.Legacy;

/// <summary>
/// The classic rider: one rigid body on two wheel colliders, driven by one finger. Where a touch
/// begins (deck, bars or a side of the screen) and how it moves and ends decide the move.
/// </summary>
public sealed partial class OldPlayerControl : Component
{
    /// <summary>Front wheel: steer angle, motor and brake torque, grounded flag, rpm.</summary>
    public WheelCollider frontWheel = null!;
    /// <summary>Back wheel.</summary>
    public WheelCollider backWheel = null!;
    /// <summary>Screen position where the current touch began, pixels.</summary>
    public Vector2 initalTouchPos1;
    /// <summary>Position of touch 0 at the end of the previous frame, pixels.</summary>
    public Vector2 lastTouchPos1;
    /// <summary>The touch began in the front band (H/4 &lt; y &lt; H/2).</summary>
    public bool firstTouchFront;
    /// <summary>The touch began on the deck (3W/8 &lt; x &lt; 5W/8, y &lt; H/2).</summary>
    public bool firstTouchOnBoard;
    /// <summary>The touch began on the bars (W/3 &lt; x &lt; 2W/3, y &gt; H/2).</summary>
    public bool firstTouchOnHandle;
    /// <summary>At least one wheel touches ground (contacts set it too).</summary>
    public bool grounded;
    /// <summary>The hold timer: time the finger has stayed still; brakes from 0.5, seconds.</summary>
    public float touchTimerToBrake1;
    /// <summary>The swipe window: a release while it is above 0 is a tap or swipe, seconds.</summary>
    public float swipeTimer;
    /// <summary>The rider's body (scooter and rider as one).</summary>
    public Rigidbody rb = null!;
    /// <summary><see cref="grounded"/> of the previous frame.</summary>
    public bool wasGrounded;
    /// <summary>Crashed, resetting or rewinding: gestures are off.</summary>
    public bool crashed;
    /// <summary>Start position of the current map (world).</summary>
    public Vector3 originalPos;
    /// <summary>Start rotation of the current map (world).</summary>
    public Quaternion originalRot = Quaternion.Identity;
    /// <summary>The handlebar and fork model that turns visibly.</summary>
    public Transform steeringObj = null!;
    /// <summary>Bar-spin rate while airborne with no touch, degrees per second.</summary>
    public float steerRotSpeed;
    /// <summary>Marker under the finger.</summary>
    public Transform touch1Indicator = null!;
    /// <summary>Second marker; only ever hidden.</summary>
    public Transform touch2Indicator = null!;
    /// <summary>Camera whose screen maps touches to marker positions.</summary>
    public Camera UICamera = null!;
    /// <summary>The play camera's follow rig.</summary>
    public FollowCameraRig cameraRig = null!;
    /// <summary>Left shoe model: a child of the rider holding the shoe variants.</summary>
    public GameObject leftShoe = null!;
    /// <summary>Right shoe model.</summary>
    public GameObject rightShoe = null!;
    /// <summary>Rewind buffer, positions (world).</summary>
    public List<Vector3> oldPositions = null!;
    /// <summary>Rewind buffer, rotations (world).</summary>
    public List<Quaternion> oldRotations = null!;
    /// <summary>Countdown to the next rewind sample, seconds.</summary>
    public float RewindTimer = 1;
    /// <summary>Countdown after a reset or rewind; at 0 the rider is released, seconds.</summary>
    public float resetTimer;
    /// <summary>Rest pose of the left shoe (local).</summary>
    public Vector3 leftShoeOrigPos;
    /// <summary>Rest rotation of the left shoe (local).</summary>
    public Quaternion leftShoeOrigRot;
    /// <summary>Rest pose of the right shoe (local).</summary>
    public Vector3 rightShoeOrigPos;
    /// <summary>Rest rotation of the right shoe (local).</summary>
    public Quaternion rightShoeOrigRot;
    /// <summary>The classic menu and game flow, found on start.</summary>
    public OldMenuControl mc = null!;
    /// <summary>The challenge numbers, found on start.</summary>
    public ChallengeControl cc = null!;
    /// <summary>Visible front wheel model, spun from the collider's rpm.</summary>
    public GameObject frontWheelObj = null!;
    /// <summary>Visible back wheel model.</summary>
    public GameObject backWheelObj = null!;
    /// <summary>Direction of travel along the current rail.</summary>
    public Vector3 grindDirection;
    /// <summary>Speed along the rail, units per second.</summary>
    public float grindSpeed;
    /// <summary>Roll of the ground under the rider in [0, 360), 0 with no ground within 0.25, degrees.</summary>
    public float finalZ;
    /// <summary>Sign of the manual lean: false once the rider slides backwards while holding.</summary>
    public bool leanForward;
    /// <summary>Time since leaving the ground, seconds.</summary>
    public float airTime;
    /// <summary>Time on the front wheel only, seconds.</summary>
    public float frontWheelTime;
    /// <summary>Time on the back wheel only, seconds.</summary>
    public float rearWheelTime;
    /// <summary>Time of the current grind; above 0 counts as grinding, seconds.</summary>
    public float grindTime;
    /// <summary>Forward axis at the previous air frame.</summary>
    public Vector3 lastFacing;
    /// <summary>Rotation gathered in the air, degrees.</summary>
    public float spinAngle;
    /// <summary>The rider went upside down in this jump.</summary>
    public bool flipped;
    /// <summary>The bars spun in this jump.</summary>
    public bool barSpin;
    /// <summary>Both feet left the deck; named at the next touchdown.</summary>
    public bool noFooter;
    /// <summary>Time riding backwards, seconds.</summary>
    public float fakieTime;
    /// <summary>The rider left the ground riding backwards.</summary>
    public bool fakieBeforeLaunch;
    /// <summary>The grind ran on the back wheel.</summary>
    public bool smithGrind;
    /// <summary>The grind ran on the front wheel.</summary>
    public bool feebleGrind;

    // Longest a pop keeps the camera let go while the wheels stay on the ground, seconds.
    private const float CameraLetGoOnGround = 0.25f;

    private bool cameraLetGo;
    private float cameraLetGoFor;

    /// <summary>Speed of the body, units per second.</summary>
    public float Speed => rb.Velocity.Length();

    protected override void OnStart()
    {
        Engine.Time.TargetFrameRate = 60;
        oldPositions = new List<Vector3>(16);
        oldRotations = new List<Quaternion>(16);
        mc = Engine.FindObjectOfType<OldMenuControl>()
            ?? throw new InvalidOperationException("OldPlayerControl: no OldMenuControl in the scene.");
        cc = Engine.FindObjectOfType<ChallengeControl>()
            ?? throw new InvalidOperationException("OldPlayerControl: no ChallengeControl in the scene.");
        rb.MaxAngularVelocity = 100f;
        leftShoeOrigPos = leftShoe.Transform.LocalPosition;
        leftShoeOrigRot = leftShoe.Transform.LocalRotation;
        rightShoeOrigPos = rightShoe.Transform.LocalPosition;
        rightShoeOrigRot = rightShoe.Transform.LocalRotation;
        mc.DimGameForSeconds(0.5f);
    }

    protected override void OnFrame()
    {
        var time = Engine.Time;
        // A stalled frame moves the world by at most MaxStepsPerFrame steps; the rider's forces
        // and timers count only that much, so a stall neither throws the rider nor ages a move.
        float dt = MathF.Min(time.FrameDeltaTime, time.MaxStepsPerFrame * time.FixedDeltaTime);
        NoteTouchStart();
        if (mc.gameState == OldGameState.Menu)
        {
            SetRollVolume(0f);
            if (grindRail is not null)
            {
                // Leaving the game puts its area away, and the rail's contact with it, unended.
                EndGrind(score: false);
            }

            return;
        }

        if (resetTimer > 0f)
        {
            resetTimer -= dt;
            if (resetTimer <= 0f)
            {
                rb.IsKinematic = false;
                crashed = false;
            }
        }

        grounded = frontWheel.IsGrounded || backWheel.IsGrounded;
        frontWheel.BrakeTorque = 0f;
        backWheel.BrakeTorque = 0f;
        frontWheel.MotorTorque = 0f;
        backWheel.MotorTorque = 0f;

        if (!crashed)
        {
            SampleRewind(dt);
            TouchMarkers();
            frontWheel.SteerAngle = 0f;
            if (FingerCount == 1 && ScreenHasSize)
            {
                OneFingerGestures(dt);
            }

            if (FingerCount == 0)
            {
                touchTimerToBrake1 = 0f;
                leanForward = true;
            }

            Handlebars(dt);
            GroundRoll();
            BodyRoll(dt);
            if (!wasGrounded && grounded)
            {
                steerRotSpeed = 0f;
                steeringObj.Rotation = rb.Rotation;
            }

            if (grounded && !CameraStillLetGo(dt))
            {
                CameraRigHold();
            }

            if (FingerCount > 0)
            {
                lastTouchPos1 = Engine.Input.GetTouch(0).Position;
            }
        }
        else
        {
            FollowHeldTouch(dt);
        }

        TrackTricks(dt);
        wasGrounded = grounded;
        frontWheelObj.Transform.Rotate(Vector3.UnitX, frontWheel.Rpm * 60f * dt);
        backWheelObj.Transform.Rotate(Vector3.UnitX, backWheel.Rpm * 60f * dt);
        RollingSound();
    }

    private void Handlebars(float dt)
    {
        if (grounded || (FingerCount > 0 && firstTouchOnHandle))
        {
            steeringObj.LocalRotation = MathK.RotateTowards(steeringObj.LocalRotation, MathK.Euler(0f, frontWheel.SteerAngle, 0f), 120f * dt);
        }
        else if (FingerCount == 0)
        {
            steeringObj.Rotate(Vector3.UnitY, steerRotSpeed * dt);
        }
    }

    private void GroundRoll()
    {
        finalZ = 0f;
        var down = -Transform.Up;
        down = down.Length() > 1e-5f ? Vector3.Normalize(down) : Vector3.Zero;
        if (Engine.Physics.Raycast(Transform.Position, down, out var hit, 0.25f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rb))
        {
            var look = MathK.LookRotation(Vector3.Cross(Transform.Right, hit.Normal), hit.Normal);
            finalZ = MathK.ToEuler(look).Z;
        }
    }

    private void BodyRoll(float dt)
    {
        var e = MathK.ToEuler(rb.Rotation);
        var target = MathK.Euler(e.X, e.Y, finalZ - (frontWheel.SteerAngle / 2.5f));
        rb.Rotation = MathK.RotateTowards(rb.Rotation, target, 60f * dt);
    }

    private void RollingSound()
    {
        if (grounded && !crashed)
        {
            float speed = Speed;
            var roll = Sound("Roll");
            roll.Volume = MathF.Min(speed / 15f, 1f) * 0.25f;
            roll.Pitch = (speed / 25f) + 0.9f;
        }
        else
        {
            SetRollVolume(0f);
        }
    }

    private void SetRollVolume(float volume) => Sound("Roll").Volume = volume;

    private void CameraRigRelease()
    {
        cameraRig.TurnSpeed = 0f;
        cameraRig.FollowTilt = false;
        cameraLetGo = true;
        cameraLetGoFor = 0f;
    }

    /// <summary>
    /// A pop lets the camera go while the wheels still touch: held again at once, it would swing
    /// round with every spin in the air. It holds again at the touchdown, or soon when the pop
    /// never left the ground.
    /// </summary>
    private bool CameraStillLetGo(float dt)
    {
        if (!cameraLetGo)
        {
            return false;
        }

        cameraLetGoFor += dt;
        if (!wasGrounded || cameraLetGoFor > CameraLetGoOnGround)
        {
            cameraLetGo = false;
        }

        return cameraLetGo;
    }

    private void CameraRigHold()
    {
        cameraRig.TurnSpeed = 8f;
        cameraRig.FollowTilt = true;
    }
}
