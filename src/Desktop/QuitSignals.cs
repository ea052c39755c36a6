using System.Runtime.InteropServices;
using Engine.Core;

namespace Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a shutdown, Ctrl+C, a closed terminal) end the run through the game's normal quit
/// path: the first one asks the runtime to quit after the current frame, so the record is written and the data
/// folder released as on any quit. A second signal while the quit is under way ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    public QuitSignals(Runtime runtime)
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = !runtime.QuitRequested;
                    runtime.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // a system without this signal: the window's close and the frame limit still quit normally
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
