using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Prefs;

#pragma warning disable IDE0130, CA1050 // the developer switch sits in the global namespace

/// <summary>
/// The developer switch that stops the game from loading level scenes, so that one can be opened by other means.
/// It is stored as a float preference: exactly 1.0 is on, anything else (or nothing) is off.
/// </summary>
public static class SceneLoadExtension
{
    private const string dontLoadSceneKey = "DontLoadScene";

    // The toggle's own copy starts off in every run (every engine instance); it is never read from the store.
    private static readonly ConditionalWeakTable<Runtime, StrongBox<SceneLoadExtensionData>> data = new();

    /// <summary>True when the switch is on in the current runtime's store.</summary>
    public static bool CheckDontLoadSceneStyle()
    {
        var runtime = Runtime.Current;
        return runtime is not null && CheckDontLoadSceneStyle(runtime.Preferences);
    }

    /// <summary>True when <paramref name="store"/> holds exactly 1.0 under "DontLoadScene".</summary>
    public static bool CheckDontLoadSceneStyle(IPreferenceStore store) => store.GetFloat(dontLoadSceneKey) == 1.0f;

    /// <summary>Flips the switch of the current runtime (an entry point for developer tools).</summary>
    public static void SetLoadSceneStyle()
    {
        var runtime = Runtime.Current;
        if (runtime is not null)
        {
            SetLoadSceneStyle(runtime);
        }
    }

    /// <summary>Flips this run's copy of the switch, stores it and writes the store to disk at once.</summary>
    public static void SetLoadSceneStyle(Runtime runtime)
    {
        var box = data.GetValue(runtime, static _ => new StrongBox<SceneLoadExtensionData>());
        box.Value.DontLoadScene = !box.Value.DontLoadScene;
        runtime.Preferences.SetFloat(dontLoadSceneKey, box.Value.DontLoadScene ? 1.0f : 0.0f);
        runtime.Preferences.Save();
    }
}
