using System.Runtime.CompilerServices;
using Engine.Core;

#pragma warning disable IDE0130, CA1050 // the singleton base is shared by every area of the game and sits in the global namespace

/// <summary>
/// Base of the components of which one instance is registered per engine instance (the game, the level, the
/// screens, the shop). The first live instance created in a runtime is registered; a later one is neither
/// registered nor destroyed. A registered instance that has been destroyed counts as absent, so the next one
/// created takes its place.
/// </summary>
/// <typeparam name="T">The deriving component class itself.</typeparam>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>
{
    // Keyed by runtime rather than one static per type: tests run several engine instances side by side.
    private static readonly ConditionalWeakTable<Runtime, Slot> instances = new();

    /// <summary>The registered instance in the runtime last created or stepped on this thread, or null.</summary>
    public static T? GetInstance()
    {
        var runtime = Runtime.Current;
        return runtime is null ? null : GetInstance(runtime);
    }

    /// <summary>The registered instance in <paramref name="runtime"/>, or null.</summary>
    public static T? GetInstance(Runtime runtime)
    {
        return instances.TryGetValue(runtime, out var slot) && slot.Instance is { IsDestroyed: false } live ? live : null;
    }

    /// <summary>Registers this instance if no live one is registered; deriving classes call this first.</summary>
    protected override void OnCreate()
    {
        var slot = instances.GetValue(Runtime, static _ => new Slot());
        if (slot.Instance is { IsDestroyed: false })
        {
            return;
        }

        slot.Instance = this as T;
    }

    private sealed class Slot
    {
        public T? Instance;
    }
}
