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

    /// <summary>
    /// Calendar days in local time from the join day to <paramref name="today"/>: 0 on the join day, 1 the day after,
    /// across month and year ends alike; negative before the join day.
    /// </summary>
    public int DayIndex(DateTime today) =>
        DateOnly.FromDateTime(Local(today)).DayNumber - DateOnly.FromDateTime(Local(JoinDate)).DayNumber;

    /// <summary>Whether cell <paramref name="index"/> is marked claimed; a cell the record lacks is not.</summary>
    public bool IsClaimed(int index) => index >= 0 && index < RewardIndexClaimed.Count && RewardIndexClaimed[index] == 1;

    private static DateTime Local(DateTime time) => time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : time;
}
