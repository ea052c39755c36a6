using System.Text;

namespace Engine.Audio;

/// <summary>Writes clips as 16-bit PCM mono WAV files (what every sound tool reads).</summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/>, replacing a file that is there.</summary>
    public static void Write(string path, SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    /// <summary>Writes <paramref name="clip"/> as a WAV file into <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var dataBytes = clip.Samples.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);                         // PCM
        w.Write((short)1);                         // mono
        w.Write(AudioMixer.SampleRate);
        w.Write(AudioMixer.SampleRate * 2);        // bytes per second
        w.Write((short)2);                         // bytes per frame
        w.Write((short)16);                        // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples)
        {
            w.Write(AudioMixer.ToPcm(s));
        }
    }
}
