namespace Engine.UI;

/// <summary>
/// A component that hears when the pointer moves during a drag that started on the widget. Events go to the top-most widget under the pointer and then to the
/// nearest object up its parent chain that has a handler.
/// </summary>
public interface IDragHandler
{
    /// <summary>Called when the pointer moves during a drag that started on the widget.</summary>
    void OnDrag(PointerEventData eventData);
}
