using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Animation;

/// <summary>
/// Poses a bone hierarchy from authored poses blended by bool parameters, then runs an
/// inverse-kinematics pass that pins the feet and hands to goals. Runs after every frame, once
/// the tweens of the frame have moved the goals; the object's own transform is never touched.
/// </summary>
/// <remarks>
/// Every frame starts again from the bind pose (the hierarchy as it was when first evaluated), so
/// the IK adjustments of one frame never pile up into the next.
/// </remarks>
public sealed class Animator : Component
{
    private const float MinLength = 1e-5f;

    private readonly List<Parameter> parameters = new();
    private readonly List<IKLimb> limbs = new();
    private readonly List<IAnimatorIK> ikHandlers = new();
    private readonly Goal[] goals = new Goal[4];
    private AnimatorController? controller;
    private bool bound;

    // Bound state: every descendant bone with its bind pose, the base pose and each layer's keys.
    private Transform[] bones = Array.Empty<Transform>();
    private Vector3[] bindPositions = Array.Empty<Vector3>();
    private Quaternion[] bindRotations = Array.Empty<Quaternion>();
    private Quaternion[] baseRotations = Array.Empty<Quaternion>();
    private Vector3[] basePositions = Array.Empty<Vector3>();
    private BoundLayer[] layers = Array.Empty<BoundLayer>();
    private BoundLimb[] boundLimbs = Array.Empty<BoundLimb>();

