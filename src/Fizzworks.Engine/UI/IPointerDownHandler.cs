namespace Fizzworks.Engine.UI;

/// <summary>The pointer went down on this element or one below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
