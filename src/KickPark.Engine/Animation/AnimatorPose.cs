using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Animation;

/// <summary>
/// An authored pose: local rotations (and optionally local positions) of named bones. Bones the
/// pose does not name keep their bind pose.
/// </summary>
public sealed class AnimatorPose
{
    private readonly List<BoneKey> keys = new();

    /// <summary>An empty pose; name it for logs and tests.</summary>
    public AnimatorPose(string name)
    {
        Name = name;
    }

    /// <summary>The pose's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>The bones the pose sets, in the order they were added.</summary>
    public IReadOnlyList<BoneKey> Keys => keys;

    /// <summary>Sets a bone's local rotation from Euler angles in degrees (z, x, y order).</summary>
    public AnimatorPose Rotate(string bone, float x, float y, float z)
    {
        keys.Add(new BoneKey(bone, MathK.Euler(x, y, z), null));
        return this;
    }

    /// <summary>Sets a bone's local rotation and local position.</summary>
    public AnimatorPose Place(string bone, Vector3 localPosition, float x, float y, float z)
    {
        keys.Add(new BoneKey(bone, MathK.Euler(x, y, z), localPosition));
        return this;
    }
}

/// <summary>One bone of a pose: local rotation and an optional local position.</summary>
public readonly record struct BoneKey(string Bone, Quaternion Rotation, Vector3? Position);
