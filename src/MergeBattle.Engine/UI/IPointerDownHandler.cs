namespace MergeBattle.Engine.UI;

/// <summary>Receives the press that went down on this object or a child that does not take it itself.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
