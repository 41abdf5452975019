namespace MergeBattle.Engine.UI;

/// <summary>Receives a click: the press went down and came up over this same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
