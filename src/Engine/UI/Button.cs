using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A control that calls its <see cref="OnClick"/> operations (those bound in its scene file's <c>onClick</c> list
/// first, then those added in code) when it is clicked: the pointer goes down on it and
/// comes up on it without a drag in between. A key can click it too: its <see cref="Shortcut"/>, and Space or
/// Enter for the screen's main control (<see cref="IsMainControl"/>). While held, the target image is tinted
/// with <see cref="PressedColor"/>.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // Operations bound in scene data; added to OnClick when the button is created.
    [EditorField]
    private List<OperationBinding> onClick = [];

    private Image? target;
    private Color restColor;
    private bool pressed;

    /// <summary>Whether the button reacts at all.</summary>
    [EditorField]
    public bool Interactable { get; set; } = true;

    /// <summary>The operations called on a click, in order.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>A key that clicks the button while it is live, or <see cref="Key.None"/>.</summary>
    [EditorField]
    public Key Shortcut { get; set; } = Key.None;

    /// <summary>The screen's main control: Space or Enter click it while it is live.</summary>
    [EditorField]
    public bool IsMainControl { get; set; }

    /// <summary>
    /// The widget the focus ring goes round and the focus moves from, in place of the button's own rectangle: a
    /// control that covers the whole screen names its visible prompt. Null for the button itself.
    /// </summary>
    [EditorField]
    public RectTransform? FocusFrame { get; set; }

    /// <summary>Multiplies the image's colour while the pointer holds the button.</summary>
    [EditorField]
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Whether the pointer holds the button down.</summary>
    public bool IsPressed => pressed;

    /// <summary>
    /// Clicks the button from code: calls <see cref="OnClick"/> when it is live and interactable. An operation that
    /// throws is logged with the button, as a failing component callback is, and the frame goes on (unless the
    /// runtime asks for callback exceptions to propagate).
    /// </summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        try
        {
            OnClick.Invoke();
            UIService.Of(Runtime).RaiseClicked(this);
        }
        catch (Exception e) when (!Runtime.ThrowCallbackExceptions)
        {
            Logging.Log.Exception("UI", $"the click of {this}", e);
        }
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        target ??= GetComponent<Image>();
        if (target is not null && !pressed)
        {
            restColor = target.Color;
            target.Color = new Color(restColor.R * PressedColor.R, restColor.G * PressedColor.G, restColor.B * PressedColor.B, restColor.A);
        }

        pressed = true;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        foreach (var operation in onClick)
        {
            OnClick.AddListener(operation.Invoke);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UIService.Of(Runtime).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Release();
        UIService.Of(Runtime).Unregister(this);
    }

    private void Release()
    {
        if (pressed && target is not null)
        {
            target.Color = restColor;
        }

        pressed = false;
    }
}
