namespace Fizzworks.Engine.UI;

/// <summary>A press that began here moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
