using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Animation;

/// <summary>
/// Poses the visible rider: a rig of separately tweened objects under the visual root. Every move
/// re-parents some rig objects and tweens their local poses; a reset puts them all back.
/// </summary>
public sealed partial class PlayerAnimation : Component
{
    /// <summary>The rider control component, found on start.</summary>
    public PlayerControl pc = null!;
    /// <summary>The rigid body on this object, found on start.</summary>
    public Rigidbody rb = null!;
    /// <summary>Scooter body with deck and wheels; rests under the visual root at the origin.</summary>
    public GameObject scooter = null!;
    /// <summary>Handlebar with its column; rests under the scooter at the whip pivot's local position.</summary>
    public GameObject steering = null!;
    /// <summary>Right foot target (kinematic body, box collider, shoe variants as children).</summary>
    public GameObject rightShoe = null!;
    /// <summary>Left foot target (kinematic body, box collider, shoe variants as children).</summary>
    public GameObject leftShoe = null!;
    /// <summary>Pivot of the whip tricks, placed where the steering column stands.</summary>
    public GameObject tailWhipRotObj = null!;
    /// <summary>Pivot of the Bri flip.</summary>
    public GameObject briRotObj = null!;
    /// <summary>Right hand target (kinematic body, box collider, glove variants as children).</summary>
    public GameObject rightHand = null!;
    /// <summary>Left hand target (kinematic body, box collider, glove variants as children).</summary>
    public GameObject leftHand = null!;
    /// <summary>Front wheel holder; its children are the wheel variants.</summary>
    public GameObject frontWheel = null!;
    /// <summary>Back wheel holder; its children are the wheel variants.</summary>
    public GameObject backWheel = null!;
    /// <summary>The animated human body with the animator and <see cref="AnimControl"/>.</summary>
    public GameObject humanModel = null!;
    /// <summary>Ragdoll body with the human body's bone hierarchy, copied on a crash.</summary>
    public ObjectTemplate humanModelRag = null!;
    /// <summary>The ragdoll copy of the last crash, until it removes itself.</summary>
    public GameObject? ragdoll;
    /// <summary>The visual root, the object of <see cref="PlayerVisual"/>.</summary>
    public GameObject playerVisual = null!;
    /// <summary>Rest local position of the left shoe, metres.</summary>
    public Vector3 leftShoeOrigPos;
    /// <summary>Rest local rotation of the left shoe.</summary>
    public Quaternion leftShoeOrigRot = Quaternion.Identity;
    /// <summary>Rest local position of the right shoe, metres.</summary>
    public Vector3 rightShoeOrigPos;
    /// <summary>Rest local rotation of the right shoe.</summary>
    public Quaternion rightShoeOrigRot = Quaternion.Identity;
    /// <summary>Rest local position of the left hand, metres.</summary>
    public Vector3 leftHandOrigPos;
    /// <summary>Rest local rotation of the left hand.</summary>
    public Quaternion leftHandOrigRot = Quaternion.Identity;
    /// <summary>Rest local position of the right hand, metres.</summary>
    public Vector3 rightHandOrigPos;
    /// <summary>Rest local rotation of the right hand.</summary>
    public Quaternion rightHandOrigRot = Quaternion.Identity;
    /// <summary>Seconds left of the running trick; above 0 a trick is in progress.</summary>
    public float trickTime = 0;
    /// <summary>The scoring component on this object, found on start.</summary>
    public TrickControl tc = null!;
    /// <summary>Seconds until the next automatic push.</summary>
    public float pushDelay = 0;
    /// <summary>Spark effect under the scooter, shown while grinding and on landing.</summary>
    public GameObject grindSparks = null!;
    /// <summary>The animator of the human body, found on start.</summary>
    public Animator anim = null!;

    private Action hideSparks = null!;

    protected override void OnCreated()
    {
        // PERF: one delegate for the landing's delayed call, made once.
        hideSparks = HideSparks;
    }

