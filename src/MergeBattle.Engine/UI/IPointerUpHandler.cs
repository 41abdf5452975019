namespace MergeBattle.Engine.UI;

/// <summary>Receives the release of a press that this object took with its down handler.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
