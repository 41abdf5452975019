namespace MergeBattle.Game.State.Save;

/// <summary>The seven-day opening track: when the player joined and which rewards were taken.</summary>
public sealed class GrandOpenData
{
    /// <summary>Cells 0-6 are the days, cell 7 the final reward.</summary>
    public const int RewardCount = 8;

    /// <summary>Local time of joining; the day index counts calendar days from it.</summary>
    public DateTime JoinDate = GameClock.Now;

    /// <summary>1 = claimed, 0 = not, one cell per reward.</summary>
    public List<int> RewardIndexClaimed = [0, 0, 0, 0, 0, 0, 0, 0];
}
