/*
 * Runs the start-up services inside a test's own engine loop on scripted platforms, and checks
 * what has happened after a counted number of frames. The loader tests go through FirstScene,
 * which installs a ServiceStage and then loads the loader scene over it, while the consent,
 * privacy, frame-rate and network tests use ServiceStage.Install alone. Nothing advances until a
 * test steps the loop, so whatever is scripted in the configure callback is in place before the
 * first frame. The services are then read through their static instances, which is why a stage has
 * to be installed before any of them is touched.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.GameServer.ClientServerShare;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services;

public sealed class StartUpTests
{
    /// <summary>
    /// The delay is pinned from both sides. If it is 8 s, the first run is 7.95 s or 477 frames,
    /// when the loader scene must still be active, and the next 0.1 s adds 6 frames, which passes
    /// frame 480. The ad platform is scripted not to start by itself, so a loader that waited for
    /// the ads would fail here.
    /// </summary>
    [Fact]
    public void The_loader_opens_the_game_scene_eight_seconds_after_it_starts_whatever_the_services_do()
    {
        using var game = new GameStateContext();
        var stage = FirstScene(game, s => s.Ads.StartsByItself = false);
        var built = 0;
        // The builder only counts, so no real game scene is made and built tells how many times
        // the scene was opened.
        game.Loop.Scenes.Register(GameLoaderStart.StartGameScene, _ => built++);

        stage.RunSeconds(GameLoaderStart.StartGameDelaySeconds - 0.05f);
        Assert.Equal(LoaderScene.SceneName, game.Loop.Scenes.ActiveScene);
        stage.RunSeconds(0.1f);

        Assert.Equal(GameLoaderStart.StartGameScene, game.Loop.Scenes.ActiveScene);
        Assert.Equal(1, built);
        Assert.NotNull(CorvendBridge.Instance);
        Assert.NotNull(ApplovinBridge.instance);
        Assert.NotNull(CheckNetwork.instance);
        // The loading canvas has to go with the loader scene, while the services checked just
        // above must survive the same change of scene.
        Assert.Null(game.Loop.Find("LoadingCanvas"));
    }

    [Fact]
    public void Loading_the_first_scene_again_keeps_one_of_each_service_and_starts_no_second_wait()
    {
        using var game = new GameStateContext();
        var stage = FirstScene(game);
        var built = 0;
        game.Loop.Scenes.Register(GameLoaderStart.StartGameScene, _ => built++);
        stage.RunSeconds(GameLoaderStart.StartGameDelaySeconds + 0.2f);
        // Both references are taken before the second load, so the identity checks below show that
        // the first copies were kept and the newcomers dropped, not the reverse.
        var bridge = CorvendBridge.Instance;
        var loader = GameLoaderStart.instance;

        game.Loop.Scenes.LoadNow(LoaderScene.SceneName);
        // This outlasts a whole further delay by a second, so a second wait, had one begun, would
        // have opened the game scene again and made built 2.
        stage.RunSeconds(GameLoaderStart.StartGameDelaySeconds + 1f);

        Assert.Single(All<CorvendBridge>(game.Loop));
        Assert.Single(All<ApplovinBridge>(game.Loop));
        Assert.Single(All<GameLoaderStart>(game.Loop));
        Assert.Single(All<CheckNetwork>(game.Loop));
        Assert.Same(bridge, CorvendBridge.Instance);
        Assert.Same(loader, GameLoaderStart.instance);
        Assert.Equal(1, built);
        // These counts cover the stage's own build and both loads of the scene, so a duplicate
        // service that ran its start-up before being removed would show here.
        Assert.Equal(1, stage.Consent.Updates);
        Assert.Equal(1, stage.Ads.Count("initialize"));
    }

    /// <summary>The game-server client is made with the first scene and kept; with no address set it stays dormant.</summary>
    [Fact]
    public void The_first_scene_makes_the_game_server_client_which_outlives_it_and_sends_nothing_without_an_address()
    {
        using var game = new GameStateContext();
        var stage = FirstScene(game);
        var client = RestAPI.Instance;
        Assert.NotNull(client);
        game.Loop.Scenes.Register(GameLoaderStart.StartGameScene, _ => { });
        stage.RunSeconds(GameLoaderStart.StartGameDelaySeconds + 0.2f);

        Assert.Equal(GameLoaderStart.StartGameScene, game.Loop.Scenes.ActiveScene);
        Assert.Same(client, Assert.Single(All<RestAPI>(game.Loop)));
        // Both calls count towards the two log lines, but only the second is given a failure
        // callback here, so failed ends at 1. The callback is checked after three frames, and a
        // success answer fails the test outright.
        var failed = 0;
        client.LoginGame();
        client.SendGameRequest(new LoginRequest { RequestName = RouteDefine.LoginGame }, _ => Assert.Fail("an answer came from no server"), () => failed++, false);
        stage.Step(3);
        Assert.Equal(1, failed);
        Assert.Equal(2, game.Log.Containing("No game server address is set").Count);
    }

    /// <summary>
    /// The names are matched by exact text when the test scripts the platform. "no form needed"
    /// matches none of the comparisons, so it leaves both errors null and the form not required.
    /// </summary>
    public static TheoryData<string> ConsentOutcomes => ["update error", "no form needed", "form answered", "form error"];

    [Theory]
    [MemberData(nameof(ConsentOutcomes))]
    public void Every_consent_outcome_starts_the_ads_once_one_frame_after_the_consent_step_ends(string outcome)
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop, configure: s =>
        {
            s.Consent.UpdateError = outcome == "update error" ? new ConsentError(7, "offline") : null;
            s.Consent.FormRequired = outcome == "form answered";
            s.Consent.FormError = outcome == "form error" ? new ConsentError(3, "form broke") : null;
        });
        var gdpr = CorvendBridge.Instance!.gdpr!;
        var endedAt = -1L;
        // The loop looks for the frame in which the consent step ends, within 30 frames. A form
        // that is shown ends when the test answers it; without one, the end shows as a pending
        // InitADS invocation. An endedAt of -1 means that neither was seen.
        for (var i = 0; i < 30 && endedAt < 0; i++)
        {
            stage.Step();
            if (stage.Consent.FormShown)
            {
                Assert.Equal(0, stage.Ads.Count("initialize"));
                stage.Consent.Answer();
                endedAt = game.Loop.Time.FrameCount;
            }
            else if (gdpr.IsInvoking(nameof(GDPRScript.InitADS)))
            {
                endedAt = game.Loop.Time.FrameCount;
            }
        }

        Assert.True(endedAt > 0, "the consent step never ended");
        // The ads must still be untouched in the frame where consent ends, and be initialized
        // exactly one step later together with the done flag. The further second of frames would
        // reveal a repeated start.
        Assert.Equal(0, stage.Ads.Count("initialize"));
        Assert.False(gdpr.ShowGDPRPopupDone);
        stage.Step();
        Assert.Equal(1, stage.Ads.Count("initialize"));
        Assert.True(gdpr.ShowGDPRPopupDone);
        stage.RunSeconds(1f);
        Assert.Equal(1, stage.Ads.Count("initialize"));
        var errors = game.Log.Containing("consent", LogLevel.Error);
        Assert.Equal(outcome is "update error" or "form error" ? 1 : 0, errors.Count);
        if (outcome == "form error")
        {
            Assert.Contains("form broke", errors[0], StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_consent_request_carries_the_debug_settings_only_in_the_test_mode(bool testMode)
    {
        using var game = new GameStateContext();
        var settings = new ServiceSettings(Path.GetTempPath()) { ConsentTestMode = testMode };
        var stage = ServiceStage.Install(game.Loop, settings: settings);
        stage.Step();

        var request = stage.Consent.Request ?? throw new InvalidOperationException("no consent request was made");
        Assert.False(request.TagForUnderAgeOfConsent);
        if (testMode)
        {
            // In test mode the request must pass on the configured device ids unchanged, each
            // written as 32 upper-case hexadecimal digits.
            Assert.Equal(ConsentDebugGeography.EEA, request.DebugSettings?.DebugGeography);
            Assert.Equal(settings.ConsentTestDeviceIds, request.DebugSettings?.TestDeviceHashedIds);
            Assert.All(settings.ConsentTestDeviceIds, id => Assert.Matches("^[0-9A-F]{32}$", id));
        }
        else
        {
            Assert.Null(request.DebugSettings);
        }
    }

    [Fact]
    public void The_privacy_flag_is_read_at_once_and_again_when_the_update_has_told_the_region()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop, configure: s => s.Consent.FormRequired = true);
        // The first frame reads the flag before the update has finished, so it is false and logged
        // once. Two frames later the scripted update has reported that a form is required, and the
        // second reading turns the flag true.
        stage.Step();
        Assert.False(CorvendBridge.Instance!.isHaveGDPR);
        Assert.Single(game.Log.Containing("Not GDPR require"));

        stage.Step(2);
        Assert.True(CorvendBridge.Instance.isHaveGDPR);
    }

    [Fact]
    public void The_bridge_sets_sixty_frames_a_second_when_it_starts()
    {
        using var game = new GameStateContext();
        // Starting from 30 makes sure that the 60 comes from the bridge and was not there already.
        game.Loop.Time.TargetFrameRate = 30;
        var stage = ServiceStage.Install(game.Loop);
        stage.Step();
        Assert.Equal(60, game.Loop.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true, "Error connection!")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false, "connected!!")]
    public void Pausing_or_coming_back_shows_the_no_internet_panel_exactly_when_the_device_is_offline(NetworkReachability reach, bool shown, string line)
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop);
        var check = CheckNetwork.instance!;
        // The reachability delegate is swapped between events to play a changing connection. In
        // the online case the panel goes hidden on pause, shown on resume and hidden on the last
        // pause, which proves that both events check afresh.
        check.reachability = () => reach;
        var events = ApplicationEvents.For(game.Loop);

        events.RaisePaused();
        Assert.Equal(shown, check.internetPanel!.ActiveSelf);
        check.reachability = () => NetworkReachability.NotReachable;
        events.RaiseResumed();

        Assert.True(check.internetPanel.ActiveSelf);
        Assert.False(check.isConnected);
        Assert.Contains(line, game.Log.Lines.Select(l => l.Message));
        check.reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        events.RaisePaused();
        Assert.False(check.internetPanel.ActiveSelf);
        stage.Step();
    }

    /// <summary>
    /// Installs the stage first, so that configure has scripted the platforms before any service is
    /// built, then loads the loader scene at once without stepping a frame.
    /// </summary>
    private static ServiceStage FirstScene(GameStateContext game, Action<ServiceStage>? configure = null)
    {
        var stage = ServiceStage.Install(game.Loop, configure: configure);

        // The first scene as the game builds it, in place of the stage's own services (they find their kept copies).
        game.Loop.Scenes.Register(LoaderScene.SceneName, LoaderScene.Build);
        game.Loop.Scenes.LoadNow(LoaderScene.SceneName);
        return stage;
    }

    /// <summary>
    /// Leaves out components that are destroyed or whose object is already marked for destruction,
    /// since a duplicate that has removed itself may still be found in the loop.
    /// </summary>
    private static List<T> All<T>(EngineLoop loop)
        where T : Component => [.. loop.FindAll<T>().Where(c => !c.IsDestroyed && !c.SceneObject.IsDestroyRequested)];

}
