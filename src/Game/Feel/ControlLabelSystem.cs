using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Controls;

namespace Game.Feel;

/// <summary>
/// Shows on a control what plays it: the bound key, and the gamepad button beside it while a gamepad is
/// connected ("1", or "1 · A"). Follows a rebinding at once. Sits on the label's object, with its text.
/// </summary>
public sealed class ControlLabelSystem : Component
{
    [EditorField]
    private Key control = Key.None;

    private Text? text;
    private InputBindings? bindings;
    private bool showsButton;

    /// <summary>The control shown, named by its key out of the box.</summary>
    public Key Control
    {
        get => control;
        set
        {
            control = value;
            Refresh();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() =>
        text = GetComponent<Text>() ?? throw new InvalidOperationException($"ControlLabelSystem on '{WorldObject.Name}' needs a Text on its object");

    /// <inheritdoc />
    protected override void OnEnable()
    {
        bindings = FeelModule.Of(Runtime).Settings.Bindings;
        bindings.Changed += Refresh;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (bindings is not null)
        {
            bindings.Changed -= Refresh;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Input.GamepadConnected != showsButton)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (text is null || bindings is null)
        {
            return;
        }

        showsButton = Input.GamepadConnected;
        var binding = bindings.Find(control);
        var key = GameControls.KeyLabel(binding?.Key ?? control);
        var button = showsButton ? GameControls.ButtonLabel(binding?.Button ?? GamepadButton.None) : "";
        text.Value = button.Length == 0 ? key : key.Length == 0 ? button : key + " · " + button;
    }
}
