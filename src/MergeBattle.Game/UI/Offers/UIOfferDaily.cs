using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// A daily gift of the shop: free, or for a rewarded ad. Once taken it counts down to the moment it comes back,
/// exactly 24 hours after the claim.
/// </summary>
public sealed class UIOfferDaily : Component
{
    public Text? priceTxt;
    public Text? timeRemainTxt;
    public Text? amountTxt;
    public Text? goldNum;

    /// <summary>The daily package of the shop's configuration.</summary>
    public string packageName = string.Empty;

    /// <summary>Show what the gold reward is worth now.</summary>
    public bool setGoldValue;

    /// <summary>The gift needs a rewarded ad watched to the end.</summary>
    public bool adRequire;

    public Color colorNotAvailable = new(255, 214, 90);

    internal OfferBaseConfig? config;
    internal DateTime dateAvailable;
    internal Action? purchaseDone;
    internal UIEventList? onPurchaseDone;

    private readonly OfferTicker _countdown;

    public UIOfferDaily() => _countdown = new OfferTicker(this, SetExpireDate);

    /// <summary>Whether the countdown runs now.</summary>
    internal bool IsTicking => _countdown.IsTicking;

    /// <summary>True when the next-available time <paramref name="stamp"/> has come: a gift is there at that very second.</summary>
    public static bool IsAvailable(long stamp) => OfferCountdown.Left(DateStamp.ToDateTime(stamp)).TotalSeconds <= 0;

    /// <summary>Fills the row from its package and the time it comes back, and starts its countdown.</summary>
    public void SetData()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        config = OfferRows.Lookup(OfferConfigNameSource.Shop, packageName, SceneObject);
        if (amountTxt is not null)
        {
            amountTxt.Value = OfferRows.FirstAmount(config);
        }

        SetGoldNumReward();
        purchaseDone = Claim;
        dateAvailable = DateStamp.ToDateTime(data.GetOfferDailyDate(packageName));
        if (onPurchaseDone is null)
        {
            onPurchaseDone = new UIEventList("the rewarded ad of the daily offer " + packageName);
            onPurchaseDone.AddListener(OnPurchaseDone);
        }

        // A row set again keeps one countdown: the earlier one stops before the new one starts.
        _countdown.Restart();
    }

    public void SetGoldNumReward()
    {
        if (setGoldValue && goldNum is not null && config is not null)
        {
            goldNum.Value = OfferRows.GoldAmount(config);
        }
    }

    public bool CheckAvailable() => OfferCountdown.Left(dateAvailable).TotalSeconds <= 0;

    /// <summary>One tick: "FREE" while the gift is there, else the wait before it comes back.</summary>
    public void SetExpireDate()
    {
        if (CheckAvailable())
        {
            if (priceTxt is not null)
            {
                priceTxt.Value = LocalizedText.Of(OfferRows.FreeText);
                priceTxt.Color = Color.White;
                priceTxt.SceneObject.SetActive(true);
            }

            timeRemainTxt?.SceneObject.SetActive(false);
            return;
        }

        priceTxt?.SceneObject.SetActive(false);
        if (timeRemainTxt is not null)
        {
            timeRemainTxt.Value = OfferCountdown.Clock(OfferCountdown.Left(dateAvailable));
            timeRemainTxt.Color = colorNotAvailable;
            timeRemainTxt.SceneObject.SetActive(true);
        }
    }

    /// <summary>The claim button: nothing while the gift is not there; otherwise at once, or after the ad.</summary>
    public void OnBuy()
    {
        if (config is null || !CheckAvailable())
        {
            return;
        }

        if (adRequire)
        {
            AdsManager.ShowRewardAds((onPurchaseDone ?? throw new InvalidOperationException("the daily row was not filled")).AsAction, null);
            return;
        }

        purchaseDone?.Invoke();
    }

    protected override void OnEnable()
    {
        // Hidden with its page, the countdown stopped; it goes on where it stands when the page shows again.
        if (config is not null && !IsTicking)
        {
            _countdown.Restart();
        }
    }

    private void OnPurchaseDone() => purchaseDone?.Invoke();

    /// <summary>
    /// Takes the gift: it comes back in 24 hours, the rewards show and are credited (which saves the new time with
    /// them). A gift that is not there is never granted, however the claim was reached (a second ad completion).
    /// </summary>
    private void Claim()
    {
        if (config is not { } offer || ClientDatabase.GameData is not { } data)
        {
            return;
        }

        if (!IsAvailable(data.GetOfferDailyDate(packageName)))
        {
            Log.Warning($"The daily offer '{packageName}' was claimed while it is not there; nothing is granted");
            return;
        }

        // The gift's new time and its rewards go out in one write, and the listeners hear of them once.
        ClientDatabase.BeginBatch();
        try
        {
            data.UpdateOfferDailyDate(packageName);
            OfferRows.Grant(offer);
            ClientDatabase.UpdateUIUserInfo();
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
        dateAvailable = DateStamp.ToDateTime(data.GetOfferDailyDate(packageName));
        SetExpireDate();
    }
}
