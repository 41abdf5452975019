using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// The remove-ads bundle: its price, what it holds, and the purchase, whose "NoAdInf" reward turns the forced ads
/// off for good.
/// </summary>
public sealed class UIOfferNoAd : Component
{
    private const string Kind = "remove-ads row";

    public Text? priceTxt;
    public Text? goldNum;

    /// <summary>The bundle's package in the shop's configuration.</summary>
    public string packageName = string.Empty;

    /// <summary>Show what the gold reward is worth now.</summary>
    public bool setGoldValue;

    /// <summary>Every reward of the bundle, when the row has room to show them.</summary>
    public UIRewards? rewards;

    /// <summary>Runs after the bundle has been granted (closing the remove-ads popup, say).</summary>
    public UIEventList? purchaseDoneEvent;

    internal OfferBaseConfig? config;
    internal Action? purchaseDone;

    public void SetData()
    {
        var offer = OfferRows.Lookup(OfferConfigNameSource.Shop, packageName, SceneObject);
        config = offer;
        OfferRows.Show(offer, priceTxt, null, null, null);
        SetGoldNumReward();
        if (rewards is not null)
        {
            rewards.SetData(offer.Rewards);
            rewards.ShowReward();
        }

        purchaseDone = () =>
        {
            OfferRows.Grant(offer);
            ClientDatabase.UpdateUIUserInfo();
        };
    }

    public void SetGoldNumReward()
    {
        if (setGoldValue && goldNum is not null && config is not null)
        {
            goldNum.Value = OfferRows.GoldAmount(config);
        }
    }

    /// <summary>The buy button: the store sells the bundle and grants it through this row.</summary>
    public void OnBuy() => OfferRows.Buy(config, this, Kind, OnPurchaseDone);

    public void OnPurchaseDone()
    {
        purchaseDone?.Invoke();
        purchaseDoneEvent?.Invoke();
    }
}
