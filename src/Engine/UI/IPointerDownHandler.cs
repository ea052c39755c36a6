namespace Engine.UI;

/// <summary>
/// A component that hears when the pointer goes down on the widget. Events go to the top-most widget under the pointer and then to the
/// nearest object up its parent chain that has a handler.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down on the widget.</summary>
    void OnPointerDown(PointerEventData eventData);
}
