using KickPark.Engine.Audio;
using KickPark.Engine.Input;
using KickPark.Engine.Services;

namespace KickPark.Engine.Core;

/// <summary>Everything an engine needs from its host: services and devices.</summary>
public sealed class EngineOptions
{
    /// <summary>Length of one physics step, seconds.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>What feeds the virtual input every frame; scripted input (nothing pressed) when null.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>The sound output; a silent backend when null.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>The settings store; an in-memory one when null.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>The analytics service; one writing to memory when null.</summary>
    public Analytics? Analytics { get; init; }

    /// <summary>The log; an in-memory one when null.</summary>
    public Logger? Log { get; init; }

    /// <summary>Seed of the engine's random numbers.</summary>
    public uint Seed { get; init; } = 12345;

    /// <summary>
    /// Holds the physics warm-up (a worker compiling the physics engine's paths once per process)
    /// until <see cref="Physics.PhysicsWorld.WarmUp"/>, instead of starting it with the first
    /// world: a window's start then keeps the processor for itself.
    /// </summary>
    public bool WarmUpPhysicsLater { get; init; }
}
