using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// One button of the summon bar. The gacha button draws a random level-1 unit of the player's summon pool and
/// asks for gold, or for a rewarded ad when the player cannot pay; a unit button summons its own unit; the
/// giant-soldier button spends one stocked giant soldier. Each press becomes a summon request that the bar
/// carries out and charges.
/// </summary>
public sealed class UISummonButton : Component
{
    private const string GiantSoldier = nameof(ResourceType.ROLE_GiantSoldier);

    public SpriteSelector? roleAvatarSprites;

    public Image? avatar;

    public Text? levelTxt;

    /// <summary>The gold price or the stock.</summary>
    public Text? priceTxt;

    /// <summary>Shown instead of the price when the next press asks for an ad.</summary>
    public Text? Ads;

    /// <summary>Whether the button re-prices itself on every data change.</summary>
    public bool RegisterSyncUserInfo;

    /// <summary>The summon slot whose count raises the gold price and whose state allows one ad summon.</summary>
    public string slotID = string.Empty;

    public UISummonSyncData? summonSyncData;

    internal UnitData? unitData;

    /// <summary>The currency asked for at set-up; <see cref="ResourceType.None"/> is gold, or an ad when gold runs short.</summary>
    internal ResourceType mCurrency;

    internal ResourceType currencyFinal;

    internal long goldPrice;

    internal UISummonButtonDataSending sendingData;

    /// <summary>Handed to the ad layer as the completion of the rewarded ad.</summary>
    internal UIEventList? onSummonAds;

    private readonly Action _syncUserInfo;
    private bool _listening;
    private long? _priceShown;

    public UISummonButton()
    {
        _syncUserInfo = SyncUserInfo;
    }

    /// <summary>What the next press pays with: gold, an ad or a stocked giant soldier.</summary>
    public ResourceType Currency => currencyFinal;

    /// <summary>The draws of the gacha button; tests seed it.</summary>
    internal static Random Rng
    {
        get => GameSession.Current.Ui.SummonRandom;
        set => GameSession.Current.Ui.SummonRandom = value;
    }

    /// <summary>A button for one unit of the campaign, paid in <paramref name="currency"/>.</summary>
    public void SetDataDungeonMode(string roleCodeName, int level, ResourceType currency)
    {
        ArgumentNullException.ThrowIfNull(roleCodeName);
        if (avatar is not null)
        {
            avatar.Sprite = roleAvatarSprites?.GetSpriteByName(roleCodeName);
        }

        slotID = roleCodeName;
        if (summonSyncData is not null)
        {
            summonSyncData.SlotID = slotID;
        }

        unitData ??= new UnitData();
        unitData.CodeName = roleCodeName;
        unitData.Level = level;
        sendingData.Mode = ScreenBattle.BattleMode.Dungeon;
        if (levelTxt is not null)
        {
            levelTxt.Value = string.Format(CultureInfo.InvariantCulture, "LV.{0}", level);
        }

        SetCurrency(currency);
    }

    /// <summary>The gacha button of the endless mode: a level-1 unit for gold or an ad.</summary>
    public void SetDataInfinityMode()
    {
        unitData ??= new UnitData();
        unitData.Level = 1;
        sendingData.Mode = ScreenBattle.BattleMode.Infinity;
        SetCurrency(ResourceType.None);
    }

    /// <summary>The gacha button's press: a random unit of the summon pool, for gold or an ad.</summary>
    public void OnSummonGacha()
    {
        var pool = ClientDatabase.GameData?.UnitGachaPools;
        if (pool is null || pool.Count == 0)
        {
            Log.Error($"The summon button '{SceneObject.Name}' was pressed with {(pool is null ? "no player record loaded" : "an empty summon pool")}; nothing is summoned");
            return;
        }

        unitData ??= new UnitData();
        unitData.CodeName = pool[Rng.Next(0, pool.Count)];
        unitData.Level = 1;
        switch (currencyFinal)
        {
            case ResourceType.Ads:
                SummonByAds();
                break;
            case ResourceType.Gold:
                SummonByGold();
                break;
        }
    }

    /// <summary>A unit button's press.</summary>
    public void OnSummonRole()
    {
        switch (currencyFinal)
        {
            case ResourceType.Gold:
                SummonByGold();
                break;
            case ResourceType.Ads:
                SummonByAds();
                break;
            case ResourceType.ROLE_GiantSoldier:
                SummonGiantSoldier();
                break;
        }
    }

    /// <summary>Listener of the player's data changing: the price follows the new count and balance.</summary>
    public void SyncUserInfo() => SetCurrency(mCurrency);

    /// <summary>The rewarded ad was watched to the end: the unit comes, charged to the ad balance.</summary>
    public void WatchRewardAdsDone()
    {
        if (unitData is null)
        {
            Log.Error($"The summon button '{SceneObject.Name}' finished an ad with no unit set up; nothing is summoned");
            return;
        }

        Fill(goldPrice, ResourceType.Ads, showLevel: true, slotID);
        Bar()?.ProcessSummon(ref sendingData);
    }

