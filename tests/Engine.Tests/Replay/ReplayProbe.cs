using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Replay;

/// <summary>
/// Writes down everything a frame's input tells it (events, pointer, gamepad, focus, screen, frame time) and a
/// random draw, and moves its object by what it saw, so the state hash depends on all of it. When
/// <see cref="QueuesInput"/> is set it also queues a click and a key tap of its own every seventh frame, as an
/// automatic player does.
/// </summary>
public sealed class ReplayProbe : Component
{
    public List<string> Log { get; } = [];

    public bool QueuesInput { get; set; }

    protected internal override void OnUpdate()
    {
        var input = Runtime.Input;
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{Runtime.Time.FrameCount} dt={Runtime.Time.UnscaledDeltaTime} screen={Runtime.Screen.Width}x{Runtime.Screen.Height}");
        line.Append(CultureInfo.InvariantCulture, $" at={input.PointerPosition} held={input.PointerHeld} pad={input.GamepadConnected}{input.GamepadStick} focus={input.HasFocus}");
        foreach (var e in input.Events)
        {
            line.Append(CultureInfo.InvariantCulture, $" [{e.Kind} {e.Position} {e.Key} {e.Button}]");
        }

        var draw = Runtime.Random.Next(1000);
        line.Append(CultureInfo.InvariantCulture, $" rnd={draw}");
        Log.Add(line.ToString());
        Transform.LocalPosition += new Vector2(input.PointerPosition.X, draw).Length() * 0.001f * Vector3.UnitX
            + (input.Events.Length * Vector3.UnitY);

        if (QueuesInput && Runtime.Time.FrameCount % 7 == 0)
        {
            input.QueueClick(new Vector2(5f, 5f));
            input.QueueKeyTap(Key.B);
        }
    }
}
