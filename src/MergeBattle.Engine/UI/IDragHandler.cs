namespace MergeBattle.Engine.UI;

/// <summary>Receives each move of a drag; the nearest drag handler above the pressed element owns the drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
