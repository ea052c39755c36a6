using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The animation stage of a runtime (<see cref="FrameStage.Animation"/>): advances every live
/// <see cref="AnimatorController"/> and <see cref="ClipPlayer"/>, in the order they came alive, then runs the pose
/// modifiers (reaches, rag dolls) by their order. Players register themselves when enabled; the stage is added to
/// the runtime the first time one needs it (<see cref="For"/>). A player switched off during the stage is skipped
/// from then on; one switched on starts with the next frame. Nothing here allocates in steady state.
/// </summary>
public sealed class AnimationModule : IFrameModule
{
    private readonly List<IAnimationDriver?> drivers = [];
    private readonly List<IPoseModifier?> modifiers = [];
    private bool running;
    private bool holes;

    /// <summary>Live animated players.</summary>
    public int DriverCount { get; private set; }

    /// <summary>The runtime's animation stage, added on first use.</summary>
    public static AnimationModule For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddModule<AnimationModule>(FrameStage.Animation);
    }

    /// <summary>Adds a pose modifier (kept in <see cref="IPoseModifier.PoseOrder"/> order, ties in arrival order).</summary>
    public void AddModifier(IPoseModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        if (modifiers.Contains(modifier))
        {
            return;
        }

        var at = modifiers.Count;
        while (at > 0 && (modifiers[at - 1]?.PoseOrder ?? int.MinValue) > modifier.PoseOrder)
        {
            at--;
        }

        modifiers.Insert(at, modifier);
    }

    /// <summary>Removes a pose modifier (safe during the stage).</summary>
    public void RemoveModifier(IPoseModifier modifier)
    {
        var i = modifiers.IndexOf(modifier);
        if (i < 0)
        {
            return;
        }

        if (running)
        {
            modifiers[i] = null;
            holes = true;
        }
        else
        {
            modifiers.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;
        running = true;
        try
        {
            var count = drivers.Count;
            for (var i = 0; i < count; i++)
            {
                drivers[i]?.Tick(scaled, unscaled);
            }

            for (var i = 0; i < modifiers.Count; i++)
            {
                modifiers[i]?.ModifyPose(scaled, unscaled);
            }
        }
        finally
        {
            running = false;
            if (holes)
            {
                drivers.RemoveAll(static d => d is null);
                modifiers.RemoveAll(static m => m is null);
                holes = false;
            }
        }
    }

    internal void Add(IAnimationDriver driver)
    {
        drivers.Add(driver);
        DriverCount++;
    }

    internal void Remove(IAnimationDriver driver)
    {
        var i = drivers.IndexOf(driver);
        if (i < 0)
        {
            return;
        }

        DriverCount--;
        if (running)
        {
            drivers[i] = null;
            holes = true;
        }
        else
        {
            drivers.RemoveAt(i);
        }
    }
}
