namespace KickPark.Engine.Animation;

/// <summary>The four limb ends the inverse-kinematics pass can pin.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
