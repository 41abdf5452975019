using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.UI.Offers;

/// <summary>One pack of giant soldiers: how many, its ribbon and its price.</summary>
public sealed class UIOfferGiantItem : Component
{
    private const string Kind = "giant-soldier pack";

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
        OfferRows.Show(offer, priceTxt, amountTxt, hotTitleGroup, hotTitleTxt);
    }

    /// <summary>The buy button: the store sells the pack and grants it through this item.</summary>
    public void OnBuy() => OfferRows.Buy(config, this, Kind, OnPurchaseDone);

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
        if (autoInit)
        {
            OfferRows.FillItself(this, offerConfigNameSource, packageName, Kind, SetData);
        }
    }
}
