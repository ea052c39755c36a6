using Engine.Core;
using Engine.Prefs;

namespace Engine.Hosting;

/// <summary>
/// Puts every change of the preferences on the disk before the frame in which it happened ends: at
/// <see cref="FrameStage.EndOfFrame"/> it saves the runtime's file-backed store once when a change is due, however
/// many values changed in the frame. A frame without a change does nothing.
/// </summary>
public sealed class PreferenceAutosave : IFrameModule
{
    /// <summary>Adds the module to <paramref name="runtime"/> once.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.GetOrAddModule<PreferenceAutosave>(FrameStage.EndOfFrame);
    }

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        if (runtime.Preferences is FilePreferenceStore store)
        {
            store.SaveIfDue();
        }
    }
}
