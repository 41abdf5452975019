using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Tests.Platform;

/// <summary>
/// An analytics platform and its remote configuration as the test sets them: the dependency check's outcome (a
/// status, a fault, or no end at all), the remote values and how the fetch goes; every event is kept in order.
/// </summary>
internal sealed class ScriptedAnalytics : IAnalyticsPlatform, IAnalyticsApp, IRemoteConfigPlatform
{
    private readonly Lock _gate = new();
    private readonly List<AnalyticsEventRecord> _events = [];
    private readonly TaskCompletionSource<DependencyStatus> _check = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Dictionary<string, string> _active = [];

    public ScriptedAnalytics(DependencyStatus? status = DependencyStatus.Available)
    {
        if (status is { } s)
        {
            _check.SetResult(s);
        }
    }

    /// <summary>A check that faults.</summary>
    public static ScriptedAnalytics Faulting()
    {
        var analytics = new ScriptedAnalytics(null);
        analytics._check.SetException(new InvalidOperationException("the platform's check crashed"));
        return analytics;
    }

    /// <summary>A platform that the game's events go to from now on, as after a successful start.</summary>
    public static ScriptedAnalytics Listening()
    {
        var analytics = new ScriptedAnalytics();
        Corvend.AnalyticsManager.Platform = analytics;
        Corvend.AnalyticsManager.IsCreateDone = true;
        return analytics;
    }

    /// <summary>The events of one name, each as its parameters' values in order ("level=3", "result=win").</summary>
    public IReadOnlyList<string> Sent(string name) =>
        [.. Events.Where(e => e.Name == name).Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Name}={p.Value}")))];

    /// <summary>A check that never ends.</summary>
    public static ScriptedAnalytics Silent() => new(null);

    public int Checks { get; private set; }

    public int Fetches { get; private set; }

    /// <summary>The values the next fetch brings; null makes the fetch fail.</summary>
    public Dictionary<string, string>? RemoteValues { get; set; } = [];

    public RemoteConfigFetchInfo Info { get; private set; } = RemoteConfigFetchInfo.NotFetched;

    public IReadOnlyList<AnalyticsEventRecord> Events
    {
        get
        {
            lock (_gate)
            {
                return [.. _events];
            }
        }
    }

    public IReadOnlyList<string> EventNames => [.. Events.Select(e => e.Name)];

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        return _check.Task;
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters)
    {
        lock (_gate)
        {
            _events.Add(new AnalyticsEventRecord(name, [.. parameters]));
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        if (RemoteValues is not { } values)
        {
            Info = new RemoteConfigFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue);
            return Task.FromException(new InvalidOperationException("the server could not be reached"));
        }

        Info = new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);
        _pending = new Dictionary<string, string>(values);
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        if (_pending is null)
        {
            return Task.FromResult(false);
        }

        _active = _pending;
        _pending = null;
        return Task.FromResult(true);
    }

    public RemoteConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var text) ? new RemoteConfigValue(text, true) : RemoteConfigValue.Absent;

    private Dictionary<string, string>? _pending;
}
