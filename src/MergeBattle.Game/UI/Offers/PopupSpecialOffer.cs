using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Offers;

/// <summary>The special offer: one configured row, which fills itself when the popup is made.</summary>
public sealed class PopupSpecialOffer : PopupBase
{
    public const string TemplateName = "PopupSpecialOffer";

    public UIOfferItem? offerItem;

    public static PopupSpecialOffer Create() => PopupManager.Create<PopupSpecialOffer>(TemplateName);
}
