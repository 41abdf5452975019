using System.Globalization;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// The time an offer has left, as its rows show it. The hours are the whole hours left, days included: a pack
/// with a day and two hours to go reads 26 hours, never 2.
/// </summary>
internal static class OfferCountdown
{
    /// <summary>What is left from now until <paramref name="until"/>; negative once it has passed.</summary>
    public static TimeSpan Left(DateTime until) => until - GameClock.Now;

    /// <summary>"26h 04m 09s": an offer's time left.</summary>
    public static string Hours(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}h {1:00}m {2:00}s", WholeHours(left), left.Minutes, left.Seconds);

    /// <summary>"23:59:59": the wait before a daily offer comes back.</summary>
    public static string Clock(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", WholeHours(left), left.Minutes, left.Seconds);

    private static long WholeHours(TimeSpan left) => left.Ticks / TimeSpan.TicksPerHour;
}
