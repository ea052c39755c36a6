using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// The engine's user interface. At the input stage of every frame it lays out every canvas for the current
/// screen, then delivers the primary pointer to the widgets: pointer-down, pointer-up, click, begin-drag, drag
/// and end-drag go to the top-most raycast-catching widget under the pointer on a screen-space canvas (and up
/// its parent chain to the nearest handler). Then keys click buttons: a button's <see cref="Button.Shortcut"/>,
/// and Space or Enter the live main control. The window lays out again and draws the canvases after the frame.
/// </summary>
public sealed class UIService : IFrameModule
{
    /// <summary>Pixels the pointer must move while held before a drag begins.</summary>
    public const float DragThreshold = 6f;

    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> roots = [];
    private readonly List<Button> buttons = [];
    private readonly List<Slider> sliders = [];
    private readonly List<Graphic> hitList = [];
    private readonly PointerEventData eventData = new();
    private Button[] buttonSnapshot = [];
    private WorldObject? pressHit;
    private IPointerUpHandler? upHandler;
    private IPointerClickHandler? clickHandler;
    private Component? dragHandler;
    private bool dragging;
    private bool throwHandlerExceptions;

    /// <summary>The UI of <paramref name="runtime"/>, added to its input stage on first use.</summary>
    public static UIService Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddModule<UIService>(FrameStage.Input);
    }

    /// <summary>Live root canvases in drawing order (world space first, then ascending sort order), as of the last layout.</summary>
    public IReadOnlyList<Canvas> RootCanvases => roots;

    /// <summary>Creates the service; runtimes make one through <see cref="Of"/>.</summary>
    public UIService() => Focus = new UIFocus(this);

    /// <summary>The control the gamepad and the arrow keys work on.</summary>
    public UIFocus Focus { get; }

    /// <summary>
    /// A panel that has the keys to itself while it is active (a pause panel over the game): shortcuts, the main
    /// control and the focus reach only controls under it. Null (or an inactive panel): every live control.
    /// </summary>
    public WorldObject? Modal { get; set; }

    /// <summary>Raised after a button's click operations ran (by the pointer, a key or the focus).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The pointer's state for the handlers.</summary>
    public PointerEventData Pointer => eventData;

    /// <summary>
    /// Whether a press of this frame landed on a raycast-catching widget. Such a press is the interface's: the
    /// world behind the widget does not see it (a quick click has let go again by the time the game reads it).
    /// </summary>
    public bool PressedOnWidget { get; private set; }

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        throwHandlerExceptions = runtime.ThrowCallbackExceptions;
        Layout(runtime.Screen.Width, runtime.Screen.Height);
        DispatchPointer(runtime.Input);
        DispatchKeys(runtime.Input, runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>Lays out every live canvas for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Layout(int width, int height)
    {
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (IsRoot(canvas))
            {
                InsertSorted(canvas);
            }
        }

        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            canvas.Fit(width, height);
            LayoutChildren(canvas.Transform, canvas.RectTransform.Rect);
        }
    }

    /// <summary>Fills <paramref name="results"/> with the live graphics of <paramref name="canvas"/> in drawing order.</summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Collect(canvas.Transform, results);
    }

    /// <summary>The top-most live raycast-catching widget under a screen point on a screen-space canvas, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var c = roots.Count - 1; c >= 0; c--)
        {
            var canvas = roots[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            CollectGraphics(canvas, hitList);
            for (var i = hitList.Count - 1; i >= 0; i--)
            {
                var g = hitList[i];
                if (g.RaycastTarget && g.RectTransform.ScreenRect.Contains(screenPoint))
                {
                    return g;
                }
            }
        }

        return null;
    }

    internal void Register(Canvas canvas) => canvases.AddOnce(canvas);

    internal void RaiseClicked(Button button) => ButtonClicked?.Invoke(button);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Button button) => buttons.AddOnce(button);

    internal void Unregister(Button button) => buttons.Remove(button);

    internal void Register(Slider slider) => sliders.AddOnce(slider);

    internal void Unregister(Slider slider) => sliders.Remove(slider);

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.WorldObject.GetComponent<Canvas>() is { } outer && outer.Enabled)
            {
                return false;
            }
        }

        return true;
    }

    private static void LayoutChildren(Transform parent, UIRect parentRect)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var rect = child.WorldObject.GetComponent<RectTransform>();
            if (rect is null)
            {
                var p = child.LocalPosition;
                LayoutChildren(child, new UIRect(parentRect.X - p.X, parentRect.Y - p.Y, parentRect.Width, parentRect.Height));
                continue;
            }

            rect.Layout(parentRect);
            LayoutChildren(child, rect.Rect);
        }
    }

    private static void Collect(Transform node, List<Graphic> results)
    {
        var obj = node.WorldObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                results.Add(g);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), results);
        }
    }

    // The nearest live component implementing T on the object or up its parent chain.
    private static T? FindHandler<T>(WorldObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.WorldObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static bool IsLive(object? handler) => handler is Component { IsActiveAndEnabled: true };

    private void InsertSorted(Canvas canvas)
    {
        var at = roots.Count;
        while (at > 0 && Rank(roots[at - 1]) > Rank(canvas))
        {
            at--;
        }

        roots.Insert(at, canvas);
    }

    private static long Rank(Canvas canvas) =>
        ((canvas.RenderMode == CanvasRenderMode.WorldSpace ? 0L : 1L) << 40) + canvas.SortOrder;

    // Every press and release of the frame in its order (a quick click is a press and a release in one frame),
    // then the drag of a pointer still held.
    private void DispatchPointer(InputState input)
    {
        eventData.Delta = input.PointerDelta;
        PressedOnWidget = false;
        var events = input.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.PointerDown)
            {
                eventData.Position = e.Position;
                Press(e.Position);
            }
            else if (e.Kind == InputEventKind.PointerUp && pressHit is not null)
            {
                eventData.Position = e.Position;
                Follow(e.Position);
                Release(e.Position);
            }
        }

        eventData.Position = input.PointerPosition;
        if (pressHit is not null && input.PointerHeld)
        {
            Follow(input.PointerPosition);
        }
    }

    private void Press(Vector2 position)
    {
        eventData.PressPosition = position;
        pressHit = Raycast(position)?.WorldObject;
        eventData.PressTarget = pressHit;
        PressedOnWidget |= pressHit is not null;
        upHandler = FindHandler<IPointerUpHandler>(pressHit);
        clickHandler = FindHandler<IPointerClickHandler>(pressHit);
        dragHandler = (Component?)FindHandler<IDragHandler>(pressHit) ?? (Component?)FindHandler<IBeginDragHandler>(pressHit);
        dragging = false;
        try
        {
            FindHandler<IPointerDownHandler>(pressHit)?.OnPointerDown(eventData);
        }
        catch (Exception e) when (Report(e, "pointer-down", pressHit))
        {
        }
    }

    // A handler that throws is logged with its widget and the event, as a failing component callback is, and the
    // pointer goes on being delivered; tests that ask for callback exceptions get them.
    private bool Report(Exception e, string what, WorldObject? widget)
    {
        if (throwHandlerExceptions)
        {
            return false;
        }

        Log.Exception("UI", $"the {what} handler of '{widget?.Name}'", e);
        return true;
    }

    private void Follow(Vector2 position)
    {
        if (!dragging && dragHandler is not null && Vector2.Distance(position, eventData.PressPosition) >= DragThreshold)
        {
            dragging = true;
            eventData.DragTarget = dragHandler.WorldObject;
            try
            {
                if (dragHandler is IBeginDragHandler begin && dragHandler.IsActiveAndEnabled)
                {
                    begin.OnBeginDrag(eventData);
                }
            }
            catch (Exception e) when (Report(e, "begin-drag", dragHandler.WorldObject))
            {
            }
        }

        try
        {
            if (dragging && eventData.Delta != Vector2.Zero && dragHandler is IDragHandler drag && dragHandler.IsActiveAndEnabled)
            {
                drag.OnDrag(eventData);
            }
        }
        catch (Exception e) when (Report(e, "drag", dragHandler?.WorldObject))
        {
        }
    }

    private void Release(Vector2 position)
    {
        try
        {
            if (IsLive(upHandler))
            {
                upHandler!.OnPointerUp(eventData);
            }

            if (dragging)
            {
                if (dragHandler is IEndDragHandler end && dragHandler.IsActiveAndEnabled)
                {
                    end.OnEndDrag(eventData);
                }
            }
            else if (clickHandler is not null && IsLive(clickHandler)
                && ReferenceEquals(FindHandler<IPointerClickHandler>(Raycast(position)?.WorldObject), clickHandler))
            {
                clickHandler.OnPointerClick(eventData);
            }
        }
        catch (Exception e) when (Report(e, dragging ? "end-drag" : "pointer-up or click", pressHit))
        {
        }

        pressHit = null;
        upHandler = null;
        clickHandler = null;
        dragHandler = null;
        dragging = false;
        eventData.PressTarget = null;
        eventData.DragTarget = null;
    }

    // Keys and gamepad buttons in their order: each press plays the control it is bound to (the buttons with that
    // shortcut; Space or Enter the main control, or the shown focus), arrows, the d-pad and the stick move the
    // focus, and the gamepad's submit button clicks the focused control when no live button has it as shortcut.
    private void DispatchKeys(InputState input, float unscaledDeltaTime)
    {
        var events = input.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.PointerDown)
            {
                Focus.Hide();
                continue;
            }

            var direction = UIFocus.DirectionOf(e);
            if (direction != Vector2.Zero)
            {
                Focus.Move(direction);
                continue;
            }

            var control = input.Bindings.ControlFor(e);
            var main = control is Key.Space or Key.Enter;
            if (main && Focus.Submit())
            {
                continue;
            }

            var clicked = control != Key.None && ClickShortcut(control, main);
            if (!clicked && e.Kind == InputEventKind.GamepadDown && e.Button == GamepadButton.FaceDown && !Focus.Submit())
            {
                // The first press shows the focus, the next clicks it.
                Focus.Move(Vector2.Zero);
            }
        }

        if (input.GamepadConnected)
        {
            Focus.FollowStick(input.GamepadStick, unscaledDeltaTime);
        }
    }

    // Clicks the live buttons whose shortcut is the control (and the main control for Space or Enter); returns
    // whether any was clicked.
    private bool ClickShortcut(Key control, bool main)
    {
        if (buttons.Count == 0)
        {
            return false;
        }

        if (buttonSnapshot.Length < buttons.Count)
        {
            buttonSnapshot = new Button[buttons.Count * 2];
        }

        var count = buttons.Count;
        buttons.CopyTo(buttonSnapshot);
        Button? mainControl = null;
        var clicked = false;
        for (var i = 0; i < count; i++)
        {
            var b = buttonSnapshot[i];
            if (!b.IsActiveAndEnabled || !b.Interactable || !InsideModal(b))
            {
                continue;
            }

            if (b.Shortcut != Key.None && b.Shortcut == control)
            {
                b.Click();
                clicked = true;
            }

            if (main && b.IsMainControl)
            {
                mainControl = b;
            }
        }

        if (mainControl is not null)
        {
            mainControl.Click();
            clicked = true;
        }

        Array.Clear(buttonSnapshot, 0, count);
        return clicked;
    }

    /// <summary>Whether <paramref name="control"/> can take the focus: a live, interactable button or slider on a
    /// screen-space canvas that the pointer would reach at its centre.</summary>
    internal bool IsFocusable(Component control)
    {
        if (!control.IsActiveAndEnabled
            || !InsideModal(control)
            || (control is Button { Interactable: false })
            || (control is Slider { Interactable: false })
            || control.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var hit = Raycast(rect.ScreenRect.Center);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, control.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private bool InsideModal(Component control)
    {
        if (Modal is not { ActiveInHierarchy: true, IsDestroyed: false } modal)
        {
            return true;
        }

        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, modal.Transform))
            {
                return true;
            }
        }

        return false;
    }

    // The main control when it can take the focus, else the control nearest the upper left.
    internal Component? FirstFocusable()
    {
        Component? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count + sliders.Count; i++)
        {
            Component c = i < buttons.Count ? buttons[i] : sliders[i - buttons.Count];
            if (!IsFocusable(c))
            {
                continue;
            }

            if (c is Button { IsMainControl: true })
            {
                return c;
            }

            var centre = UIFocus.FrameOf(c).Center;
            var score = centre.X - (centre.Y * 4f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    // The focusable control nearest to <from> in the direction: distance along it plus twice the distance across,
    // among those within a cone of about 60 degrees either side when there are any, else among all ahead.
    internal Component? NearestFocusable(Component from, Vector2 direction) =>
        NearestFocusable(from, direction, inCone: true) ?? NearestFocusable(from, direction, inCone: false);

    private Component? NearestFocusable(Component from, Vector2 direction, bool inCone)
    {
        var origin = UIFocus.FrameOf(from).Center;
        Component? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count + sliders.Count; i++)
        {
            Component c = i < buttons.Count ? buttons[i] : sliders[i - buttons.Count];
            if (ReferenceEquals(c, from) || !IsFocusable(c))
            {
                continue;
            }

            var offset = UIFocus.FrameOf(c).Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            if (inCone && along * 2f < across)
            {
                continue;
            }

            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }
}