    protected override void OnStart()
    {
        RequireSceneFields();
        tc = GetComponent<TrickControl>() ?? throw Missing("a TrickControl on the same object");
        rb = GetComponent<Rigidbody>() ?? throw Missing("a Rigidbody on the same object");
        pc = Engine.FindObjectOfType<PlayerControl>() ?? throw Missing("a PlayerControl in the loaded scenes");

        leftShoeOrigPos = leftShoe.Transform.LocalPosition;
        leftShoeOrigRot = leftShoe.Transform.LocalRotation;
        rightShoeOrigPos = rightShoe.Transform.LocalPosition;
        rightShoeOrigRot = rightShoe.Transform.LocalRotation;
        leftHandOrigPos = leftHand.Transform.LocalPosition;
        leftHandOrigRot = leftHand.Transform.LocalRotation;
        rightHandOrigPos = rightHand.Transform.LocalPosition;
        rightHandOrigRot = rightHand.Transform.LocalRotation;

        anim = humanModel.GetComponent<Animator>() ?? throw Missing("an Animator on humanModel '" + humanModel.Name + "'");
    }

    /// <summary>Puts every rig object back under its rest parent at its rest pose, tweens stopped.</summary>
    public void ResetAnim()
    {
        ResetFeet();
        ResetHands();
        ResetScooter();
        ResetSteering();
        ResetHumanModel();
    }

    public void ResetFeet()
    {
        Engine.Tweens.Cancel(leftShoe);
        Engine.Tweens.Cancel(rightShoe);
        AttachLimb(leftShoe, playerVisual, leftShoeOrigPos, leftShoeOrigRot);
        AttachLimb(rightShoe, playerVisual, rightShoeOrigPos, rightShoeOrigRot);
    }

    public void ResetHands()
    {
        Engine.Tweens.Cancel(leftHand);
        Engine.Tweens.Cancel(rightHand);
        AttachLimb(leftHand, steering, leftHandOrigPos, leftHandOrigRot);
        AttachLimb(rightHand, steering, rightHandOrigPos, rightHandOrigRot);
    }

    public void ResetScooter()
    {
        Engine.Tweens.Cancel(scooter);
        scooter.Transform.SetParent(playerVisual.Transform);
        scooter.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    public void ResetSteering()
    {
        Engine.Tweens.Cancel(steering);
        steering.Transform.SetParent(scooter.Transform);
        steering.Transform.SetLocalPositionAndRotation(tailWhipRotObj.Transform.LocalPosition, Quaternion.Identity);
    }

    public void ResetHumanModel()
    {
        humanModel.SetActive(true);
        Engine.Tweens.Cancel(humanModel);
        anim.SetBool("crouch", false);
        anim.SetBool("fall", false);
        humanModel.Transform.SetParent(scooter.Transform);
        humanModel.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private static void AttachLimb(GameObject limb, GameObject parent, Vector3 position, Quaternion rotation)
    {
        limb.Transform.SetParent(parent.Transform);
        limb.Transform.SetLocalPositionAndRotation(position, rotation);
        SetLoose(limb, false);
    }

    /// <summary>Loose limbs are free bodies with their collider on; attached ones ride the rig.</summary>
    private static void SetLoose(GameObject limb, bool loose)
    {
        var body = limb.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"PlayerAnimation: limb '{limb.Name}' has no Rigidbody.");
        var box = limb.GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"PlayerAnimation: limb '{limb.Name}' has no BoxCollider.");
        body.IsKinematic = !loose;
        if (!loose)
        {
            // A kinematic body keeps the velocity it had and resumes with it when let go: a limb
            // put back must not fly off at the next crash with what it had at the last one.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        box.Enabled = loose;
    }

    private void RequireSceneFields()
    {
        if (scooter is null || steering is null || rightShoe is null || leftShoe is null || tailWhipRotObj is null
            || briRotObj is null || rightHand is null || leftHand is null || frontWheel is null || backWheel is null
            || humanModel is null || humanModelRag is null || playerVisual is null || grindSparks is null)
        {
            throw Missing("every rig object (scooter, steering, shoes, pivots, hands, wheels, humanModel, humanModelRag, playerVisual, grindSparks) set by the scene");
        }
    }

    private InvalidOperationException Missing(string what) =>
        new($"PlayerAnimation on '{GameObject.Name}' needs {what}.");

    private void HideSparks() => grindSparks.SetActive(false);
}
