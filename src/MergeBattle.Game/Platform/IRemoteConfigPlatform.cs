namespace MergeBattle.Game.Platform;

/// <summary>
/// The remote configuration: a fetch of the values from the operator's server (the task faults when the fetch
/// fails, and <see cref="Info"/> says why), an activation that makes the fetched values the ones read, and the
/// read of one value by key.
/// </summary>
public interface IRemoteConfigPlatform
{
    RemoteConfigFetchInfo Info { get; }

    /// <param name="cacheExpiration">Values fetched less than this long ago are served from the cache; zero always asks the server.</param>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>True when fetched values replaced the active ones.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigValue GetValue(string key);
}
