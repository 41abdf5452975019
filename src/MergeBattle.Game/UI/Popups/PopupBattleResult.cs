using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// Ends every fight: back to normal speed, the battle counted for the daily missions, the gold reward shown (three
/// times as much for a rewarded ad), and on closing the gold granted, coins flown to the counter, control handed
/// back to the battle and the main music restarted.
/// </summary>
public sealed class PopupBattleResult : PopupBase
{
    internal SceneObject? winGroup;
    internal SceneObject? loseGroup;
    internal UIRewards? rewards;

    internal Action? closeCallback;
    internal BattleResult result;

    /// <summary>The completion handed to the rewarded ad; made on the first fill.</summary>
    internal UIEventList? onClaimMoreRewards;

    /// <summary>The gold to grant.</summary>
    internal long rewardGold;

    private bool _closed;

    public static PopupBattleResult Create(List<UnitData> unitDatasKill, BattleResult result, Action closeCallback)
    {
        var popup = PopupManager.Create<PopupBattleResult>("PopupBattleResult");
        popup.closeCallback = closeCallback;
        try
        {
            popup.Init(unitDatasKill, result);
        }
        catch
        {
            // A half-filled result would block the board for good: take it away, and let the battle go on as if
            // it had closed.
            popup._closed = true;
            PopupManager.RemovePopup(popup);
            SceneObject.Destroy(popup.SceneObject);
            throw;
        }

        return popup;
    }

    public void Init(List<UnitData> unitDatasKill, BattleResult result)
    {
        ArgumentNullException.ThrowIfNull(unitDatasKill);
        this.result = result;
        Loop.Time.TimeScale = 1f;
        MissionManager.UpdateMission(MissionType.PlayCampaign, 1);
        winGroup?.SetActive(result == BattleResult.Win);
        loseGroup?.SetActive(result == BattleResult.Loser);
        rewardGold = CaculateRewardGold(unitDatasKill, result);
        MissionManager.UpdateMission(MissionType.Killer, unitDatasKill.Count);

        var line = new RewardConfig { CodeName = nameof(ResourceType.Gold), Num = rewardGold, Level = 0, GoldFactor = 0f };
        if (rewards is not null)
        {
            rewards.SetData([line]);
            rewards.StartTask(rewards.CoShowRewards(0f));
        }
        else
        {
            Log.Error($"The battle-result popup has no reward row; the {rewardGold} gold is granted on closing without being shown");
        }

        UIManager.PlayBGMusic(result == BattleResult.Win ? "Win" : "Lose", false);
        if (onClaimMoreRewards is null)
        {
            onClaimMoreRewards = new UIEventList("the rewarded ad of the battle result");
            onClaimMoreRewards.AddListener(OnClaimMoreDone);
        }
    }

    /// <summary>
    /// The gold price of a level-1 unit through the endless-mode summon slot, times the result's gold factor,
    /// truncated toward zero. The kills do not enter it.
    /// </summary>
    public long CaculateRewardGold(List<UnitData> unitDatasKill, BattleResult result)
    {
        var other = ConfigManager.Instance.OtherConfig;
        var factor = result == BattleResult.Win ? other.GoldFactorWin : other.GoldFactorLoser;

        // Unlike a reward's gold, a record without the endless slot counts 1000 summons made through it.
        return ClientDatabase.GoldOfSummonPrice(factor, ClientDatabase.GameData?.GetSummonNum(GameData.GachaSlotID) ?? 1000);
    }

    /// <summary>Bound to the claim-more button: asks for a rewarded ad that triples the gold.</summary>
    public void OnClaimMoreReward()
    {
        if (_closed || onClaimMoreRewards is null)
        {
            return;
        }

        AdsManager.ShowRewardAds(onClaimMoreRewards.AsAction, null);
    }

    /// <summary>The rewarded ad completed: triple the gold and close.</summary>
    public void OnClaimMoreDone()
    {
        if (_closed)
        {
            // The close button won the race (same frame as the ad's end): the gold went out already, once.
            Log.Warning($"A rewarded ad completed after the battle-result popup closed; its {rewardGold} gold was granted once, not tripled");
            return;
        }

        MissionManager.UpdateMission(MissionType.WatchRewardedAdClaimWin, 1);
        rewardGold = rewardGold > long.MaxValue / 3 ? long.MaxValue : rewardGold * 3;
        OnClose();
    }

    /// <summary>
    /// Runs once, whatever asks for it: interstitial offer, gold, coin flight, off the open list, UI sounds paused,
    /// the close callback, then the main music. The UI sounds are paused before the callback, so a popup that the
    /// callback opens keeps its appear sound.
    /// </summary>
    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;

        // The gold, the reloaded board and the unlock that follows reach the disk in one write.
        ClientDatabase.BeginBatch();
        try
        {
            Close();
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    private void Close()
    {
        Step("offering an interstitial ad", static () =>
        {
            if (ClientDatabase.RequireShowADS())
            {
                AdsManager.ShowInterAds(null);
            }
        });
        var gold = rewardGold;
        Step("granting the gold", () => ClientDatabase.ResourceChange(ResourceType.Gold, gold));
        Step("flying the coins", () => PopupUIResourceClaimed.Create(ResourceType.Gold, PopupUIResourceClaimed.PositionOf(rewards?.Transform ?? Transform)));
        base.OnClose();
        Step("pausing the UI sounds", static () => UIManager.PlayUISFX(string.Empty, true));
        if (closeCallback is { } callback)
        {
            closeCallback = null;
            Step("running the close callback", callback);
        }

        Step("starting the main music", static () => UIManager.PlayBGMusic("BGM_Main", true));
    }

    private void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            // Every later step still runs: the player keeps the gold and the board reloads.
            Log.Error($"Closing the battle-result popup ({result}, {rewardGold} gold): {what} failed", e);
        }
    }
}
