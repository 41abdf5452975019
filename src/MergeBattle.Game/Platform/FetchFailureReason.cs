namespace MergeBattle.Game.Platform;

/// <summary>Why the remote configuration's last fetch failed.</summary>
public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}
