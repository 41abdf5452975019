namespace MergeBattle.Game.UI.Popups;

/// <summary>A shop row that a popup fills when it opens (the remove-ads popup's bundle rows).</summary>
public interface IOfferRow
{
    void SetData();
}
