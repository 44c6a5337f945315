namespace KickPark.Engine.Animation;

/// <summary>The four limb ends the inverse-kinematics pass can pin.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left foot.</summary>
    LeftFoot = 0,

    /// <summary>The right foot.</summary>
    RightFoot = 1,

    /// <summary>The left hand.</summary>
    LeftHand = 2,

    /// <summary>The right hand.</summary>
    RightHand = 3,
}
