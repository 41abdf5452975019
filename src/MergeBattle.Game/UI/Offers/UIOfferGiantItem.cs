using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.UI.Offers;

/// <summary>One pack of giant soldiers: how many, its ribbon and its price.</summary>
public sealed class UIOfferGiantItem : Component
{
    public Text? priceTxt;
    public Text? amountTxt;
    public Text? hotTitleTxt;
    public SceneObject? hotTitleGroup;
    public bool autoInit;
    public OfferConfigNameSource offerConfigNameSource = OfferConfigNameSource.Offer;
    public string packageName = string.Empty;

    internal OfferBaseConfig? config;

    public void SetData(OfferBaseConfig offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        config = offer;
        if (priceTxt is not null)
        {
            priceTxt.Value = IAPManager.GetLocalizePriceString(offer.PackageName);
        }

        if (amountTxt is not null)
        {
            amountTxt.Value = OfferRows.FirstAmount(offer);
        }

        OfferRows.SetHotTitle(offer, hotTitleGroup, hotTitleTxt);
    }

    /// <summary>The buy button: the store sells the pack and grants it through this item.</summary>
    public void OnBuy()
    {
        if (config is null)
        {
            Log.Error($"The giant-soldier pack '{SceneObject.Name}' was pressed before it was filled; nothing is sold");
            return;
        }

        IAPManager.OnPurchaseClicked(config.PackageName, OnPurchaseDone);
    }

    public void OnPurchaseDone()
    {
        if (config is not null)
        {
            OfferRows.Grant(config);
        }
    }

    /// <summary>
    /// A row that fills itself does so each time it shows, so a price the store had not given yet when it first
    /// showed is there the next time.
    /// </summary>
    protected override void OnEnable()
    {
        if (!autoInit)
        {
            return;
        }

        try
        {
            SetData(OfferRows.Lookup(offerConfigNameSource, packageName, SceneObject));
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The giant-soldier pack '{SceneObject.Name}' cannot fill itself and is hidden", e);
            SceneObject.SetActive(false);
        }
    }
}
