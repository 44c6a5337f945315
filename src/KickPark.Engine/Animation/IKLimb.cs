using System.Numerics;

namespace KickPark.Engine.Animation;

/// <summary>
/// A two-bone limb for the IK pass: bone names below the animator, and the direction (in the
/// animator object's own axes) the middle joint should point to — forward for a knee, back and
/// out for an elbow.
/// </summary>
public sealed record IKLimb(AvatarIKGoal Goal, string Upper, string Lower, string End, Vector3 BendHint);
