using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.State.Save;

/// <summary>The economy and progression rules that change the player's record.</summary>
public sealed partial class ClientDatabase
{
    private const float GrowthPathDelayNewVisual = 3.2f;
    private const float GrowthPathDelay = 0.5f;

    /// <summary>True when the player has a balance of the currency of at least <paramref name="consume"/>; deducts nothing.</summary>
    public static bool CheckConsumeResource(ResourceType currency, long consume) =>
        UserData?.GetResource(currency) is { } balance && balance.Num >= consume;

    /// <summary>
    /// Adds <paramref name="change"/> to the balance (no lower bound; a missing balance starts at the change) and
    /// saves. Gems spent count toward the "UseGem" mission.
    /// </summary>
    public static void ResourceChange(ResourceType currency, long change)
    {
        if (UserData is not { } user)
        {
            Log.Warning($"A change of {change} {currency} came before the player's record was loaded; ignored");
            return;
        }

        if (user.GetResource(currency) is { } balance)
        {
            balance.Num = SaturatingAdd(balance.Num, change);
        }
        else
        {
            user.AddResource(GameServer.Models.ResourceNames.Of(currency), change);
        }

        if (currency == ResourceType.Gem && change < 0)
        {
            MissionManager.UpdateMission(MissionType.UseGem, change == long.MinValue ? int.MaxValue : (int)Math.Min(-change, int.MaxValue));
        }

        SaveData(true);
    }

    /// <summary>
    /// The gold of a gold reward: the base gold price plus the extra per gacha summon made, times
    /// <paramref name="factor"/>, truncated toward zero.
    /// </summary>
    public static long GetGoldByProcessCampaign(float factor) => GoldOfSummonPrice(factor, GameData?.GetSummonNumGacha() ?? 0);

    /// <summary>
    /// Gold worth <paramref name="factor"/> times the price of a level-1 summon after <paramref name="summons"/>
    /// (0 without a level-1 price), in single precision, truncated toward zero: the gold of rewards and of a
    /// battle's result.
    /// </summary>
    internal static long GoldOfSummonPrice(float factor, long summons)
    {
        var price = ConfigManager.Instance.SummonConfig.GoldPrice(1, summons) ?? 0;
        return (long)((float)price * factor);
    }

    /// <summary>
    /// Grants reward lines in order: currencies to their balances (a gold line with a gold factor first takes its
    /// computed amount), unit codes onto the board, and a "NoAdInf" line also removes the banner. The whole list
    /// is granted before anyone hears of it: one save and one <c>sync_user_info</c> at the end.
    /// </summary>
    public static void ClaimReward(List<RewardConfig> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        BeginBatch();
        try
        {
            // By index: a summon or a popup that adds to the list must not end the loop half way.
            for (var i = 0; i < rewards.Count; i++)
            {
                if (rewards[i] is { } reward)
                {
                    ClaimOne(reward);
                }
            }
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>True when the player owns a "NoAdInf" balance, in any amount.</summary>
    public static bool HasNoAd() => UserData?.GetResource(ResourceType.NoAdInf) is not null;

    /// <summary>Whether an interstitial is due at all: no ad removal bought and the campaign far enough.</summary>
    public static bool RequireShowADS() =>
        GameData is { } data && !HasNoAd() && data.Campaign >= ConfigManager.Instance.OtherConfig.InterstitialAdsLevelRequire;

    /// <summary>Puts the unit on the board side of the formation and saves; the mode does not matter.</summary>
    public static void UpdateFormations(UnitData unitData, ScreenBattle.BattleMode mode)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        if (GameData is not { } data)
        {
            return;
        }

        unitData.Placement = 0;
        data.FormationDatas.Add(unitData);
        SaveData(true);
    }

    /// <summary>Puts the unit in the bag and saves.</summary>
    public static void AddUnitInventory(UnitData unitData)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        if (GameData is not { } data)
        {
            return;
        }

        unitData.Placement = 1;
        data.FormationDatas.Add(unitData);
        SaveData(true);
    }

    /// <summary>Removes, for each given unit, the first owned unit with its ID; saves once at the end.</summary>
    public static void RemoveUnitInFormations(List<UnitData> unitDatas, ScreenBattle.BattleMode mode)
    {
        ArgumentNullException.ThrowIfNull(unitDatas);
        if (GameData is not { } data)
        {
            return;
        }

        foreach (var unit in unitDatas)
        {
            var index = data.FormationDatas.FindIndex(owned => owned.ID == unit.ID);
            if (index >= 0)
            {
                data.FormationDatas.RemoveAt(index);
            }
        }

        SaveData(true);
    }

