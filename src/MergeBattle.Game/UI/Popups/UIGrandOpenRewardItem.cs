using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// One cell of the opening track: a day's reward (cells 0 to 6, days 0 to 6 after the first start) or the final
/// gift (cell 7, once all seven days are taken). Today's cell claims at a press, a missed day after a rewarded
/// ad, a day still to come shows its reward grey. Every data change refills it.
/// </summary>
public sealed class UIGrandOpenRewardItem : Component
{
    /// <summary>The cell of the final gift.</summary>
    public const int FinalIndex = GrandOpenData.RewardCount - 1;

    /// <summary>0 to 6 for the days, 7 for the final gift.</summary>
    public int rewardIndex;

    public SceneObject? claimedGroup;

    public SceneObject? availableGroup;

    public SceneObject? buyADGroup;

    /// <summary>The day's picture; drawn grey while its day is still to come.</summary>
    public Image? claimGroup;

    /// <summary>The final gift's picture; drawn grey until all seven days are taken.</summary>
    public Image? bgImg;

    /// <summary>The cell's rewards, shown from the configuration and greyed with the picture.</summary>
    public UIRewards? rewards;

    /// <summary>The completion handed to the rewarded ad: claims the missed day.</summary>
    public UIEventList? onClaimByAd;

    /// <summary>0 nothing to claim, 1 claim now, 2 claim after a rewarded ad.</summary>
    public int canClaim;

    private bool _listening;

    /// <summary>Fills the cell from the record: the final gift's way for cell 7, a day's way for the others.</summary>
    public void Init()
    {
        ShowRewards();
        if (rewardIndex == FinalIndex)
        {
            SetDataSpecial();
        }
        else
        {
            SetData();
        }
    }

    /// <summary>A day cell: claimed, today's, still to come (grey) or missed (claim by ad).</summary>
    public void SetData()
    {
        canClaim = 0;
        Show(claimedGroup, false);
        Show(availableGroup, false);
        Show(buyADGroup, false);
        Show(claimGroup?.SceneObject, false);
        if (ClientDatabase.GameData?.GrandOpenData is not { } track)
        {
            return;
        }

        var today = track.DayIndex(GameClock.Now);
        if (track.IsClaimed(rewardIndex))
        {
            Show(claimedGroup, true);
            Grey(false);
        }
        else if (rewardIndex == today)
        {
            canClaim = 1;
            Show(availableGroup, true);
            Show(claimGroup?.SceneObject, true);
            Grey(false);
        }
        else if (today < rewardIndex)
        {
            Show(claimGroup?.SceneObject, true);
            Grey(true);
        }
        else
        {
            canClaim = 2;
            Show(buyADGroup, true);
            Grey(false);
        }

        if (onClaimByAd is null)
        {
            onClaimByAd = new UIEventList("the rewarded ad of opening-track day " + rewardIndex);
            onClaimByAd.AddListener(ClaimDone);
        }
    }

    /// <summary>The final gift: claimed, grey while any day is left, else claimable. It is never claimed by ad.</summary>
    public void SetDataSpecial()
    {
        canClaim = 0;
        Show(availableGroup, false);
        Show(claimedGroup, false);
        if (ClientDatabase.GameData?.GrandOpenData is not { } track)
        {
            return;
        }

        if (track.IsClaimed(rewardIndex))
        {
            Show(claimedGroup, true);
            Grey(false);
            return;
        }

        for (var day = 0; day < FinalIndex; day++)
        {
            if (!track.IsClaimed(day))
            {
                Grey(true);
                return;
            }
        }

        Grey(false);
        Show(availableGroup, true);
        canClaim = 1;
    }

    /// <summary>The cell's button.</summary>
    public void OnClaim()
    {
        switch (canClaim)
        {
            case 2:
                if (onClaimByAd is { } completion)
                {
                    AdsManager.ShowRewardAds(completion.AsAction, null);
                }

                break;
            case 1:
                ClaimDone();
                break;
        }
    }

    /// <summary>
    /// Takes the cell's rewards: the claim popup, the cell marked claimed, the rewards granted and the record
    /// saved with one data-changed push, which refills every cell.
    /// </summary>
    public void ClaimDone()
    {
        if (ClientDatabase.GameData?.GrandOpenData is not { } track)
        {
            return;
        }

        if (track.IsClaimed(rewardIndex))
        {
            // A late ad completion or a second press in the same frame must not pay the day twice.
            Log.Warning($"Opening-track cell {rewardIndex} is claimed already; nothing more is granted");
            return;
        }

        if (Rewards() is not { } lines)
        {
            return;
        }

        ClientDatabase.BeginBatch();
        try
        {
            PopupClaimRewards.Create(LocalizedText.Of(PopupClaimRewards.RewardsText), lines);
            while (track.RewardIndexClaimed.Count <= rewardIndex)
            {
                track.RewardIndexClaimed.Add(0);
            }

            track.RewardIndexClaimed[rewardIndex] = 1;
            ClientDatabase.ClaimReward(lines);

            // A unit-only reward saves nothing itself: the claim mark must reach the store all the same.
            ClientDatabase.SaveData(true);
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    protected override void Start()
    {
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, Init);
        _listening = true;
        Init();
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, Init);
            _listening = false;
        }
    }

    private static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    private List<RewardConfig>? Rewards()
    {
        var configs = ConfigManager.Instance.GrandOpenConfigs;
        if (rewardIndex >= 0 && rewardIndex < configs.Count)
        {
            return configs[rewardIndex].Rewards;
        }

        Log.Error($"Opening-track cell {rewardIndex} has no entry in Configs/GrandOpenConfig ({configs.Count} entries); it shows and grants nothing");
        return null;
    }

    private void ShowRewards()
    {
        if (rewards is not null && Rewards() is { } lines)
        {
            // The row leaves its cells hidden for a reveal; the track shows them at once, every time.
            rewards.SetData(lines);
            for (var i = 0; i < lines.Count; i++)
            {
                rewards.uiRewards[i].SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>The grey look of the cell's picture and rewards: the day's picture for a day, the gift's for the final cell.</summary>
    private void Grey(bool grey)
    {
        var picture = rewardIndex == FinalIndex ? bgImg : claimGroup;
        Grey(picture?.SceneObject, grey);
        Grey(rewards?.SceneObject, grey);
    }

    private static void Grey(SceneObject? root, bool grey)
    {
        if (root is null)
        {
            return;
        }

        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            image.Desaturated = grey;
        }
    }
}
