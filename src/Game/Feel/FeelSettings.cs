using System.Globalization;
using Engine.Audio;
using Engine.Input;
using Engine.Logging;
using Engine.Prefs;
using Game.Controls;

namespace Game.Feel;

/// <summary>
/// The player's settings for sound, screen shake and controls, kept in the preference store beside the save
/// record under keys of the game's own ("punchline.volume.master", "punchline.volume.effects",
/// "punchline.volume.music", "punchline.reduceShake", "punchline.bindings"). Values change in memory at once and
/// reach the disk with the store's next save (when the settings panel closes, and at quit). A stored value out of
/// range is read as the nearest valid one; an unreadable binding is skipped with one log line.
/// </summary>
public sealed class FeelSettings
{
    /// <summary>Preference key of the master volume (0 to 1).</summary>
    public const string MasterVolumeKey = "punchline.volume.master";

    /// <summary>Preference key of the effects volume (0 to 1).</summary>
    public const string EffectsVolumeKey = "punchline.volume.effects";

    /// <summary>Preference key of the music volume (0 to 1).</summary>
    public const string MusicVolumeKey = "punchline.volume.music";

    /// <summary>Preference key of the reduce-screen-shake switch (0 or 1).</summary>
    public const string ReduceShakeKey = "punchline.reduceShake";

    /// <summary>Preference key of the key and gamepad bindings (text, see <see cref="InputBindings.Write"/>).</summary>
    public const string BindingsKey = "punchline.bindings";

    private readonly IPreferenceStore store;
    private float master;
    private float effects;
    private float music;
    private bool reduceShake;

    /// <summary>Reads the settings from <paramref name="store"/>; missing ones take their defaults.</summary>
    public FeelSettings(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        master = Read(MasterVolumeKey, 0.8f);
        effects = Read(EffectsVolumeKey, 1f);
        music = Read(MusicVolumeKey, 0.6f);
        reduceShake = store.HasKey(ReduceShakeKey) && store.GetInt(ReduceShakeKey) != 0;
        Bindings = GameControls.CreateBindings();
        if (store.HasKey(BindingsKey))
        {
            var skipped = Bindings.Read(store.GetString(BindingsKey));
            if (skipped > 0)
            {
                Log.Warning("Settings", string.Create(CultureInfo.InvariantCulture, $"{skipped} stored control bindings could not be read; those controls keep their defaults"));
            }
        }

        Bindings.Changed += () => store.SetString(BindingsKey, Bindings.Write());
    }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>The volume of everything, 0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => master;
        set => Set(ref master, MasterVolumeKey, value);
    }

    /// <summary>The volume of the sound effects, 0 to 1 (times the master volume).</summary>
    public float EffectsVolume
    {
        get => effects;
        set => Set(ref effects, EffectsVolumeKey, value);
    }

    /// <summary>The volume of the music, 0 to 1 (times the master volume).</summary>
    public float MusicVolume
    {
        get => music;
        set => Set(ref music, MusicVolumeKey, value);
    }

    /// <summary>"Reduce screen shake": when on, landed blows do not shake the camera.</summary>
    public bool ReduceScreenShake
    {
        get => reduceShake;
        set
        {
            if (value == reduceShake)
            {
                return;
            }

            reduceShake = value;
            store.SetInt(ReduceShakeKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>The key and gamepad bindings; a change is stored at once.</summary>
    public InputBindings Bindings { get; }

    /// <summary>Share of the music volume while the game is paused.</summary>
    public const float PausedMusic = 0.35f;

    /// <summary>
    /// Sets the volumes of <paramref name="mixer"/> to these settings, the music held lower while
    /// <paramref name="paused"/>. The feel services push them whenever a setting or the pause changes.
    /// </summary>
    public void PushVolumes(AudioMixer mixer, bool paused)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        mixer.MasterVolume = master;
        mixer.EffectsVolume = effects;
        mixer.MusicVolume = music * (paused ? PausedMusic : 1f);
    }

    /// <summary>Writes the store to disk.</summary>
    public void Save() => store.Save();

    private float Read(string key, float fallback)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        var value = store.GetFloat(key);
        return float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);
    }

    private void Set(ref float field, string key, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == field)
        {
            return;
        }

        field = value;
        store.SetFloat(key, value);
        Changed?.Invoke();
    }
}
