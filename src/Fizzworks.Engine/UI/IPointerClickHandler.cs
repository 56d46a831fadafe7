namespace Fizzworks.Engine.UI;

/// <summary>The pointer went down and came up on this element (a drag to elsewhere cancels it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
