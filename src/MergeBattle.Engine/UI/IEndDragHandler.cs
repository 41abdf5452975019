namespace MergeBattle.Engine.UI;

/// <summary>Told when the drag's press is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