    /// <summary>The poses and layers; setting it re-binds at the next evaluation.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
        }
    }

    /// <summary>Skips the IK pass entirely when false.</summary>
    public bool IKEnabled { get; set; } = true;

    /// <summary>Declares a two-bone limb the IK pass can pin to its goal.</summary>
    public void AddLimb(IKLimb limb)
    {
        limbs.Add(limb);
        bound = false;
    }

    /// <summary>Sets a bool parameter by name ("crouch", "fall").</summary>
    public void SetBool(string name, bool value) => parameters[IndexOf(name)].Value = value;

    /// <summary>The value of a bool parameter; false for one never set.</summary>
    public bool GetBool(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                return parameters[i].Value;
            }
        }

        return false;
    }

    /// <summary>How far the layer driven by <paramref name="parameter"/> is blended in, 0 to 1.</summary>
    public float GetLayerWeight(string parameter)
    {
        EnsureBound();
        for (var i = 0; i < layers.Length; i++)
        {
            if (parameters[layers[i].Parameter].Name == parameter)
            {
                return layers[i].Weight;
            }
        }

        return 0f;
    }

    /// <summary>
    /// How far this pass pulls the limb's end to its goal position, 0 to 1 (clamped); reset to 0 after every
    /// pass.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = MathK.Clamp01(weight);

    /// <summary>
    /// How far this pass turns the limb's end to its goal rotation, 0 to 1 (clamped); reset to 0 after every
    /// pass.
    /// </summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = MathK.Clamp01(weight);

    /// <summary>The goal position of a limb's end, in world space.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => goals[(int)goal].Position = worldPosition;

    /// <summary>The goal rotation of a limb's end, in world space.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => goals[(int)goal].Rotation = worldRotation;

    /// <summary>The position weight set for this pass, 0 to 1.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;

    /// <summary>The goal position last set for a limb's end, in world space.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;

    /// <summary>The bone that a limb's goal moves (the foot or the hand), once bound.</summary>
    public Transform? GetGoalBone(AvatarIKGoal goal)
    {
        EnsureBound();
        for (var i = 0; i < boundLimbs.Length; i++)
        {
            if (boundLimbs[i].Goal == goal)
            {
                return boundLimbs[i].End;
            }
        }

        return null;
    }

    /// <summary>Evaluates by the frame's time, after the frame's tweens have moved the goals.</summary>
    protected internal override void OnAfterFrame() => Evaluate(Engine.Time.FrameDeltaTime);

    /// <summary>Blends the layers forward by <paramref name="dt"/>, poses the bones and runs the IK pass.</summary>
    public void Evaluate(float dt)
    {
        EnsureBound();
        AdvanceWeights(dt);
        ApplyPose();
        if (!IKEnabled)
        {
            return;
        }

        ikHandlers.Clear();
        GameObject.GetComponents(ikHandlers);
        for (var i = 0; i < ikHandlers.Count; i++)
        {
            if (ikHandlers[i] is not Component c || c.IsActiveAndEnabled)
            {
                ikHandlers[i].OnAnimatorIK(0);
            }
        }

        for (var i = 0; i < boundLimbs.Length; i++)
        {
            Solve(ref boundLimbs[i]);
        }

        // Goals hold for one pass; the IK callback sets them again every frame.
        for (var i = 0; i < goals.Length; i++)
        {
            goals[i].PositionWeight = 0f;
            goals[i].RotationWeight = 0f;
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                return i;
            }
        }

        parameters.Add(new Parameter(name));
        return parameters.Count - 1;
    }

    private void AdvanceWeights(float dt)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            ref var layer = ref layers[i];
            var target = parameters[layer.Parameter].Value ? 1f : 0f;
            var step = layer.BlendTime > 0f ? dt / layer.BlendTime : 1f;
            layer.Weight = MathK.MoveTowards(layer.Weight, target, step);
        }
    }

    private void ApplyPose()
    {
        for (var b = 0; b < bones.Length; b++)
        {
            var rotation = baseRotations[b];
            var position = basePositions[b];
            for (var l = 0; l < layers.Length; l++)
            {
                ref var layer = ref layers[l];
                if (layer.Weight <= 0f || !layer.HasKey[b])
                {
                    continue;
                }

                rotation = MathK.Slerp(rotation, layer.Rotations[b], layer.Weight);
                position = Vector3.Lerp(position, layer.Positions[b], layer.Weight);
            }

            bones[b].SetLocalPositionAndRotation(position, rotation);
        }
    }

    private void Solve(ref BoundLimb limb)
    {
        ref var goal = ref goals[(int)limb.Goal];
        if (goal.PositionWeight > 0f)
        {
            var a = limb.Upper.Position;
            var target = Vector3.Lerp(limb.End.Position, goal.Position, goal.PositionWeight);
            var toTarget = target - a;
            var distance = toTarget.Length();
            if (distance > MinLength)
            {
                var dir = toTarget / distance;
                var l1 = limb.UpperLength;
                var l2 = limb.LowerLength;
                // Keep a hair of bend so the knee or elbow never snaps straight and flips.
                var reach = MathK.Clamp(distance, MathF.Abs(l1 - l2) + MinLength, (l1 + l2) * 0.9995f);

                var hint = Transform.TransformDirection(limb.BendHint);
                var pole = hint - dir * Vector3.Dot(hint, dir);
                if (pole.LengthSquared() < 1e-8f)
                {
                    var mid = limb.Lower.Position - a;
                    pole = mid - dir * Vector3.Dot(mid, dir);
                }

                if (pole.LengthSquared() > 1e-10f)
                {
                    pole = Vector3.Normalize(pole);
                    var cosA = MathK.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2f * l1 * reach), -1f, 1f);
                    var sinA = MathF.Sqrt(1f - cosA * cosA);
                    var midTarget = a + dir * (cosA * l1) + pole * (sinA * l1);

                    var upperTurn = MathK.FromToRotation(limb.Lower.Position - a, midTarget - a);
                    limb.Upper.Rotation = upperTurn * limb.Upper.Rotation;

                    var b = limb.Lower.Position;
                    var lowerTurn = MathK.FromToRotation(limb.End.Position - b, a + dir * reach - b);
                    limb.Lower.Rotation = lowerTurn * limb.Lower.Rotation;
                }
            }
        }

        if (goal.RotationWeight > 0f)
        {
            var wanted = goal.Rotation * limb.EndOffset;
            limb.End.Rotation = MathK.Slerp(limb.End.Rotation, wanted, goal.RotationWeight);
        }
    }

    private void EnsureBound()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        var list = new List<Transform>();
        Collect(Transform, list);
        if (bones.Length == 0)
        {
            // The first binding captures the bind pose; later ones (a new controller) keep it.
            bones = list.ToArray();
            bindPositions = new Vector3[bones.Length];
            bindRotations = new Quaternion[bones.Length];
            for (var i = 0; i < bones.Length; i++)
            {
                bindPositions[i] = bones[i].LocalPosition;
                bindRotations[i] = bones[i].LocalRotation;
            }
        }

        baseRotations = (Quaternion[])bindRotations.Clone();
        basePositions = (Vector3[])bindPositions.Clone();
        layers = Array.Empty<BoundLayer>();
        if (controller is not null)
        {
            ApplyKeys(controller.BasePose, baseRotations, basePositions, null);
            layers = new BoundLayer[controller.Layers.Count];
            for (var l = 0; l < layers.Length; l++)
            {
                var source = controller.Layers[l];
                var layer = new BoundLayer
                {
                    Parameter = IndexOf(source.Parameter),
                    BlendTime = source.BlendTime,
                    Rotations = (Quaternion[])baseRotations.Clone(),
                    Positions = (Vector3[])basePositions.Clone(),
                    HasKey = new bool[bones.Length],
                };
                ApplyKeys(source.Pose, layer.Rotations, layer.Positions, layer.HasKey);
                layers[l] = layer;
            }
        }

        BindLimbs();
    }

    private void ApplyKeys(AnimatorPose pose, Quaternion[] rotations, Vector3[] positions, bool[]? hasKey)
    {
        foreach (var key in pose.Keys)
        {
            var index = BoneIndex(key.Bone)
                ?? throw new InvalidOperationException($"Animator on '{GameObject.Name}': pose '{pose.Name}' names bone '{key.Bone}', which is not below it.");
            rotations[index] = key.Rotation;
            if (key.Position is { } p)
            {
                positions[index] = p;
            }

            if (hasKey is not null)
            {
                hasKey[index] = true;
            }
        }
    }

    private void BindLimbs()
    {
        // Limb lengths and end offsets are taken in the bind pose.
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].SetLocalPositionAndRotation(bindPositions[i], bindRotations[i]);
        }

        boundLimbs = new BoundLimb[limbs.Count];
        var rootInverse = Quaternion.Inverse(Transform.Rotation);
        for (var i = 0; i < limbs.Count; i++)
        {
            var limb = limbs[i];
            var upper = Bone(limb.Upper);
            var lower = Bone(limb.Lower);
            var end = Bone(limb.End);
            boundLimbs[i] = new BoundLimb
            {
                Goal = limb.Goal,
                Upper = upper,
                Lower = lower,
                End = end,
                BendHint = limb.BendHint,
                UpperLength = MathF.Max(MinLength, Vector3.Distance(upper.Position, lower.Position)),
                LowerLength = MathF.Max(MinLength, Vector3.Distance(lower.Position, end.Position)),
                EndOffset = rootInverse * end.Rotation,
            };
        }
    }

    private Transform Bone(string name)
    {
        var index = BoneIndex(name)
            ?? throw new InvalidOperationException($"Animator on '{GameObject.Name}': IK bone '{name}' is not below it.");
        return bones[index];
    }

    private int? BoneIndex(string name)
    {
        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i].Name == name)
            {
                return i;
            }
        }

        return null;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    private sealed class Parameter
    {
        public Parameter(string name)
        {
            Name = name;
        }

        public string Name { get; }
        public bool Value { get; set; }
    }

    private struct Goal
    {
        public float PositionWeight;
        public float RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private struct BoundLayer
    {
        public int Parameter;
        public float BlendTime;
        public float Weight;
        public Quaternion[] Rotations;
        public Vector3[] Positions;
        public bool[] HasKey;
    }

    private struct BoundLimb
    {
        public AvatarIKGoal Goal;
        public Transform Upper;
        public Transform Lower;
        public Transform End;
        public Vector3 BendHint;
        public float UpperLength;
        public float LowerLength;
        public Quaternion EndOffset;
    }
}
