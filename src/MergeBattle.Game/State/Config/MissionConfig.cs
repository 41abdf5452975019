namespace MergeBattle.Game.State.Config;

/// <summary>One daily mission: successive goals, one reward per goal and the shortcut of its Go button.</summary>
public sealed class MissionConfig
{
    /// <summary>One of the mission codes ("MergeUnit", "PlayCampaign", ...).</summary>
    public string CodeName = string.Empty;

    public List<int> Milestones = [];

    /// <summary>One per milestone, same index.</summary>
    public List<RewardConfig> Rewards = [];

    /// <summary>A shortcut name.</summary>
    public string Shortcut = string.Empty;
}
