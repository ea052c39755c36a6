namespace Engine.UI;

/// <summary>
/// A component that hears when the pointer that went down on the widget goes up. Events go to the top-most widget under the pointer and then to the
/// nearest object up its parent chain that has a handler.
/// </summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down on the widget goes up.</summary>
    void OnPointerUp(PointerEventData eventData);
}
