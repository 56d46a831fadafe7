/*
 * Turns pointer callbacks into strings, so that a test can compare a whole sequence of events at
 * once. Each handler appends one entry when it is called, which keeps entries from several
 * elements in call order. UIScene.Button attaches one to an image and hands it the scene's
 * Journal.
 */
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

/// <summary>Handles every pointer event by writing "name.Kind" into a shared journal.</summary>
internal sealed class PointerLog : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly string name;
    /// <summary>
    /// The caller's own list, held by reference and never cleared here; components given the same
    /// list write one common sequence.
    /// </summary>
    private readonly List<string> journal;

    public PointerLog(string name, List<string> journal)
    {
        this.name = name;
        this.journal = journal;
    }

    public void OnPointerDown(PointerEventData eventData) => journal.Add($"{name}.Down");

    public void OnPointerUp(PointerEventData eventData) => journal.Add($"{name}.Up");

    public void OnPointerClick(PointerEventData eventData) => journal.Add($"{name}.Click");

    public void OnPointerEnter(PointerEventData eventData) => journal.Add($"{name}.Enter");

    public void OnPointerExit(PointerEventData eventData) => journal.Add($"{name}.Exit");

    public void OnBeginDrag(PointerEventData eventData) => journal.Add($"{name}.BeginDrag");

    public void OnDrag(PointerEventData eventData) => journal.Add($"{name}.Drag");

    public void OnEndDrag(PointerEventData eventData) => journal.Add($"{name}.EndDrag");
}
