using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// A paid offer: a configured one (the special offer, a gem pack) that may fill itself when it wakes, or a
/// campaign pack with its rewards, its name and the time it has left, which removes its row when the time is up.
/// </summary>
public sealed class UIOfferItem : Component
{
    private const string Kind = "offer row";

    public Text? priceTxt;
    public Text? amountTxt;
    public Text? hotTitleTxt;
    public Text? expireDateTxt;
    public Text? packName;
    public SceneObject? hotTitleGroup;
    public UIRewards? rewards;
    public bool autoInit;
    public OfferConfigNameSource offerConfigNameSource = OfferConfigNameSource.Offer;
    public string packageName = string.Empty;

    /// <summary>Runs after a configured offer has been granted (closing its popup, say).</summary>
    public UIEventList? purchaseDoneEvent;

    internal OfferBaseConfig? config;
    internal DateTime expireDate;
    internal Action? purchaseDone;

    private readonly OfferTicker _countdown;

    public UIOfferItem() => _countdown = new OfferTicker(this, SetExpireDate);

    /// <summary>Whether the countdown runs now.</summary>
    internal bool IsTicking => _countdown.IsTicking;

    /// <summary>
    /// A configured offer: its price, the amount of its first reward and its ribbon; with a reward list in the
    /// row, every reward it grants, so nothing it sells goes unseen.
    /// </summary>
    public void SetData(OfferBaseConfig offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        config = offer;
        OfferRows.Show(offer, priceTxt, amountTxt, hotTitleGroup, hotTitleTxt);
        if (rewards is not null)
        {
            SetReward(offer.Rewards);
        }

        purchaseDone = () =>
        {
            OfferRows.Grant(offer);
            ClientDatabase.UpdateUIUserInfo();
            purchaseDoneEvent?.Invoke();
        };
    }

    /// <summary>A campaign pack made available by the campaign: its rewards, name and countdown.</summary>
    public void SetDataOfferCampaign(OfferData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var offer = ConfigManager.Instance.OfferConfig.CampaignOffers.Find(o => string.Equals(o.PackageName, data.PackageName, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The campaign offer '{data.PackageName}' of the player's record is not among the campaign offers of Configs/OfferConfig");
        config = offer;
        if (priceTxt is not null)
        {
            priceTxt.Value = IAPManager.GetLocalizePriceString(offer.PackageName);
        }

        expireDate = DateStamp.ToDateTime(data.ExpireDate);

        // A row set again keeps one countdown: the earlier one stops before the new one starts.
        _countdown.Restart();
        if (!PopupManager.IsAlive(this))
        {
            // Its time was up already: the row is gone and sells nothing.
            return;
        }

        OfferRows.SetHotTitle(offer, hotTitleGroup, hotTitleTxt);
        purchaseDone = () =>
        {
            data.Purchased = true;
            OfferRows.Grant(offer);
            ClientDatabase.UpdateUIUserInfo();
        };
        SetReward(offer.Rewards);
        SetPackageName(offer.PackageName);
    }

    public void SetReward(List<RewardConfig> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (rewards is null)
        {
            Log.Error($"The offer row '{SceneObject.Name}' has no reward list; its {list.Count} reward(s) are not shown");
            return;
        }

        rewards.SetData(list);
        rewards.ShowReward();
    }

    public void SetPackageName(string codeName)
    {
        if (packName is not null)
        {
            packName.Value = LocalizedText.Of(codeName);
        }
    }

    /// <summary>One tick of the countdown: the time left, or the row removed once none is left.</summary>
    public void SetExpireDate()
    {
        var left = OfferCountdown.Left(expireDate);
        if (left <= TimeSpan.Zero)
        {
            _countdown.Stop();
            SceneObject.Destroy(SceneObject);
            return;
        }

        if (expireDateTxt is not null)
        {
            expireDateTxt.Value = OfferCountdown.Hours(left);
        }
    }

    /// <summary>The buy button: the store sells the package and grants it through this row.</summary>
    public void OnBuy() => OfferRows.Buy(config, this, Kind, OnPurchaseDone);

    public void OnPurchaseDone() => purchaseDone?.Invoke();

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
