namespace MergeBattle.Engine.UI;

/// <summary>Told when a press on this object moved far enough to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
