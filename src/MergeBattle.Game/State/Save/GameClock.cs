namespace MergeBattle.Game.State.Save;

/// <summary>
/// The local time the record's rules see: reset times, offer expiries, save times. A test gives its session a
/// fixed clock, so that a stored record can be compared character for character.
/// </summary>
public static class GameClock
{
    /// <summary>Local now, by the current session's clock.</summary>
    public static DateTime Now => GameSession.Current.Clock();
}
