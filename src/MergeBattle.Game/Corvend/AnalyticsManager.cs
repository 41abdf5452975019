using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Corvend;

/// <summary>
/// Starts analytics and carries its outcome to the rest of the game in two flags of the game session:
/// <see cref="IsCreateDone"/> (events may be sent) and <see cref="CheckAndFixDependenciesAsync"/> (the
/// dependency check has finished, whatever it found; the splash screen waits for it). Once the platform is usable
/// it reports the application's start and fetches the remote configuration, whose values set the stored ad gaps
/// and the cross-promotion links.
/// </summary>
/// <remarks>
/// The dependency check ends on a worker thread, which sets the flags of the session the check started in; they
/// are read on the main thread, hence the volatile access, and <see cref="IsCreateDone"/> is always written first. A check that faults counts as one that
/// found the platform unavailable, so the gate still opens. The fetch's result is handled on the main thread.
/// </remarks>
public sealed class AnalyticsManager : Component
{
    public const string NumberCountAdsKey = "number_count_ads";
    public const string GameTimeShowAdKey = "game_time_show_ad";
    public const string CrossPromotionUrlKey = "crosspromotion_url_game";
    public const string ImageUrlKey = "image_url_game";

    /// <summary>The cross-promotion button is a square of this share of the screen width.</summary>
    public const float PromotionSizeOfScreenWidth = 0.15f;

    private MainThreadQueue? _mainThread;

    // The session the check started in: its end, on a worker thread, has no loop to find the session by.
    private ServiceState? _services;
    private int _dependencyStatus = (int)DependencyStatus.UnavailableOther;
    private bool _initialized;

    /// <summary>Analytics may be used: set once, when the dependency check reports the platform available.</summary>
    public static bool IsCreateDone
    {
        get => State.IsCreateDone;
        internal set => State.IsCreateDone = value;
    }

    /// <summary>The dependency check has finished, whatever its result.</summary>
    public static bool CheckAndFixDependenciesAsync
    {
        get => State.CheckAndFixDependenciesAsync;
        internal set => State.CheckAndFixDependenciesAsync = value;
    }

    /// <summary>The platform the game's events go to once <see cref="IsCreateDone"/> is set.</summary>
    public static IAnalyticsPlatform? Platform
    {
        get => State.AnalyticsPlatform;
        internal set => State.AnalyticsPlatform = value;
    }

    /// <summary>What the start-up is waiting for now, for the line that explains a start that took too long.</summary>
    public static string StartupStage
    {
        get => State.StartupStage;
        internal set => State.StartupStage = value;
    }

    /// <summary>The dependency status of the last check; "unavailable for another reason" before any.</summary>
    public DependencyStatus dependencyStatus => (DependencyStatus)Volatile.Read(ref _dependencyStatus);

    /// <summary>The platform's start: its dependency check.</summary>
    internal IAnalyticsApp? app;

    /// <summary>The remote configuration fetched once the platform is usable.</summary>
    internal IRemoteConfigPlatform? remoteConfig;

