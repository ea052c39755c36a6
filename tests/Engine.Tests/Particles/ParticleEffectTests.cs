/*
 * Checks that particle bursts and steady emission follow game time. Both tests step a world by 0.1
 * s frames and compare the live particle count with what rate and lifetime allow.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    [Fact]
    public void BurstPlaysWhereTheEffectWasMovedAndDiesInGameTime()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var effect = world.Create("sparks").AddComponent<ParticleEffect>();
        effect.Burst = 12;
        effect.LifetimeMin = 0.3f;
        effect.LifetimeMax = 0.5f;
        effect.Radius = 0f;
        world.RunFrames(1);

        effect.Transform.Position = new Vector3(4f, 1f, 2f);
        effect.Play();
        Assert.Equal(12, effect.Count);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(new Vector3(4f, 1f, 2f), p.Position);
        }

        // Ten frames are 1 s of real time, twice the longest lifetime, so an unchanged count shows
        // that ageing uses scaled time.
        world.Runtime.Time.TimeScale = 0f;
        world.RunFrames(10);
        Assert.Equal(12, effect.Count);

        world.Runtime.Time.TimeScale = 1f;
        world.RunFrames(6);
        Assert.Equal(0, effect.Count);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ContinuousEmissionStopsAfterItsDuration()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var effect = world.Create("dust").AddComponent<ParticleEffect>();
        effect.Burst = 0;
        effect.Rate = 20f;
        effect.Duration = 0.5f;
        // Particles outlive the 1 s run, so the count equals what was emitted: 20 per second × 0.5
        // s = 10.
        effect.LifetimeMin = effect.LifetimeMax = 5f;
        effect.Play();
        world.RunFrames(10);

        Assert.InRange(effect.Count, 9, 11);
        Assert.True(effect.IsPlaying);
    }
}
