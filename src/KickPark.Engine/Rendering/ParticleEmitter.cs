using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position, units.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Random 0..1 fixed at birth, for per-particle variation when drawing.</summary>
    public float Seed;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>
/// A small particle effect (grind sparks, pick-up bursts): particles leave the object's position
/// in a cone around its forward, fall with gravity and fade out. Simulated in game time by the
/// engine (a paused game freezes them); drawn by the renderer as camera-facing squares.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[64];
    private float emitDebt;

    /// <summary>Most particles alive at once; older ones are not replaced when full.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set => Array.Resize(ref particles, Math.Max(1, value));
    }

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = new(1f, 0.85f, 0.3f);

    /// <summary>Colour at death; a particle blends toward it over its life.</summary>
    public Color EndColor { get; set; } = new(1f, 0.35f, 0.05f, 0f);

    /// <summary>Side of the square at birth and at death, world units.</summary>
    public float StartSize { get; set; } = 0.06f;

    /// <summary>Side of the square at death, world units.</summary>
    public float EndSize { get; set; } = 0.02f;

    /// <summary>Speed at birth, world units per second (random in the range).</summary>
    public float MinSpeed { get; set; } = 1.5f;

    /// <summary>Largest speed at birth, world units per second.</summary>
    public float MaxSpeed { get; set; } = 3.5f;

    /// <summary>Seconds a particle lives (random in the range).</summary>
    public float MinLifetime { get; set; } = 0.25f;

    /// <summary>Longest life of a particle, seconds.</summary>
    public float MaxLifetime { get; set; } = 0.5f;

    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Half-angle of the emission cone around the object's forward, degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 35f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 60f;

    /// <summary>Light adds up (sparks, glows); off blends by opacity (dust, confetti).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Start emitting when enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Emission continues at <see cref="Rate"/>; live particles finish either way.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>The number of live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Starts emitting at <see cref="Rate"/>.</summary>
    public void Play() => IsEmitting = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle and stops.</summary>
    public void Clear()
    {
        IsEmitting = false;
        ParticleCount = 0;
        emitDebt = 0f;
    }

    /// <summary>Emits a burst now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < particles.Length; i++)
        {
            Spawn();
        }
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var g = new Vector3(0f, -Gravity * dt, 0f);
        for (var i = ParticleCount - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--ParticleCount];
                continue;
            }

            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }

        if (!IsEmitting)
        {
            return;
        }

        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (ParticleCount < particles.Length)
            {
                Spawn();
            }
        }
    }

    private void Spawn()
    {
        var rnd = Engine.Random;

        // A direction in the cone: uniform on the spherical cap around +z, then into the object's frame.
        var cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - (rnd.Value * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = rnd.Value * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        var dir = Vector3.Transform(local, Transform.Rotation);
        particles[ParticleCount++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * rnd.Range(MinSpeed, MaxSpeed),
            Lifetime = rnd.Range(MinLifetime, MaxLifetime),
            Seed = rnd.Value,
        };
    }

    /// <summary>Starts drawing and stepping; plays when <see cref="PlayOnEnable"/> is set.</summary>
    protected internal override void OnEnabled()
    {
        RenderWorld.For(Engine).Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <summary>Stops drawing and removes every live particle.</summary>
    protected internal override void OnDisabled()
    {
        RenderWorld.For(Engine).Remove(this);
        Clear();
    }
}
