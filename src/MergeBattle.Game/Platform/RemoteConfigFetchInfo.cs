namespace MergeBattle.Game.Platform;

/// <summary>What the remote configuration knows of its last fetch; <paramref name="ThrottledEndTime"/> matters only for a throttled failure.</summary>
public sealed record RemoteConfigFetchInfo(LastFetchStatus Status, FetchFailureReason FailureReason, DateTime ThrottledEndTime)
{
    /// <summary>Before any fetch: pending, as the platform reports it.</summary>
    public static RemoteConfigFetchInfo NotFetched { get; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue);
}
