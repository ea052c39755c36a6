/*
 * Checks which pad PadRumble opens, by the name the window library reports, and when it must drop
 * a handle for a new one. FakePads maps each plugged path to a name and keeps every handle it has
 * opened, closed ones included, so a test can inspect both the old and the new. SetMotors is the
 * call that finds, opens and rumbles a pad; its result tells whether a pad took the rumble.
 */
using Desktop.Input;

namespace Desktop.Tests.Input;

public sealed class PadRumbleTests
{
    // Pads as the system shows them: a path per pad, each open a new handle; an unplug kills the open handles.
    private sealed class FakePads : IForceFeedbackPads
    {
        public readonly Dictionary<string, string> Plugged = new(StringComparer.Ordinal);
        public readonly List<FakePad> Opened = [];

        /// <summary>
        /// Sorted by path, so a test decides which pad is listed first: the one on the A path comes
        /// before the one on B.
        /// </summary>
        public IReadOnlyList<string> List() => [.. Plugged.Keys.Order(StringComparer.Ordinal)];

        public IForceFeedbackPad? Open(string path)
        {
            if (!Plugged.TryGetValue(path, out var name))
            {
                return null;
            }

            var pad = new FakePad(path, name);
            Opened.Add(pad);
            return pad;
        }

        /// <summary>
        /// Open handles are only marked gone, not closed: they answer NoDevice from then on, and
        /// closing them is left to PadRumble.
        /// </summary>
        public void Unplug(string path)
        {
            Plugged.Remove(path);
            foreach (var pad in Opened.Where(p => p.Path == path))
            {
                pad.Gone = true;
            }
        }
    }

    private sealed class FakePad(string path, string name) : IForceFeedbackPad
    {
        public string Path { get; } = path;
        public string Name { get; } = name;
        public bool Gone { get; set; }
        public bool Closed { get; private set; }
        public List<(ushort Strong, ushort Weak)> Rumbles { get; } = [];

        public int Rumble(ushort strong, ushort weak)
        {
            if (Gone || Closed)
            {
                return PadRumble.NoDevice;
            }

            Rumbles.Add((strong, weak));
            return 0;
        }

        public int Stop() => Gone || Closed ? PadRumble.NoDevice : 0;

        public void Dispose() => Closed = true;
    }

    private const string PadPath = "/dev/input/by-id/usb-Pad-event-joystick";

    /// <summary>
    /// In the false case Follow is not called and the pad's name and path are unchanged, so the
    /// second SetMotors must notice NoDevice from the old handle, reopen the pad and rumble it
    /// within that one call.
    /// </summary>
    [Theory]
    [InlineData(false)] // the window library noticed the unplug in between
    [InlineData(true)]  // unplugged and plugged back between two rumbles: only the dead handle tells
    public void APadPluggedBackRumblesThroughAFreshHandle(bool unplugSeen)
    {
        var pads = new FakePads();
        pads.Plugged[PadPath] = "Pad";
        using var rumble = new PadRumble(pads);
        Assert.True(rumble.SetMotors(true, "Pad", 1000, 2000));
        var before = pads.Opened.Single();

        pads.Unplug(PadPath);
        if (unplugSeen)
        {
            rumble.Follow(false, null);
        }

        pads.Plugged[PadPath] = "Pad";
        Assert.True(rumble.SetMotors(true, "Pad", 3000, 4000));

        Assert.True(before.Closed, "the dead handle is closed");
        var after = Assert.Single(pads.Opened, p => !p.Closed);
        Assert.NotSame(before, after);
        // The fresh handle holds the second rumble once, and the first one is not replayed on it.
        Assert.Equal([(3000, 4000)], after.Rumbles);
    }

    /// <summary>
    /// At 75 characters this is longer than the 63 a reported name may be cut to, so the cut name
    /// has to match as the beginning of the full one.
    /// </summary>
    private const string LongName = "Generic Force Feedback Wireless Gamepad Controller For Many Systems Model 2";

    [Theory]
    [InlineData("Player Pad", "Player Pad")]
    [InlineData(LongName, LongName)]
    [InlineData("Generic Force Feedback Wireless Gamepad Controller For Many Sys", LongName)] // kept to 63 characters
    public void ThePadTheWindowLibraryNamesRumblesNotTheFirstOneFound(string reportedName, string systemName)
    {
        var pads = new FakePads();
        pads.Plugged["/dev/input/by-id/usb-A-event-joystick"] = "Wheel";
        pads.Plugged["/dev/input/by-id/usb-B-event-joystick"] = systemName;
        using var rumble = new PadRumble(pads);

        Assert.True(rumble.SetMotors(true, reportedName, 500, 500));

        Assert.Equal(systemName, rumble.Pad!.Name);
        // Holds whether the wheel was opened and closed again while looking for the name or was
        // not opened at all.
        Assert.All(pads.Opened.Where(p => p.Name == "Wheel"), p => Assert.True(p.Closed));
        Assert.Single(pads.Opened.Single(p => p.Name == systemName).Rumbles);
    }

    [Fact]
    public void AnotherPadBecomingThePlayersPadIsOpenedInstead()
    {
        var pads = new FakePads();
        pads.Plugged["/dev/input/by-id/usb-A-event-joystick"] = "First";
        pads.Plugged["/dev/input/by-id/usb-B-event-joystick"] = "Second";
        using var rumble = new PadRumble(pads);
        Assert.True(rumble.SetMotors(true, "First", 1, 1));

        // The new name alone has to cause the switch: the first pad is still plugged in and its
        // handle still works.
        Assert.True(rumble.SetMotors(true, "Second", 1, 1));

        Assert.Equal("Second", rumble.Pad!.Name);
    }

    [Fact]
    public void WithoutThePadNothingIsOpenedAndNoRumbleIsReported()
    {
        var pads = new FakePads();
        using var rumble = new PadRumble(pads);

        Assert.False(rumble.SetMotors(true, "Pad", 1000, 1000));
        Assert.False(rumble.SetMotors(false, null, 1000, 1000));

        // Plugged in later, it is found once the window library sees it come.
        pads.Plugged[PadPath] = "Pad";
        // The same PadRumble is used after two failed calls, so a failure must not stop it from
        // looking again.
        Assert.True(rumble.SetMotors(true, "Pad", 1000, 1000));
    }
}
