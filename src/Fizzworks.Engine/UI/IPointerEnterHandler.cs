namespace Fizzworks.Engine.UI;

/// <summary>The pointer moved onto this element or one below it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
