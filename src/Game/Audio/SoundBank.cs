using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// Every sound of the game, made by <see cref="SoundSynth"/>. The clips are made once per process on a worker
/// thread (<see cref="Shared"/> starts it on first use), so the first frame does not wait for them; they never
/// change after, so every runtime of the process plays the same clips.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<Task<SoundBank>> Building = new(() => Task.Run(Make));

    private readonly SoundClip[] effects;
    private readonly SoundClip?[] music;

    private SoundBank(SoundClip[] effects, SoundClip?[] music)
    {
        this.effects = effects;
        this.music = music;
    }

    /// <summary>The process's bank, being made or made.</summary>
    public static Task<SoundBank> Shared => Building.Value;

    /// <summary>Every effect clip, in the order of <see cref="SoundCue"/>.</summary>
    public IReadOnlyList<SoundClip> Effects => effects;

    /// <summary>The music loops, menu then fight.</summary>
    public IEnumerable<SoundClip> MusicLoops
    {
        get
        {
            foreach (var loop in music)
            {
                if (loop is not null)
                {
                    yield return loop;
                }
            }
        }
    }

    /// <summary>Makes every clip now, on this thread.</summary>
    public static SoundBank Make()
    {
        var cues = Enum.GetValues<SoundCue>();
        var made = new SoundClip[cues.Length];
        for (var i = 0; i < cues.Length; i++)
        {
            made[i] = SoundSynth.Effect(cues[i]);
        }

        var tracks = Enum.GetValues<MusicTrack>();
        var loops = new SoundClip?[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            loops[i] = SoundSynth.Music(tracks[i]);
        }

        return new SoundBank(made, loops);
    }

    /// <summary>The clip of <paramref name="cue"/>.</summary>
    public SoundClip Effect(SoundCue cue) => effects[(int)cue];

    /// <summary>The loop of <paramref name="track"/>, or null for <see cref="MusicTrack.None"/>.</summary>
    public SoundClip? Music(MusicTrack track) => music[(int)track];

    /// <summary>Writes every clip as a WAV file into <paramref name="folder"/> (made if missing); returns the files.</summary>
    public IReadOnlyList<string> Export(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var clip in effects)
        {
            files.Add(Write(folder, clip));
        }

        foreach (var clip in MusicLoops)
        {
            files.Add(Write(folder, clip));
        }

        return files;
    }

    private static string Write(string folder, SoundClip clip)
    {
        var path = Path.Combine(folder, clip.Name + ".wav");
        WavFile.Write(path, clip);
        return path;
    }
}
