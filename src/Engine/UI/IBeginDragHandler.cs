namespace Engine.UI;

/// <summary>
/// A component that hears when the pointer that went down on the widget starts moving. Events go to the top-most widget under the pointer and then to the
/// nearest object up its parent chain that has a handler.
/// </summary>
public interface IBeginDragHandler
{
    /// <summary>Called when the pointer that went down on the widget starts moving.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
