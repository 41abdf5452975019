using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.State.Save;

/// <summary>The progression rules that live on the game state: levels, offers, slots, purchases.</summary>
public sealed partial class GameData
{
    /// <summary>Collects a unit code at a level and adds it to the gacha pool; a code is collected once.</summary>
    public void AddUnitCollection(string roleName, int level)
    {
        if (!UnitCollections.TryAdd(roleName, level))
        {
            // A second pool entry would make the code twice as likely in every gacha draw.
            Log.Error($"The unit '{roleName}' is already collected (level {UnitCollections[roleName]}); collecting it again at level {level} was ignored");
            return;
        }

        UnitGachaPools.Add(roleName);
    }

    /// <summary>Opens a summon slot for the unit; true when it was new.</summary>
    public bool UnlockSlotUnitSummon(string role)
    {
        if (UnitSummonDatas.ContainsKey(role))
        {
            return false;
        }

        UnitSummonDatas[role] = new UnitSummonData { SummonNum = 0, SummonState = 1 };
        return true;
    }

    /// <summary>Summons made through the gacha slot.</summary>
    public long GetSummonNumGacha() => UnitSummonDatas.TryGetValue(GachaSlotID, out var slot) ? slot.SummonNum : 0;

    /// <summary>Summons made through the slot; 1000 for a slot that does not exist.</summary>
    public long GetSummonNum(string slotID) => UnitSummonDatas.TryGetValue(slotID, out var slot) ? slot.SummonNum : 1000;

    /// <summary>After a win: the next endless level, or the next campaign level with the offers it releases. The win saves.</summary>
    public void UpdateNextCampaign(ScreenBattle.BattleMode mode)
    {
        if (mode == ScreenBattle.BattleMode.Infinity)
        {
            GachaModeLevel++;
            return;
        }

        Campaign++;
        PushOffer();
    }

    /// <summary>Makes every campaign offer whose required level is now passed available once, for its configured lifetime.</summary>
    public void PushOffer()
    {
        var config = ConfigManager.Instance;
        var minutes = config.OtherConfig.OfferCampaignMinExist;
        foreach (var offer in config.OfferConfig.CampaignOffers)
        {
            if (offer.CampaignRequire < Campaign && !OfferDatas.ContainsKey(offer.PackageName))
            {
                OfferDatas[offer.PackageName] = new OfferData(offer.PackageName, DateStamp.From(GameClock.Now.AddMinutes(minutes)));
            }
        }
    }

    public int GetCampaignCurrent() => Campaign;

    public int GetGachaModeLevel() => GachaModeLevel;

    /// <summary>The date stamp from which the free daily offer is available; a new package is available now (stored as 0).</summary>
    public long GetOfferDailyDate(string packageName)
    {
        if (OfferDailyDateAvailables.TryGetValue(packageName, out var stamp))
        {
            return stamp;
        }

        OfferDailyDateAvailables[packageName] = DateStamp.MinValue;
        return DateStamp.MinValue;
    }

    /// <summary>The free daily offer was taken: available again in 24 hours.</summary>
    public void UpdateOfferDailyDate(string packageName) =>
        OfferDailyDateAvailables[packageName] = DateStamp.From(GameClock.Now.AddHours(24));

    /// <summary>Counts a completed purchase of the package and saves.</summary>
    public void AddIAPBundlePurchased(string packageName)
    {
        IAPBundlePurchased.TryGetValue(packageName, out var count);
        IAPBundlePurchased[packageName] = count == int.MaxValue ? count : count + 1;
        ClientDatabase.SaveData(true);
    }

    public bool CheckIAPBundlePurchased(string packageName) =>
        IAPBundlePurchased.TryGetValue(packageName, out var count) && count > 0;

    /// <summary>Forgets the drawn opponents of the endless level (after an endless win, which saves).</summary>
    public void ClearInfinityOpponentFormation() => InfinityOpponentFormations.Clear();

    public void AddInfinityOpponentFormation(List<UnitData> f)
    {
        ArgumentNullException.ThrowIfNull(f);
        InfinityOpponentFormations.AddRange(f);
    }
}
