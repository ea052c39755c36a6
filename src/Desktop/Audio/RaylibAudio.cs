using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's mixer through the sound device: one 16-bit stereo stream at the mixer's rate whose samples
/// the device's own thread asks the mixer for as it needs them, so a blow is heard within the device's period and
/// a slow frame of the game never starves the sound. Without a sound device the game runs silent, with one log
/// line. One device per process; closing it never holds the quit (<see cref="DeviceCloser"/>).
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Frames of the stream's buffers (the device asks for less at a time; about 12 ms).</summary>
    public const int BufferFrames = 512;

    // The mixer the device's thread renders; set before the stream plays, cleared after it stopped.
    private static AudioMixer? playing;

    private AudioStream stream;
    private bool open;

    /// <summary>Opens the sound device and plays <paramref name="mixer"/> through it; false (and one log line)
    /// when there is no device.</summary>
    public bool Open(AudioMixer mixer)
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

        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
        Log.Info("Audio", $"Sound device open: {AudioMixer.SampleRate} Hz stereo");
        return true;
    }

    // On the device's thread: the next frames of the stream, 16-bit stereo.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<short>(buffer, (int)frames * 2);
        if (playing is { } mixer)
        {
            mixer.Render(samples);
        }
        else
        {
            samples.Clear();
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

        // From here the device's thread gets silence. The device closes on a thread of its own: with the sound
        // server gone the library's close waits for good, and the quit must not.
        playing = null;
        var closing = stream;
        Closing = DeviceCloser.Start("sound device", () =>
        {
            Raylib.StopAudioStream(closing);
            Raylib.UnloadAudioStream(closing);
            Raylib.CloseAudioDevice();
        });
        Closing.WaitAtExit();
    }

    /// <summary>The close of the device under way since <see cref="Dispose"/>, or null.</summary>
    public DeviceCloser? Closing { get; private set; }
}
