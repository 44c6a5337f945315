/*
 * Checks a particle emitter's two ways of producing particles, a single burst through Emit and a
 * steady flow between Play and Stop. The host advances the time, and the particle count shows
 * births and deaths.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Rendering;

namespace KickPark.Engine.Tests.Rendering.Behavior;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void Burst_FliesInTheCone_FallsAndDiesAfterItsLifetime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "Sparks");
        go.Transform.Position = new Vector3(0, 1, 0);
        var e = go.AddComponent<ParticleEmitter>();
        // Equal limits take the chance out of the lifetime, so the whole burst has died once 0.5
        // seconds and the six steps have passed.
        e.MinLifetime = e.MaxLifetime = 0.5f;
        e.Spread = 10f;
        e.Gravity = 10f;

        e.Emit(20);
        Assert.Equal(20, e.ParticleCount);
        host.Step(6);

        foreach (var p in e.Particles)
        {
            Assert.True(p.Position.Z > 0.1f, "particles leave along the object's forward");
            Assert.True(p.Velocity.Y < 0f || p.Position.Y < 1.5f);
        }

        host.StepSeconds(0.5f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Emitting_FollowsTheRate_AndStopsWithGameTime()
    {
        using var host = new HeadlessHost();
        var e = new GameObject(host.Engine, "Dust").AddComponent<ParticleEmitter>();
        e.Rate = 60f;
        // The long lifetime and high cap leave the rate as the one thing that sets the count: 60
        // after a second, give or take step rounding.
        e.MinLifetime = e.MaxLifetime = 10f;
        e.MaxParticles = 1000;

        e.Play();
        host.StepSeconds(1f);
        Assert.InRange(e.ParticleCount, 58, 61);

        host.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.InRange(e.ParticleCount, 58, 61);

        host.Time.TimeScale = 1f;
        // Stopping ends new births but keeps the living particles, so the count holds.
        e.Stop();
        host.StepSeconds(1f);
        Assert.InRange(e.ParticleCount, 58, 61);
        Assert.False(e.IsEmitting);
    }
}
