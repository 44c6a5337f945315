using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Animation;

/// <summary>
/// Poses a bone hierarchy from authored poses blended by bool parameters, then runs an
/// inverse-kinematics pass that pins the feet and hands to goals.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Sets a bool parameter by name ("crouch", "fall").</summary>
    public void SetBool(string name, bool value)
    {
    }

    public bool GetBool(string name) => false;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition)
    {
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation)
    {
    }
}
