namespace KickPark.Engine.Animation;

/// <summary>
/// Implemented by a component on the animator's object that sets IK goals. The animator calls it
/// once per frame after posing the bones and before solving the limbs.
/// </summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layerIndex);
}
