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
    }

    public void ResetHands()
    {
    }

    public void ResetScooter()
    {
    }

    public void ResetSteering()
    {
    }

    public void ResetHumanModel()
    {
    }
}
