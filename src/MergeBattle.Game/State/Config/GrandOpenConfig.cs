namespace MergeBattle.Game.State.Config;

/// <summary>One cell of the opening track: a day's rewards (0-6) or the final reward (7).</summary>
public sealed class GrandOpenConfig
{
    public List<RewardConfig> Rewards = [];
}
