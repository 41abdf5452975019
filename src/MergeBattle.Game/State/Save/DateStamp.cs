using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// The 64-bit form of a point in time in the save: the top two bits hold the kind (0 unspecified, 1 universal,
/// 2 local), the low 62 bits ticks of 100 ns since 1 January of year 1. A local time is stored with the ticks of
/// the same instant in universal time, so it reads back as the same instant in whatever zone the device is in.
/// </summary>
public static class DateStamp
{
    /// <summary>The minimum date: "available now" for a daily offer.</summary>
    public const long MinValue = 0;

    public static long Now() => GameClock.Now.ToBinary();

    public static long From(DateTime time) => time.ToBinary();

    /// <summary>The point in time of a stamp, in local time for local stamps; the minimum date for a stamp no clock makes.</summary>
    public static DateTime ToDateTime(long stamp)
    {
        try
        {
            return DateTime.FromBinary(stamp);
        }
        catch (ArgumentException e)
        {
            Log.Error($"The saved date stamp {stamp} is not a date; it counts as the minimum date", e);
            return DateTime.MinValue;
        }
    }
}
