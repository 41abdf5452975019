using MergeBattle.Game.Platform;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The desktop store asks the player through the purchase confirmation popup.</summary>
internal sealed class PurchaseConfirmationPopup : IPurchaseConfirmation
{
    public void Ask(string title, string price, Action buy, Action cancel) => PopupPurchaseConfirm.Create(title, price, buy, cancel);
}
