using Engine.Core;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A control for a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is always kept in
/// range; the fill rectangle stretches from the left to the value and the handle sits at it. Pressing or dragging
/// on the slider moves the value to the pointer.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The smallest value.</summary>
    [EditorField]
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    /// <summary>The largest value.</summary>
    [EditorField]
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    [EditorField]
    public bool WholeNumbers { get; set; }

    /// <summary>Whether the pointer can change the value.</summary>
    [EditorField]
    public bool Interactable { get; set; } = true;

    /// <summary>The rectangle stretched from the left edge to the value, or null.</summary>
    [EditorField]
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle placed at the value, or null.</summary>
    [EditorField]
    public RectTransform? HandleRect { get; set; }

    /// <summary>The value, clamped to the range (a range given upside down is read the right way round).</summary>
    [EditorField]
    public float Value
    {
        get => value;
        set
        {
            var low = Math.Min(minValue, maxValue);
            var high = Math.Max(minValue, maxValue);
            var next = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
            if (WholeNumbers)
            {
                next = MathF.Round(next);
            }

            var changed = next != this.value;
            this.value = next;
            UpdateVisuals();
            if (changed)
            {
                ValueChanged?.Invoke(next);
            }
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => MoveTo(eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => MoveTo(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => MoveTo(eventData);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UpdateVisuals();
        UIService.Of(Runtime).Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UIService.Of(Runtime).Unregister(this);

    private void MoveTo(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        var rect = (GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{this}: a slider needs a RectTransform")).ScreenRect;
        if (rect.Width > 0f)
        {
            NormalizedValue = (eventData.Position.X - rect.X) / rect.Width;
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = new System.Numerics.Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new System.Numerics.Vector2(t, fill.AnchorMax.Y);
        }

        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new System.Numerics.Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new System.Numerics.Vector2(t, handle.AnchorMax.Y);
        }
    }
}
