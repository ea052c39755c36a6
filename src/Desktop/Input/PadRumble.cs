using Engine.Logging;

namespace Desktop.Input;

/// <summary>
/// Keeps an opened force-feedback device for the player's pad. The pad is the one the window library reports as
/// the first gamepad: of the system's pads the one with its name, else the first that opens. Unplugging a pad
/// kills its handle (every effect then fails with "no such device"): such a failure, a new pad name, or the pad
/// coming back after it was seen gone closes the handle and opens the device afresh, so a replugged pad rumbles
/// again. A search that found nothing is not repeated for the same pad until one of those happens.
/// </summary>
internal sealed class PadRumble : IDisposable
{
    /// <summary>The error number of a device that is gone (ENODEV).</summary>
    public const int NoDevice = 19;

    /// <summary>The window library keeps a pad's name to this many characters; a longer name is matched by its start.</summary>
    public const int KeptNameLength = 63;

    private readonly IForceFeedbackPads pads;
    private IForceFeedbackPad? open;
    private string? searchedFor;
    private bool searched;
    private bool wasConnected;

    public PadRumble(IForceFeedbackPads pads) => this.pads = pads;

    /// <summary>The pad's handle in use, or null.</summary>
    public IForceFeedbackPad? Pad => open;

    /// <summary>
    /// Sets the motors of the player's pad, named <paramref name="padName"/> by the window library
    /// (<paramref name="connected"/> false when it reports none). True when the pad took it.
    /// </summary>
    public bool SetMotors(bool connected, string? padName, ushort strong, ushort weak)
    {
        Follow(connected, padName);
        if (!connected)
        {
            return false;
        }

        if (open is null && (!searched || searchedFor != padName))
        {
            open = Find(padName);
        }

        if (open is null)
        {
            return false;
        }

        var result = Send(open, strong, weak);
        if (result == NoDevice)
        {
            // The handle is from before an unplug: the pad plugged in now has a new one.
            Log.Info("Input", "The gamepad was plugged in again: its rumble device is opened afresh");
            Close();
            open = Find(padName);
            result = open is null ? NoDevice : Send(open, strong, weak);
        }

        return result == 0;
    }

    /// <summary>Notes whether the window library sees the player's pad now (each frame, or at each rumble).</summary>
    public void Follow(bool connected, string? padName)
    {
        if (!connected)
        {
            // Gone: its handle is dead; the next pad gets a fresh search.
            Close();
            searched = false;
        }
        else if (!wasConnected || (open is not null && searchedFor != padName))
        {
            Close();
            searched = false;
        }

        wasConnected = connected;
    }

    public void Dispose() => Close();

    private static int Send(IForceFeedbackPad pad, ushort strong, ushort weak) =>
        strong == 0 && weak == 0 ? pad.Stop() : pad.Rumble(strong, weak);

    private IForceFeedbackPad? Find(string? padName)
    {
        searched = true;
        searchedFor = padName;
        IForceFeedbackPad? first = null;
        foreach (var path in pads.List())
        {
            if (pads.Open(path) is not { } pad)
            {
                continue;
            }

            if (Matches(pad.Name, padName))
            {
                first?.Dispose();
                return pad;
            }

            if (first is null)
            {
                first = pad;
            }
            else
            {
                pad.Dispose();
            }
        }

        return first;
    }

    private static bool Matches(string name, string? padName) =>
        !string.IsNullOrEmpty(padName)
        && (name == padName || (padName.Length >= KeptNameLength && name.StartsWith(padName, StringComparison.Ordinal)));

    private void Close()
    {
        open?.Dispose();
        open = null;
    }
}
