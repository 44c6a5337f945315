namespace KickPark.Engine.Animation;

/// <summary>
/// Implemented by a component on the animator's object that sets IK goals. The animator calls it
/// once per frame after posing the bones and before solving the limbs.
/// </summary>
public interface IAnimatorIK
{
    /// <summary>Sets this frame's IK goals and weights; <paramref name="layerIndex"/> is always 0.</summary>
    void OnAnimatorIK(int layerIndex);
}
