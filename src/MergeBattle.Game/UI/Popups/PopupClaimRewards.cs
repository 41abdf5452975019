using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// Shows a title and a row of rewards that its caller grants itself; on closing, the gold and gems among them fly
/// to their counters.
/// </summary>
public sealed class PopupClaimRewards : PopupBase
{
    /// <summary>The localization code of the title over rewards that are not a purchase's.</summary>
    public const string RewardsText = "rewards";

    internal UIRewards? rewards;
    internal Text? titleText;

    /// <summary>The UI sound played when the popup opens.</summary>
    internal string appearSoundClipName = string.Empty;

    /// <summary>The lines shown.</summary>
    internal List<RewardConfig> rewardConfigs = [];

    private bool _closed;

    public static void Create(string title, List<RewardConfig> rewardConfigs)
    {
        var popup = PopupManager.Create<PopupClaimRewards>("PopupClaimRewards");
        popup.Init(title, rewardConfigs);
    }

    public void Init(string title, List<RewardConfig> rewardConfigs)
    {
        ArgumentNullException.ThrowIfNull(rewardConfigs);
        this.rewardConfigs = rewardConfigs;
        UIManager.PlayUISFX(appearSoundClipName, false);
        if (titleText is not null)
        {
            titleText.Value = title ?? string.Empty;
        }

        if (rewards is null)
        {
            Log.Error($"The claim popup has no reward row; its {rewardConfigs.Count} line(s) are granted but not shown");
            return;
        }

        rewards.SetData(rewardConfigs);
        rewards.ShowReward();
    }

    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        var from = PopupUIResourceClaimed.PositionOf(rewards?.Transform ?? Transform);
        foreach (var line in rewardConfigs)
        {
            if (line is not null && line.IsResource())
            {
                FlyCoins(line, from);
            }
        }

        base.OnClose();
    }

    private static void FlyCoins(RewardConfig line, Microsoft.Xna.Framework.Vector2 from)
    {
        try
        {
            PopupUIResourceClaimed.Create(State.Utils.ClassExtenstion.ToEnum<ResourceType>(line.CodeName), from);
        }
        catch (Exception e)
        {
            // The reward is granted already: a missing flight must not keep the popup open.
            Log.Error($"The coin flight of the claimed {line.CodeName} x{line.Num} failed", e);
        }
    }
}
