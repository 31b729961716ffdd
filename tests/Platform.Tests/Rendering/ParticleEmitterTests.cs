/*
 * Checks particle bursts, steady emission, pausing and gravity by stepping an engine without a
 * window and reading back particle counts and positions. Emitters are configured in the
 * AddComponent callback, then fed by Emit, Play or PlayOnCreate while the engine's frames age and
 * move the particles.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Rendering;

public class ParticleEmitterTests
{
    [Fact]
    public void BurstsLiveOutTheirLifetimeHeadless()
    {
        using var engine = new Engine();
        var p = new SceneObject("Sparks").AddComponent<ParticleEmitter>(e => { e.Preset = ParticlePreset.Sparks; e.MaxParticles = 50; });
        engine.Frame(1f / 60f);
        p.Emit(80);
        // The burst asks for 80 but MaxParticles is 50, so the surplus is dropped.
        Assert.Equal(50, p.ParticleCount);
        engine.RunFor(0.1f);
        Assert.Equal(50, p.ParticleCount);
        engine.RunFor(p.Lifetime + 0.1f);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void PlayEmitsAtItsRateAndStopEnds()
    {
        using var engine = new Engine();
        // A 10 second lifetime and room for 1000 particles keep expiry and the cap out of the one
        // second run, so the count shows the rate alone: about 60, with 5 either way for frame
        // timing.
        var p = new SceneObject("Smoke").AddComponent<ParticleEmitter>(e => { e.Preset = ParticlePreset.Smoke; e.Rate = 60; e.Lifetime = 10; e.MaxParticles = 1000; });
        engine.Frame(1f / 60f);
        p.Play();
        engine.RunFor(1f);
        Assert.InRange(p.ParticleCount, 55, 65);
        p.Stop();
        int before = p.ParticleCount;
        engine.RunFor(0.5f);
        // Stop ends emission but leaves live particles alone; at 1.5 seconds none is near its 10
        // second lifetime.
        Assert.Equal(before, p.ParticleCount);
    }

    [Fact]
    public void ParticlesFreezeWhenTheGameIsPaused()
    {
        using var engine = new Engine();
        var go = new SceneObject("Flame");
        var p = go.AddComponent<ParticleEmitter>(e => { e.Preset = ParticlePreset.NitrousFlame; e.PlayOnCreate = true; });
        engine.RunFor(0.1f);
        engine.Clock.TimeScale = 0f;
        int count = p.ParticleCount;
        p.GetParticle(0, out var before, out _, out _, out _);
        engine.RunFor(1f);
        p.GetParticle(0, out var after, out _, out _, out _);
        Assert.Equal(count, p.ParticleCount);
        // An unchanged count rules out births and deaths during the pause, and an unchanged
        // position rules out movement.
        Assert.Equal(before, after);
    }

    [Fact]
    public void GravityPullsSparksDown()
    {
        using var engine = new Engine();
        var go = new SceneObject("Sparks");
        go.Transform.Position = new Vector3(0, 10, 0);
        // Zero start speed leaves the fall to gravity, and a fixed 5 second lifetime keeps
        // particle 0 alive for the reading at 0.5 seconds.
        var p = go.AddComponent<ParticleEmitter>(e => { e.Preset = ParticlePreset.Sparks; e.Lifetime = 5; e.LifetimeJitter = 0; e.StartSpeed = 0; });
        engine.Frame(1f / 60f);
        p.Emit(1);
        engine.RunFor(0.5f);
        p.GetParticle(0, out var pos, out _, out _, out _);
        Assert.True(pos.Y < 9f);
    }
}