    /// <summary>Prices the next press in <paramref name="currency"/> and shows the label that goes with it.</summary>
    internal void SetCurrency(ResourceType currency)
    {
        Show(priceTxt, false);
        Show(Ads, false);
        mCurrency = currency;
        if (ClientDatabase.UserData is not { } user || ClientDatabase.GameData is not { } data)
        {
            return;
        }

        switch (currency)
        {
            case ResourceType.ROLE_GiantSoldier:
                currencyFinal = ResourceType.ROLE_GiantSoldier;
                ShowPrice(user.GetResourceNum(ResourceType.ROLE_GiantSoldier));
                break;
            case ResourceType.None:
                if (GoldPrice(data) is not { } price)
                {
                    // The price of an earlier set-up would sell this unit at another level's price: unpriced, a
                    // press does nothing.
                    currencyFinal = ResourceType.None;
                    return;
                }

                goldPrice = price;
                if (ClientDatabase.CheckConsumeResource(ResourceType.Gold, goldPrice))
                {
                    if (priceTxt is not null)
                    {
                        priceTxt.Color = Color.White;
                    }

                    ShowPrice(goldPrice);
                    currencyFinal = ResourceType.Gold;
                }
                else
                {
                    WritePrice(goldPrice);
                    currencyFinal = ResourceType.Ads;
                    Show(Ads, true);
                }

                break;
        }
    }

    protected override void Awake()
    {
        summonSyncData ??= GetComponent<UISummonSyncData>();
        if (RegisterSyncUserInfo)
        {
            NetworkListener.RegisterListener(NetworkEventType.sync_user_info, _syncUserInfo);
            _listening = true;
        }
    }

    protected override void Start() => AdsEvent();

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, _syncUserInfo);
            _listening = false;
        }
    }

    private static void Show(Text? label, bool show)
    {
        if (label is not null && label.SceneObject.ActiveSelf != show)
        {
            label.SceneObject.SetActive(show);
        }
    }

    /// <summary>The base price of the unit's level plus the extra of every summon already made through the slot.</summary>
    private long? GoldPrice(GameData data)
    {
        var summon = ConfigManager.Instance.SummonConfig;
        var level = unitData?.Level ?? 1;
        if (summon.GoldPrice(level, data.GetSummonNum(slotID)) is not { } price)
        {
            Log.Error($"The summon button '{SceneObject.Name}' has no gold price for level {level}: Configs/Summon lists {summon.UnitGoldPriceByLevel.Count} level price(s)");
            return null;
        }

        return price;
    }

    private void ShowPrice(long amount)
    {
        WritePrice(amount);
        Show(priceTxt, true);
    }

    /// <summary>The amount in every digit; the label's text is rebuilt only when the amount changed.</summary>
    private void WritePrice(long amount)
    {
        if (priceTxt is null || _priceShown == amount)
        {
            return;
        }

        _priceShown = amount;
        priceTxt.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    private void SummonByGold()
    {
        if (!ClientDatabase.CheckConsumeResource(ResourceType.Gold, goldPrice))
        {
            return;
        }

        Fill(goldPrice, ResourceType.Gold, showLevel: true, slotID);
        Bar()?.ProcessSummon(ref sendingData);
    }

    private void SummonByAds() => AdsManager.ShowRewardAds(AdsEvent().AsAction, null);

    /// <summary>The ad's completion, made once with the one listener that carries out the ad summon.</summary>
    private UIEventList AdsEvent()
    {
        if (onSummonAds is null)
        {
            onSummonAds = new UIEventList("the rewarded ad of a summon button");
            onSummonAds.AddListener(WatchRewardAdsDone);
        }

        return onSummonAds;
    }

    private void SummonGiantSoldier()
    {
        if (!ClientDatabase.CheckConsumeResource(ResourceType.ROLE_GiantSoldier, 1))
        {
            PopupGaintSoldierOffer.Create();
            return;
        }

        LogAnalytics.LogUsePowerUp(GiantSoldier);
        unitData ??= new UnitData();
        unitData.CodeName = GiantSoldier;
        unitData.Level = 1;
        sendingData.Mode = ScreenBattle.BattleMode.Dungeon;
        Fill(1, ResourceType.ROLE_GiantSoldier, showLevel: false, GiantSoldier);

        // The mission count goes out in the summon's one write, not with whatever saves next.
        ClientDatabase.BeginBatch();
        try
        {
            if (Bar()?.ProcessSummon(ref sendingData) == true)
            {
                MissionManager.UpdateMission(MissionType.UseGaint, 1);
            }
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    private void Fill(long cost, ResourceType currency, bool showLevel, string? slot)
    {
        sendingData.SummonButton = Transform;
        sendingData.UnitData = unitData ?? new UnitData();
        sendingData.Cost = cost;
        sendingData.ResourceType = currency;
        sendingData.Num = 1;
        sendingData.ShowLevel = showLevel;
        sendingData.SlotID = slot;
    }

    private UISummonGoup? Bar()
    {
        if (UISummonGoup.Current(this) is { } bar)
        {
            return bar;
        }

        Log.Error($"The summon button '{SceneObject.Name}' has no summon bar to hand its {unitData?.CodeName} summon to; nothing is summoned");
        return null;
    }
}
