using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Seconds the ragdoll copy lies before it removes itself.</summary>
    public const float RagdollLife = 3f;

    /// <summary>Throws the limbs loose, hides the body and drops a ragdoll copy in its place.</summary>
    public void Crash()
    {
        trickTime = 0f;
        var forward = Transform.Forward;
        ThrowLimb(leftShoe, forward, 2000f, 3000f);
        ThrowLimb(rightShoe, forward, 2000f, 3000f);
        ThrowLimb(leftHand, forward, 1000f, 2000f);
        ThrowLimb(rightHand, forward, 1000f, 2000f);

        var body = humanModel.Transform;
        var copy = humanModelRag.Instantiate(Engine, body.Position, body.Rotation);
        ConfigureRagdollPosition(humanModel, copy);
        GameObject.Destroy(copy, RagdollLife);
        ragdoll = copy;
        humanModel.SetActive(false);
    }

    private void ThrowLimb(GameObject limb, Vector3 forward, float minForward, float maxForward)
    {
        Engine.Tweens.Cancel(limb);
        limb.Transform.SetParent(null);
        SetLoose(limb, true);
        var random = Engine.Random;
        var body = limb.GetComponent<Engine.Physics.Rigidbody>()!;
        var a = random.Range(minForward, maxForward);
        var b = random.Range(2000f, 3000f);
        body.AddForce((a * forward) + (b * Vector3.UnitY));
        var c = random.Range(2000f, 3000f);
        var d = random.Range(2000f, 3000f);
        // NOTE: a world-frame vector handed over as local components, as the throw was tuned.
        body.AddRelativeTorque((c * forward) + (d * Vector3.UnitY));
    }

    /// <summary>
    /// Copies the world pose of <paramref name="reference"/> and, child by child in sibling order,
    /// of its whole hierarchy onto <paramref name="ragdollPart"/>. Where the copy has fewer
    /// children, the extra ones of the reference are skipped.
    /// </summary>
    public void ConfigureRagdollPosition(GameObject reference, GameObject ragdollPart)
    {
        var from = reference.Transform;
        var to = ragdollPart.Transform;
        to.SetPositionAndRotation(from.Position, from.Rotation);
        for (var i = 0; i < from.ChildCount; i++)
        {
            if (i >= to.ChildCount)
            {
                break;
            }

            ConfigureRagdollPosition(from.GetChild(i).GameObject, to.GetChild(i).GameObject);
        }
    }
}