    /// <summary>The collected level of the unit code, 0 when it is not collected.</summary>
    public static int GetUnitLevelMaxInFormation(string unitName) =>
        GameData is { } data && data.UnitCollections.TryGetValue(unitName, out var level) ? level : 0;

    /// <summary>Raises the collected level, or collects the code; saves only when something changed.</summary>
    public static void UpdateUnitCollections(string unitName, int level)
    {
        if (GameData is not { } data)
        {
            return;
        }

        if (data.UnitCollections.TryGetValue(unitName, out var collected))
        {
            if (level <= collected)
            {
                return;
            }

            data.UnitCollections[unitName] = level;
        }
        else
        {
            data.AddUnitCollection(unitName, level);
        }

        SaveData(true);
    }

    /// <summary>
    /// After a merge, from campaign level 3 on: a merge above the collected level of the code opens the growth
    /// path, after 3.2 s when it reached a new visual tier and 0.5 s otherwise. The object is not used.
    /// </summary>
    public static void CheckShowHeroesGrowthPath(SceneObject? go, string unitName, int level, bool newVisual)
    {
        if (GameData is not { } data || data.Campaign <= 2)
        {
            return;
        }

        if (!data.UnitCollections.TryGetValue(unitName, out var collected) || collected >= level)
        {
            return;
        }

        try
        {
            PopupHeroesGrowthPath.Create(newVisual ? GrowthPathDelayNewVisual : GrowthPathDelay, unitName, level);
        }
        catch (Exception e)
        {
            // The merge itself stands; only the hint is lost.
            Log.Error($"The growth path of {unitName} level {level} could not be opened after the merge", e);
        }
    }

    /// <summary>One more summon through an existing slot; the count waits for the next save.</summary>
    public static void UpdateSummonNum(string slotID)
    {
        if (GameData?.UnitSummonDatas.GetValueOrDefault(slotID) is { } slot)
        {
            slot.SummonNum++;
        }
    }

    /// <summary>True when the slot exists and its button is shown.</summary>
    public static bool CheckShowSlot(string slotID) =>
        GameData?.UnitSummonDatas.GetValueOrDefault(slotID) is { SummonState: > 0 };

    /// <summary>Sets the state of an existing slot and saves (also when there is no such slot).</summary>
    public static void UpdateSummonSlotState(string slotID, int value)
    {
        if (GameData?.UnitSummonDatas.GetValueOrDefault(slotID) is { } slot)
        {
            slot.SummonState = value;
        }

        SaveData(true);
    }

    /// <summary>Shows every slot's button again; a battle's end saves right after.</summary>
    public static void ResetSummonSlotState()
    {
        if (GameData is not { } data)
        {
            return;
        }

        foreach (var slot in data.UnitSummonDatas.Values)
        {
            slot.SummonState = 1;
        }
    }

    /// <summary>Opens the unit's own summon slot; saves only when it was new.</summary>
    public static void UnlockSlotUnitSummon(string role)
    {
        if (GameData?.UnlockSlotUnitSummon(role) == true)
        {
            SaveData(true);
        }
    }

    /// <summary>Whether the progress unlock of this name was granted.</summary>
    public static bool UnlockFeature(string name) =>
        UserData is { } user && user.ProgressUnlockFeatures.TryGetValue(name, out var unlocked) && unlocked;

