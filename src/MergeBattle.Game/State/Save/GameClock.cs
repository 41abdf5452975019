namespace MergeBattle.Game.State.Save;

/// <summary>
/// The local time the record's rules see: reset times, offer expiries, save times. Tests set a fixed clock so
/// that a stored record can be compared character for character.
/// </summary>
public static class GameClock
{
    private static Func<DateTime> _source = static () => DateTime.Now;

    /// <summary>Local now.</summary>
    public static DateTime Now => _source();

    internal static void UseForTests(Func<DateTime> source) => _source = source;

    internal static void ResetForTests() => _source = static () => DateTime.Now;
}
