/*
 * Moves one frame's host input between the runtime and a replay file. While recording, the
 * recorder fills the fields and calls SetEvents, Write compares them with a second instance that
 * holds the frame before, and CopyTo then brings that instance up to date. While playing, Read
 * lays the stored parts over one instance, so a part left out keeps its earlier value. Write and
 * Read must agree on the mask byte, the order of the parts and their widths, since nothing else in
 * the stream marks where a part begins.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Replay;

/// <summary>
/// The input of one recorded frame as the host gave it: the frame time, the screen size, the events the host
/// queued (in order, with the pointer position of each), the pointer's position, the gamepad and the focus at the
/// end of the host's queueing. One instance is reused frame after frame; it also keeps the previous frame's
/// values, against which only the parts that changed are written.
/// </summary>
internal sealed class ReplayFrameInput
{
    /// <summary>
    /// Only the first EventCount entries belong to the current frame; those after them may be left
    /// from earlier frames. The array grows but never shrinks.
    /// </summary>
    private InputEvent[] events = new InputEvent[16];

    public float DeltaTime;
    public int ScreenWidth;
    public int ScreenHeight;
    public Vector2 PointerPosition;
    public bool GamepadConnected;
    public Vector2 GamepadStick;
    public bool Focus = true;

    public int EventCount { get; private set; }

    /// <summary>
    /// A view of the reused array, not a copy: the next SetEvents or Read may overwrite what it
    /// shows, so use it before then.
    /// </summary>
    public ReadOnlySpan<InputEvent> Events => events.AsSpan(0, EventCount);

    public void SetEvents(ReadOnlySpan<InputEvent> source)
    {
        if (events.Length < source.Length)
        {
            // At least doubling keeps reallocation rare: 16 slots and 20 events give 32. The old
            // entries need no copying, because the new events replace them all.
            events = new InputEvent[Math.Max(source.Length, events.Length * 2)];
        }

        source.CopyTo(events);
        EventCount = source.Length;
    }

    /// <summary>Writes this frame's input; <paramref name="first"/> writes every part, later frames the changed ones.</summary>
    public void Write(ReplayWriter writer, ReplayFrameInput previous, bool first)
    {
        var fields = ReplayFields.None;
        // Compares bits rather than values, for the reason given at Same, so the replay gets
        // exactly the recorded number.
        if (first || BitConverter.SingleToInt32Bits(DeltaTime) != BitConverter.SingleToInt32Bits(previous.DeltaTime))
        {
            fields |= ReplayFields.DeltaTime;
        }

        if (first || ScreenWidth != previous.ScreenWidth || ScreenHeight != previous.ScreenHeight)
        {
            fields |= ReplayFields.Screen;
        }

        if (first || !Same(PointerPosition, previous.PointerPosition))
        {
            fields |= ReplayFields.PointerPosition;
        }

        if (first || GamepadConnected != previous.GamepadConnected || !Same(GamepadStick, previous.GamepadStick))
        {
            fields |= ReplayFields.Gamepad;
        }

        if (first || Focus != previous.Focus)
        {
            fields |= ReplayFields.Focus;
        }

        // Events are not compared with the previous frame: their flag depends on the count alone,
        // even in the first frame. That is why Read accepts a first frame without them.
        if (EventCount > 0)
        {
            fields |= ReplayFields.Events;
        }

        // The mask goes first because the reader learns from it which parts follow.
        writer.WriteByte((byte)fields);
        if ((fields & ReplayFields.DeltaTime) != 0)
        {
            writer.WriteSingle(DeltaTime);
        }

        if ((fields & ReplayFields.Screen) != 0)
        {
            writer.WriteInt32(ScreenWidth);
            writer.WriteInt32(ScreenHeight);
        }

        if ((fields & ReplayFields.PointerPosition) != 0)
        {
            writer.WriteSingle(PointerPosition.X);
            writer.WriteSingle(PointerPosition.Y);
        }

        if ((fields & ReplayFields.Gamepad) != 0)
        {
            writer.WriteByte(GamepadConnected ? (byte)1 : (byte)0);
            writer.WriteSingle(GamepadStick.X);
            writer.WriteSingle(GamepadStick.Y);
        }

        if ((fields & ReplayFields.Focus) != 0)
        {
            writer.WriteByte(Focus ? (byte)1 : (byte)0);
        }

        if ((fields & ReplayFields.Events) != 0)
        {
            writer.WriteCount(EventCount);
            for (var i = 0; i < EventCount; i++)
            {
                ref readonly var e = ref events[i];
                writer.WriteByte((byte)e.Kind);
                writer.WriteSingle(e.Position.X);
                writer.WriteSingle(e.Position.Y);
                // Key and button are written for every kind of event, used or not, so that all
                // events take the same number of bytes. Read's check of the count against the
                // remaining bytes relies on that.
                writer.WriteByte((byte)e.Key);
                writer.WriteByte((byte)e.Button);
            }
        }
    }

    /// <summary>Reads the next frame's input over this one's values (the parts it leaves out stay as they were).</summary>
    public void Read(ReplayReader reader, long frame)
    {
        var at = reader.Position;
        var fields = (ReplayFields)reader.ReadByte("the field mask of a frame");
        // An unknown bit would announce data of unknown length, so nothing after it could be read
        // in step.
        if ((fields & ~ReplayFields.All) != 0)
        {
            throw ReplayReader.Fault(at, $"frame {frame} has the unknown field mask {(byte)fields:x2}");
        }

        // Frames count from 1, and the first has no earlier values to fall back on, so it must
        // carry every part except the events, which may be none.
        if (frame == 1 && fields != ReplayFields.All && fields != (ReplayFields.All & ~ReplayFields.Events))
        {
            throw ReplayReader.Fault(at, "the first frame leaves out part of its input");
        }

        if ((fields & ReplayFields.DeltaTime) != 0)
        {
            var dtAt = reader.Position;
            DeltaTime = reader.ReadSingle("a frame time");
            // Zero and exactly 60 pass; the finite test is what stops NaN, for which both range
            // comparisons are false.
            if (!float.IsFinite(DeltaTime) || DeltaTime < 0f || DeltaTime > 60f)
            {
                throw ReplayReader.Fault(dtAt, $"frame {frame} lasts {DeltaTime} seconds");
            }
        }

        if ((fields & ReplayFields.Screen) != 0)
        {
            var screenAt = reader.Position;
            ScreenWidth = reader.ReadInt32("a screen width");
            ScreenHeight = reader.ReadInt32("a screen height");
            if (ScreenWidth is < 1 or > 65536 || ScreenHeight is < 1 or > 65536)
            {
                throw ReplayReader.Fault(screenAt, $"frame {frame} has a screen of {ScreenWidth}x{ScreenHeight}");
            }
        }

        if ((fields & ReplayFields.PointerPosition) != 0)
        {
            // C# evaluates arguments from left to right, so x is read before y, as Write stored
            // them.
            PointerPosition = new Vector2(reader.ReadSingle("a pointer x"), reader.ReadSingle("a pointer y"));
        }

        if ((fields & ReplayFields.Gamepad) != 0)
        {
            GamepadConnected = ReadFlag(reader, "the gamepad's presence");
            GamepadStick = new Vector2(reader.ReadSingle("a stick x"), reader.ReadSingle("a stick y"));
        }

        if ((fields & ReplayFields.Focus) != 0)
        {
            Focus = ReadFlag(reader, "the focus");
        }

        // Unlike the other parts, events do not carry over. Clearing the count first also leaves
        // the frame with no events if a fault is thrown below.
        EventCount = 0;
        if ((fields & ReplayFields.Events) != 0)
        {
            var count = reader.ReadCount("an event count", int.MaxValue / ReplayFormat.EventBytes);
            // Checked before the array grows, so a damaged count cannot cause a huge allocation.
            // The product is taken as long to rule out overflow.
            if ((long)count * ReplayFormat.EventBytes > reader.Remaining)
            {
                throw new ReplayFormatException($"the file is cut off: frame {frame} announces {count} events, the file holds fewer");
            }

            if (events.Length < count)
            {
                events = new InputEvent[Math.Max(count, events.Length * 2)];
            }

            for (var i = 0; i < count; i++)
            {
                var eventAt = reader.Position;
                var kind = reader.ReadByte("an event kind");
                var position = new Vector2(reader.ReadSingle("an event x"), reader.ReadSingle("an event y"));
                var key = reader.ReadByte("an event key");
                var button = reader.ReadByte("an event button");
                // The raw bytes are checked before the casts, because a cast to an enum accepts
                // any number. GamepadUp is itself a valid kind, while the two Count values lie
                // just past the last valid one.
                if (kind > (byte)InputEventKind.GamepadUp || key >= (byte)Key.Count || button >= (byte)GamepadButton.Count)
                {
                    throw ReplayReader.Fault(eventAt, $"frame {frame} has an event of kind {kind}, key {key}, button {button}, which this build does not know");
                }

                events[i] = new InputEvent((InputEventKind)kind, position, (Key)key, (GamepadButton)button);
            }

            // Set only after every event has been read and checked, so Events never shows a partly
            // read list.
            EventCount = count;
        }
    }

    /// <summary>
    /// Leaves the events out, as Write never compares them. Any further field that Write compares
    /// must be copied here too, or it would be checked against an outdated value.
    /// </summary>
    public void CopyTo(ReplayFrameInput other)
    {
        other.DeltaTime = DeltaTime;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.PointerPosition = PointerPosition;
        other.GamepadConnected = GamepadConnected;
        other.GamepadStick = GamepadStick;
        other.Focus = Focus;
    }

    private static bool ReadFlag(ReplayReader reader, string field)
    {
        var at = reader.Position;
        var value = reader.ReadByte(field);
        return value switch
        {
            0 => false,
            1 => true,
            _ => throw ReplayReader.Fault(at, $"{field} is {value}, not 0 or 1"),
        };
    }

    /// <summary>
    /// Equality by bits: 0 and -0 count as different, so a change of sign is recorded, and a NaN
    /// equals the same NaN, so it is not written again each frame.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