    /// <summary>
    /// After a won battle, once the level has been reloaded: grants the unlock of the current campaign level once,
    /// with its reward and popup, then saves. A level with no unlock runs the tutorial check instead.
    /// </summary>
    public static void CheckProgressUnlockFeature()
    {
        if (UserData is not { } user || GameData is not { } data)
        {
            return;
        }

        var config = ConfigManager.Instance;
        var key = $"Campaign_{data.Campaign}";
        if (!config.OtherConfig.ProgressUnlockConfigs.TryGetValue(key, out var unlock) || unlock is null)
        {
            TutorialManager.CheckTutorial();
            return;
        }

        if (user.ProgressUnlockFeatures.ContainsKey(unlock.ProgressName))
        {
            return;
        }

        BeginBatch();
        try
        {
            // Recorded first, so nothing that follows can grant it twice.
            user.ProgressUnlockFeatures[unlock.ProgressName] = true;
            if (unlock.Reward is { } reward)
            {
                if (reward.IsRole())
                {
                    OpenNewUnitCard(reward.CodeName);
                    if (!config.RoleConfigs.TryGetValue(reward.CodeName, out var role))
                    {
                        Log.Error($"The unlock '{key}' grants the unit '{reward.CodeName}', which has no entry in Configs/Roles; no summon slot is opened for it");
                    }
                    else if (role.IsRole)
                    {
                        UnlockSlotUnitSummon(reward.CodeName);
                    }

                    UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Dungeon);
                }
                else if (reward.IsResource())
                {
                    ShowClaimRewards([reward]);
                }

                ClaimReward([reward]);
            }

            SaveData(true);
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>The interval rule for interstitials: due when its time has come and ads are required; then re-armed.</summary>
    public static bool CheckShowInterADInterval()
    {
        if (GameData is not { } data)
        {
            return false;
        }

        var now = GameClock.Now;
        if (now < data.InterADShowDateSave || !RequireShowADS())
        {
            return false;
        }

        data.InterADShowDateSave = now.AddSeconds(ConfigManager.Instance.OtherConfig.InterADIntervalTime);
        return true;
    }

    /// <summary>Re-arms the interval rule from now, once the campaign has reached the level that requires ads.</summary>
    public static void UpdateInterADShowDateSave()
    {
        if (GameData is not { } data)
        {
            return;
        }

        var other = ConfigManager.Instance.OtherConfig;
        if (data.Campaign >= other.InterstitialAdsLevelRequire)
        {
            data.InterADShowDateSave = GameClock.Now.AddSeconds(other.InterADIntervalTime);
        }
    }

    private static void ClaimOne(RewardConfig reward)
    {
        if (reward.IsResource())
        {
            var currency = reward.CodeName.ToEnum<ResourceType>();
            if (currency == ResourceType.Gold && reward.GoldFactor != 0f)
            {
                // The configuration line keeps the amount: the reward views show what was granted last.
                reward.Num = GetGoldByProcessCampaign(reward.GoldFactor);
            }

            ResourceChange(currency, reward.Num);
        }
        else if (reward.IsRole())
        {
            var count = (int)Math.Clamp(reward.Num, 0, int.MaxValue);
            var unit = new UnitData { CodeName = reward.CodeName, Level = reward.Level };
            if (GameBattleManagement.GameBattleManagementInstance is { } battle)
            {
                SafeCall.Run(battle, "GameBattleManagement.SummonRewardUnits", (unit, count), static (b, a) => b.SummonRewardUnits(a.unit, a.count));
            }
            else
            {
                // The reward would otherwise vanish unseen.
                Log.Warning($"No battle board is connected: the reward of {count} x {unit.CodeName} level {unit.Level} was not placed");
            }
        }

        if (reward.CodeName == NoAd)
        {
            try
            {
                BannerAdsCustomSize.RemoveADBanner();
            }
            catch (Exception e)
            {
                // The purchase is the player's whatever the banner does.
                Log.Error("Removing the banner after the no-ads reward failed; the reward stands", e);
            }
        }
    }

    /// <summary>The reward popup titled "rewards" over <paramref name="rewards"/>; a popup that fails costs the player nothing.</summary>
    internal static void ShowClaimRewards(List<RewardConfig> rewards) =>
        SafeCall.Run(rewards, "PopupClaimRewards.Create", LocalizedText.Of(PopupClaimRewards.RewardsText), static (lines, title) => PopupClaimRewards.Create(title, lines), "the rewards are granted all the same");

    /// <summary>
    /// The record part of a drop into the bag: the owned unit with the same ID as <paramref name="unit"/> is stored
    /// in the bag, and saved.
    /// </summary>
    internal static void MoveUnitToBag(UnitData unit)
    {
        if (GameData is not { } data)
        {
            return;
        }

        var id = unit.ID;
        var owned = data.FormationDatas.Find(u => u.ID == id);
        if (owned is null)
        {
            Log.Warning($"The unit {unit.CodeName} (ID {id}) dropped into the bag is not among the owned units; nothing was stored");
            return;
        }

        owned.Placement = 1;
        SaveData(true);
    }

    private static void OpenNewUnitCard(string codeName)
    {
        var title = LocalizedText.Of("NewHero");
        try
        {
            PopupClaimRoleInfo.CreateFullInfo(title, codeName, 0, 1);
        }
        catch (Exception e)
        {
            Log.Error($"The new-hero card of '{codeName}' could not be opened; the tutorial check runs now instead", e);
            TutorialManager.CheckTutorial();
            return;
        }

        if (PopupClaimRoleInfo.PopupClaimRoleInfoInstance is { } card)
        {
            card.closeDone = TutorialManager.CheckTutorial;
        }
    }

    private static long SaturatingAdd(long a, long b)
    {
        var sum = unchecked(a + b);

        // Overflow when both have the same sign and the sum's sign differs.
        if (((a ^ sum) & (b ^ sum)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}
