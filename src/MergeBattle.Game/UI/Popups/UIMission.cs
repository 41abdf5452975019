using System.Globalization;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// One daily mission: its text with the current goal, a progress bar, the current milestone's reward and one
/// button that claims (shining) while the goal is met, goes where the mission is played while it is not, and
/// shows the claimed mark once the milestone is taken.
/// </summary>
public sealed class UIMission : Component
{
    public SceneObject? claimAvailable;

    public SceneObject? claimed;

    public SceneObject? go;

    public Slider? progress;

    public UIReward? reward;

    public Text? content;

    public Text? progressValue;

    public Animator? claimShine;

    public SceneObject? claimShineMask;

    /// <summary>The mission shown.</summary>
    public MissionData? data;

    public MissionConfig? config;

    /// <summary>Fills the row with the mission's current milestone.</summary>
    public void SetData(MissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        config = null;
        foreach (var entry in ConfigManager.Instance.DailyMissionConfigs)
        {
            if (entry.CodeName == data.CodeName)
            {
                config = entry;
                break;
            }
        }

        var m = data.Milestone;
        if (config is null || m < 0 || m >= config.Milestones.Count || m >= config.Rewards.Count)
        {
            Log.Error($"The mission row cannot show '{data.CodeName}' at milestone {m}: Configs/DailyMissionConfig has no such mission or milestone");
            Show(claimAvailable, false);
            Show(go, false);
            Show(claimed, false);
            StopShine();
            return;
        }

        var goal = config.Milestones[m];
        reward?.SetData(config.Rewards[m]);

        var isClaimed = m < data.Claimed.Count && data.Claimed[m];
        var claimable = !isClaimed && data.Progress >= goal;
        Show(claimAvailable, claimable);
        if (claimable)
        {
            Show(claimShineMask, true);
            claimShine?.Play();
        }
        else
        {
            StopShine();
        }

        Show(go, data.Progress < goal);
        Show(claimed, isClaimed);

        if (content is not null)
        {
            content.Value = string.Format(CultureInfo.InvariantCulture, LocalizedText.Of(data.CodeName), goal);
        }

        if (progress is not null)
        {
            progress.MinValue = 0f;
            progress.MaxValue = goal;
            progress.SetValueWithoutNotify(data.Progress);
        }

        if (progressValue is not null)
        {
            progressValue.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.Progress, goal);
        }
    }

    /// <summary>The row's button: claim when claimable, else go when in progress, else nothing.</summary>
    public void OnThisClick()
    {
        if (claimAvailable is { ActiveSelf: true })
        {
            Claim();
        }
        else if (go is { ActiveSelf: true })
        {
            Go();
        }
    }

    public void Claim()
    {
        if (data is not null)
        {
            MissionManager.ClaimMissionReward(data.CodeName);
        }
    }

    /// <summary>Runs the mission's shortcut, then closes the missions.</summary>
    public void Go()
    {
        if (config is not null)
        {
            ShortcutFunctionManager.Go(config.Shortcut);
        }

        PopupDailyMission.Instance?.OnClose();
    }

    private static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    private void StopShine()
    {
        Show(claimShineMask, false);
        claimShine?.Stop();
    }
}
