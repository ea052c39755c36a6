namespace Engine.UI;

/// <summary>
/// A component that hears when the pointer goes down and up on the widget without dragging. Events go to the top-most widget under the pointer and then to the
/// nearest object up its parent chain that has a handler.
/// </summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the pointer goes down and up on the widget without dragging.</summary>
    void OnPointerClick(PointerEventData eventData);
}
