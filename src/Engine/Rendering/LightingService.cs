using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Keeps the <see cref="LightingSettings"/> that are enabled on active objects, so the renderer finds the one it
/// uses each frame without looking through every object of every loaded scene.
/// </summary>
public sealed class LightingService : IFrameModule
{
    private readonly List<LightingSettings> enabled = [];

    /// <summary>The lighting service of <paramref name="runtime"/>, created on first use.</summary>
    public static LightingService Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddModule<LightingService>(FrameStage.EndOfFrame);
    }

    /// <summary>
    /// The first enabled settings on an active object, in the order of the loaded scenes and their objects, or null
    /// when there is none.
    /// </summary>
    public LightingSettings? Current(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LightingSettings? only = null;
        var count = 0;
        for (var i = 0; i < enabled.Count; i++)
        {
            if (enabled[i].IsActiveAndEnabled)
            {
                only ??= enabled[i];
                count++;
            }
        }

        // Most scenes hold one; with more, the scenes' order decides, as it always has.
        return count < 2 ? only : FirstInSceneOrder(runtime);
    }

    void IFrameModule.RunFrame(Runtime runtime)
    {
    }

    internal void Register(LightingSettings settings) => enabled.AddOnce(settings);

    internal void Unregister(LightingSettings settings) => enabled.Remove(settings);

    private static LightingSettings? FirstInSceneOrder(Runtime runtime)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var o = 0; o < objects.Count; o++)
            {
                if (objects[o].GetComponent<LightingSettings>() is { IsActiveAndEnabled: true } settings)
                {
                    return settings;
                }
            }
        }

        return null;
    }
}
