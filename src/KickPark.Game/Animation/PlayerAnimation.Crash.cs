using KickPark.Engine.Core;

namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Throws the limbs loose, hides the body and drops a ragdoll copy in its place.</summary>
    public void Crash()
    {
    }

    /// <summary>Copies the world pose of every bone of <paramref name="reference"/> onto the matching bone of <paramref name="ragdollPart"/>.</summary>
    public void ConfigureRagdollPosition(GameObject reference, GameObject ragdollPart)
    {
    }
}
