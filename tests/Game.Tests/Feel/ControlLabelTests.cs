/*
 * Follows one control label through a gamepad coming, a rebinding and the gamepad going, reading
 * its text after each.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Feel;

namespace Game.Tests.Feel;

public sealed class ControlLabelTests
{
    [Fact]
    public void AFightButtonShowsItsKeyAndWithAGamepadItsButtonAndFollowsARebinding()
    {
        using var world = new TestWorld();
        var settings = FeelModule.Install(world.Runtime).Settings;
        var label = world.Create("label");
        // The object stays inactive until Control is set, so the label goes active already knowing
        // its control.
        label.SetActive(false);
        var text = label.AddComponent<Text>();
        label.AddComponent<ControlLabelSystem>().Control = Key.Digit2;
        label.SetActive(true);
        world.RunFrames(1);
        Assert.Equal("2", text.Value);

        world.Runtime.Input.QueueGamepad(true, Vector2.Zero);
        world.RunFrames(1);
        Assert.Equal("2 · B", text.Value);

        settings.Bindings.BindKey(Key.Digit2, Key.W);
        settings.Bindings.BindButton(Key.Digit2, GamepadButton.RightShoulder);
        // No frame runs between the rebinding and this check, so the text must change with the
        // binding itself.
        Assert.Equal("W · RB", text.Value);

        world.Runtime.Input.QueueGamepad(false, Vector2.Zero);
        world.RunFrames(1);
        Assert.Equal("W", text.Value);
    }
}
