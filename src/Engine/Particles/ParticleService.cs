using Engine.Core;

namespace Engine.Particles;

/// <summary>The live particle effects; advances them in game time at the animation stage.</summary>
public sealed class ParticleService : IFrameModule
{
    private readonly List<ParticleEffect> effects = [];

    /// <summary>The particle service of <paramref name="runtime"/>, added to its animation stage on first use.</summary>
    public static ParticleService Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddModule<ParticleService>(FrameStage.Animation);
    }

    /// <summary>Effects on active objects, in the order they were shown.</summary>
    public IReadOnlyList<ParticleEffect> Effects => effects;

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        var delta = runtime.Time.DeltaTime;
        for (var i = 0; i < effects.Count; i++)
        {
            effects[i].Simulate(delta);
        }
    }

    internal void Register(ParticleEffect effect)
    {
        if (!effects.Contains(effect))
        {
            effects.Add(effect);
        }
    }

    internal void Unregister(ParticleEffect effect) => effects.Remove(effect);
}
