/*
 * Turns pointer callbacks into a plain list of words, so a test can add this component to an
 * element and compare what arrived and in which order. Each callback appends one fixed word, and
 * Count works on the same list; nothing is ever cleared.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;

namespace MergeBattle.Engine.Tests.UI;

/// <summary>Writes down every pointer event it receives, with the button it carried.</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Tests compare these exact words, so renaming one breaks their expected lists.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Grows in step with the "click" entries: the nth button belongs to the nth click.
    /// </summary>
    public List<PointerButton> ClickButtons { get; } = [];

    public int Count(string name) => Events.Count(e => e == name);

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        Events.Add("click");
        ClickButtons.Add(eventData.Button);
    }

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin-drag");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end-drag");
}
