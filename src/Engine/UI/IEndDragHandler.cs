namespace Engine.UI;

/// <summary>
/// A component that hears when the pointer is released after a drag that started on the widget. Events go to the top-most widget under the pointer and then to the
/// nearest object up its parent chain that has a handler.
/// </summary>
public interface IEndDragHandler
{
    /// <summary>Called when the pointer is released after a drag that started on the widget.</summary>
    void OnEndDrag(PointerEventData eventData);
}
