namespace MergeBattle.Engine.UI;

/// <summary>Told at the press when this object would own a drag, before it is known to be one (a scroll view stops gliding here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
