namespace Fizzworks.Engine.UI;

/// <summary>The mouse wheel turned over this element; see PointerEventData.ScrollDelta.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
