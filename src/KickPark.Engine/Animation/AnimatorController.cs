namespace KickPark.Engine.Animation;

/// <summary>
/// The states of an animator: a base pose, and layers each driven by a bool parameter that blend
/// their pose over the ones below while the parameter is true.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> layers = new();

    /// <summary>A controller with only a base pose; add layers with <see cref="AddBoolLayer"/>.</summary>
    public AnimatorController(AnimatorPose basePose)
    {
        BasePose = basePose;
    }

    /// <summary>The pose under every layer.</summary>
    public AnimatorPose BasePose { get; }

    /// <summary>The layers in blend order; later ones override earlier ones.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Adds a layer blended in over <paramref name="blendTime"/> seconds while <paramref name="parameter"/> is true.</summary>
    public AnimatorController AddBoolLayer(string parameter, AnimatorPose pose, float blendTime = 0.2f)
    {
        layers.Add(new AnimatorLayer(parameter, pose, blendTime));
        return this;
    }
}

/// <summary>A pose blended in by a bool parameter; later layers override earlier ones.</summary>
public sealed record AnimatorLayer(string Parameter, AnimatorPose Pose, float BlendTime);
