namespace Fizzworks.Engine.UI;

/// <summary>The pointer left this element and everything below it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