    /// <summary>Starts the dependency check; called once, when the ad SDK reports that it has started.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            Log.Warning("Analytics was asked to start a second time; the first start stands");
            return;
        }

        _initialized = true;
        _mainThread = Loop.MainThread;
        _services = GameSession.Of(Loop).Services;
        _services.StartupStage = "the analytics dependency check";
        Task<DependencyStatus> check;
        try
        {
            check = app?.CheckAndFixDependenciesAsync() ?? throw new InvalidOperationException("no analytics platform is set");
        }
        catch (Exception e)
        {
            check = Task.FromException<DependencyStatus>(e);
        }

        // Deliberately not back to the main thread: the continuation only sets flags and starts the fetch.
        check.ContinueWith(OnDependenciesChecked, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Starts a fetch of the remote configuration that never takes cached values; its result is handled on the main thread.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var main = _mainThread ?? Loop.MainThread;
        Task fetch;
        try
        {
            fetch = remoteConfig?.FetchAsync(TimeSpan.Zero) ?? throw new InvalidOperationException("no remote configuration is set");
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }

        return fetch.ContinueWith(t => main.Post(() => FetchComplete(t)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The fetch's continuation: says how it went, and on success activates and applies the values.</summary>
    public void FetchComplete(Task fetchTask)
    {
        ArgumentNullException.ThrowIfNull(fetchTask);
        if (fetchTask.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
            _ = fetchTask.Exception;
        }
        else if (fetchTask.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        if (remoteConfig is not { } config)
        {
            return;
        }

        var info = config.Info;
        switch (info.Status)
        {
            case LastFetchStatus.Success:
                config.ActivateAsync().ContinueWith(
                    static t => Log.Error("Activating the fetched remote configuration failed", t.Exception!.GetBaseException()),
                    CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                if (ApplyRemoteValues())
                {
                    Log.Info("Fetch Success");
                }

                break;
            case LastFetchStatus.Failure:
                switch (info.FailureReason)
                {
                    case FetchFailureReason.Error:
                        Log.Info("Fetch failed for unknown reason");
                        break;
                    case FetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }

                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Reads the four remote values, then gives the promotion its links and writes the ad gaps and the ad count. A key
    /// the configuration lacks leaves its setting as it was; a number that is not a whole number applies nothing at all.
    /// </summary>
    public void GetData() => ApplyRemoteValues();

    /// <summary>The remote values applied, or false when they could not be read (and nothing was applied).</summary>
    private bool ApplyRemoteValues()
    {
        if (remoteConfig is not { } config)
        {
            return false;
        }

        long? count;
        float? gameTime;
        try
        {
            count = ReadWhole(config, NumberCountAdsKey);
            gameTime = ReadWhole(config, GameTimeShowAdKey) is { } whole ? whole : null;
        }
        catch (FormatException e)
        {
            Log.Error($"The remote configuration holds a value that is not a whole number ({e.Message}); none of its values is applied");
            return false;
        }

        var clickUrl = config.GetValue(CrossPromotionUrlKey).StringValue;
        var imageUrl = config.GetValue(ImageUrlKey).StringValue;
        var width = Loop.Services.Get<DeviceInfo>()?.ScreenWidth ?? Loop.Display.Viewport.Width;
        var side = PromotionSizeOfScreenWidth * width;
        if (CorvendBridge.Instance?.promo is { } promo)
        {
            promo.SetData(clickUrl, imageUrl, new Vector2(side, side));
        }

        if (gameTime is { } seconds)
        {
            AdSettings.TimeShowAds = seconds;
            AdSettings.ApplovinTimeShowAds = seconds;
        }

        if (count is { } number)
        {
            AdSettings.CountPlayAds = number;
        }

        Log.Info("Get Data");
        return true;
    }

    /// <summary>An event by its name alone, straight to the platform: it does not wait for the start.</summary>
    public void LogGameEvent(string eventName)
    {
        try
        {
            (_services ?? GameSession.Of(Loop).Services).AnalyticsPlatform?.LogEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Error($"The analytics event '{eventName}' could not be sent", e);
        }
    }

    /// <summary>The remote value of a key as text; empty when the configuration lacks it.</summary>
    public string GetConfigData(string cfgName) => remoteConfig?.GetValue(cfgName).StringValue ?? string.Empty;

    /// <summary>Opens the start-up gate without a dependency check's result, saying why.</summary>
    internal static void ReleaseGate(string why)
    {
        if (CheckAndFixDependenciesAsync)
        {
            return;
        }

        Log.Warning($"The start-up goes on without its analytics check: {why}");
        CheckAndFixDependenciesAsync = true;
    }

    private static ServiceState State => GameSession.Current.Services;

    private static long? ReadWhole(IRemoteConfigPlatform config, string key)
    {
        var value = config.GetValue(key);
        return value.HasValue ? value.LongValue : null;
    }

    /// <summary>The end of the dependency check, on a worker thread.</summary>
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var services = _services ?? throw new InvalidOperationException("the dependency check ended before it was started");
        DependencyStatus status;
        if (check.IsCompletedSuccessfully)
        {
            status = check.Result;
        }
        else
        {
            status = DependencyStatus.UnavailableOther;
            var why = check.Exception?.GetBaseException() ?? (Exception)new TaskCanceledException("the dependency check was cancelled");
            Log.Error("The analytics dependency check failed; analytics counts as unavailable", why);
        }

        Volatile.Write(ref _dependencyStatus, (int)status);
        if (status == DependencyStatus.Available)
        {
            LogGameEvent(IAnalyticsPlatform.AppOpenEvent);
            try
            {
                FetchDataAsync();
            }
            catch (Exception e)
            {
                Log.Error("The remote configuration fetch could not be started", e);
            }

            services.IsCreateDone = true;
        }
        else
        {
            Log.Error($"Could not resolve all analytics dependencies: {status}");
        }

        services.StartupStage = "nothing: the start-up check has finished";
        services.CheckAndFixDependenciesAsync = true;
    }
}
