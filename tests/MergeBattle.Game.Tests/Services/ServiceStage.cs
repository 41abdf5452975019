using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services;
using MergeBattle.Game.Tests.Platform;

namespace MergeBattle.Game.Tests.Services;

/// <summary>
/// The platform services of the first scene (bridges, consent, analytics, ads, connectivity check)
/// built into a test's loop on scripted platforms, with the game scene's ad facade beside them. Nothing has run
/// yet: the frames start the chain.
/// </summary>
internal sealed class ServiceStage
{
    public const float Frame = 1f / 60f;

    private ServiceStage(EngineLoop loop, ServicePlatforms platforms, ScriptedAdPlatform ads, ScriptedConsentPlatform consent, ScriptedAnalytics analytics, RecordingLinks links)
    {
        Loop = loop;
        Platforms = platforms;
        Ads = ads;
        Consent = consent;
        Analytics = analytics;
        Links = links;
    }

    public EngineLoop Loop { get; }

    public ServicePlatforms Platforms { get; }

    public ScriptedAdPlatform Ads { get; }

    public ScriptedConsentPlatform Consent { get; }

    public ScriptedAnalytics Analytics { get; }

    public RecordingLinks Links { get; }

    public ServiceSettings Settings => Platforms.Settings;

    public ApplovinBridge Bridge => ApplovinBridge.instance ?? throw new InvalidOperationException("no ad bridge");

    public AdsApplovinManager Manager => Bridge.adsApplovin ?? throw new InvalidOperationException("no ad manager");

    /// <summary>Builds the services into <paramref name="loop"/>; <paramref name="configure"/> scripts the platforms first.</summary>
    public static ServiceStage Install(EngineLoop loop, ScriptedAnalytics? analytics = null, Action<ServiceStage>? configure = null, ServiceSettings? settings = null)
    {
        loop.MakeCurrent();
        var ads = new ScriptedAdPlatform(loop);
        var consent = new ScriptedConsentPlatform(loop);
        analytics ??= new ScriptedAnalytics();
        var links = new RecordingLinks();
        // No probe address: a test must not reach the internet, and a failing name look-up would log a warning in
        // whichever test happens to be running when it ends.
        settings ??= new ServiceSettings(Path.GetTempPath()) { ProbeUrl = string.Empty };
        var platforms = new ServicePlatforms(settings, consent, ads, analytics, analytics, analytics, links, new DesktopAttribution(loop));
        loop.Services.Set(platforms);
        var stage = new ServiceStage(loop, platforms, ads, consent, analytics, links);
        configure?.Invoke(stage);
        LoaderScene.BuildServices(loop);
        new SceneObject(nameof(AdsManager), loop).AddComponent<AdsManager>();
        return stage;
    }

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    /// <summary>Steps frames until the condition holds, giving worker threads real time to finish; false after five real seconds.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < maxFrames && clock.Elapsed < TimeSpan.FromSeconds(5); i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
            if (i > 30)
            {
                Thread.Sleep(1);
            }
        }

        return condition();
    }

    /// <summary>Steps frames only (no real time between them) until the condition holds or <paramref name="maxSeconds"/> of game time passed.</summary>
    public bool RunFramesUntil(Func<bool> condition, float maxSeconds) => Loop.RunUntil(condition, maxSeconds, Frame);

    /// <summary>Runs the start-up to its end: consent, ad start, analytics, and the first loads of the three full-screen ads.</summary>
    public ServiceStage Started()
    {
        Assert.True(RunUntil(() => AnalyticsEnded() && Manager.isReadyRewarded() && Manager.isReadyInter()),
            $"the services did not start: {string.Join(", ", Ads.Calls)}; stage {AnalyticsManager.StartupStage}");
        Step();
        return this;
    }

    /// <summary>
    /// Whether the analytics check has ended; once it has begun, its end is awaited in real time rather than over
    /// frames. The check ends on a worker thread, and while other games run beside this one that thread may wait
    /// its turn for a while: frames stepped meanwhile would move the game's clock past the times a test pins.
    /// </summary>
    private bool AnalyticsEnded() =>
        AnalyticsManager.CheckAndFixDependenciesAsync
        || (Analytics.Checks > 0 && SpinWait.SpinUntil(() => AnalyticsManager.CheckAndFixDependenciesAsync, TimeSpan.FromSeconds(5)));
}
