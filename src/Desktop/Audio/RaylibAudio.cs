using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's mixer through the sound device: one 16-bit stereo stream at the mixer's rate, topped up
/// every frame on the window's thread with what the mixer makes. Without a sound device the game runs silent,
/// with one log line.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Frames per buffer of the stream (two buffers play in turn: about 46 ms each).</summary>
    public const int BufferFrames = 2048;

    private readonly short[] buffer = new short[BufferFrames * 2];
    private AudioStream stream;
    private bool open;

    /// <summary>Opens the sound device; false (and one log line) when there is none.</summary>
    public bool Open()
    {
        // The libraries' own complaints about a missing device would be more lines: keep them quiet here.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
            ready = Raylib.IsAudioStreamValid(stream);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Log.Warning("Audio", "No sound device could be opened: the game runs silent");
            return false;
        }

        Raylib.PlayAudioStream(stream);
        open = true;
        return true;
    }

    /// <summary>Fills every buffer the device has finished with.</summary>
    public void Update(AudioMixer mixer)
    {
        if (!open)
        {
            return;
        }

        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer);
            fixed (short* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    // ALSA prints every failed probe of a sound card on the error stream; its error handler can be set to one
    // that says nothing (the handler's variable arguments are simply not read).
    private static void QuietAlsa()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
