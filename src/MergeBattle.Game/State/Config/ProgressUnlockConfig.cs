namespace MergeBattle.Game.State.Config;

/// <summary>What reaching one campaign level unlocks, keyed "Campaign_{0}".</summary>
public sealed class ProgressUnlockConfig
{
    /// <summary>A <see cref="ProgressUnlockType"/> name: the flag set in the player's record.</summary>
    public string ProgressName = string.Empty;

    public int CampaignLevelUnlock;

    /// <summary>The one reward granted with the unlock, if any.</summary>
    public RewardConfig? Reward;
}
