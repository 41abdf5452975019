using MergeBattle.Engine.Hosting;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Offers;

/// <summary>The giant-soldier packs, opened from the main screen and by the giant-soldier button when none is left.</summary>
public sealed class PopupGaintSoldierOffer : PopupBase
{
    public const string TemplateName = "PopupGaintSoldierOffer";

    public UIOfferGiant? offerGiant;

    public static PopupGaintSoldierOffer Create()
    {
        var popup = PopupManager.Create<PopupGaintSoldierOffer>(TemplateName);
        popup.Init();
        return popup;
    }

    public void Init()
    {
        if (offerGiant is null)
        {
            Log.Error("The giant-soldier offer has no packs block; it opens empty");
            return;
        }

        offerGiant.Init();
    }
}
