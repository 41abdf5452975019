/*
 * Checks how screens are opened, pooled and replaced, and how start-up moves from the splash to
 * the main screen. Most tests let GameSceneStage run start-up through to the main screen and then
 * call ScreenManager or click by scene path; the start-up tests hold the services back and step
 * game time themselves. ScreenManager's pool and current screen are static, as is the services'
 * gate in AnalyticsManager, so each test builds its own stage and disposes of it. Screen changes
 * and clicks are followed by steps where their effects need frames to show.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Tests.UI.Screens;

public sealed class ScreenManagerTests
{
    [Fact]
    public void Each_screen_type_is_loaded_once_and_its_instance_reused()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        // Start-up has already opened both screens, so the pool holds the two instances that later
        // openings must return.
        var splash = ScreenManager.screenPools[ScreenType.ScreenSplash];
        var main = ScreenManager.screenPools[ScreenType.MainScreen];
        var screens = ScreenManager.instance!.Transform;

        // The main screen is already current here, so this also covers opening a screen on top of
        // itself.
        ScreenManager.OpenScreen(ScreenType.MainScreen);
        stage.Step();
        ScreenManager.OpenScreen(ScreenType.ScreenSplash);
        stage.Step();
        Assert.Same(splash, ScreenManager.currentScreen);
        Assert.True(splash.SceneObject.ActiveSelf);
        Assert.False(main.SceneObject.ActiveSelf);

        ScreenManager.OpenScreen(ScreenType.MainScreen);
        stage.Step();

        Assert.Same(main, ScreenManager.currentScreen);
        Assert.Same(main, ScreenManager.screenPools[ScreenType.MainScreen]);
        Assert.Equal(2, ScreenManager.screenPools.Count);
        // Counting the children of the manager's transform catches a duplicate that was
        // instantiated but never entered in the pool.
        Assert.Equal(1, screens.Children.Count(c => c.SceneObject.GetComponent<MainScreen>() is not null));
        Assert.Equal(1, screens.Children.Count(c => c.SceneObject.GetComponent<ScreenSplash>() is not null));
    }

    [Fact]
    public void A_pooled_screen_whose_object_is_gone_is_loaded_afresh()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var splash = ScreenManager.screenPools[ScreenType.ScreenSplash];
        // The step after the destroy request lets it be carried out, so the next opening meets a
        // screen whose object is really gone and has to load another.
        SceneObject.Destroy(splash.SceneObject);
        stage.Step();

        ScreenManager.OpenScreen(ScreenType.ScreenSplash);

        Assert.NotSame(splash, ScreenManager.currentScreen);
        Assert.IsType<ScreenSplash>(ScreenManager.currentScreen);
    }

    [Fact]
    public void A_screen_without_its_template_fails_naming_the_path()
    {
        using var stage = new GameSceneStage().ToMainScreen();

        // The value 7 has no name in ScreenType, so it is formatted as its number, and the
        // template path in the message ends in 7.
        var e = Assert.Throws<ResourceException>(() => ScreenManager.OpenScreen((ScreenType)7));

        Assert.Contains("UIPrefabs/Screens/7", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_splash_loads_the_record_and_opens_the_main_screen_one_game_second_after_the_services_are_ready()
    {
        using var stage = new GameSceneStage(servicesReady: false);
        stage.Step(2);
        Assert.IsType<ScreenSplash>(ScreenManager.currentScreen);
        // The record is loaded while the services are still unready; only the change of screen
        // waits for them.
        Assert.True(ClientDatabase.IsLoaded);

        // Two seconds is longer than the delay before the main screen, so still being on the
        // splash shows that the delay does not run while the gate is shut.
        stage.RunSeconds(2f);
        Assert.IsType<ScreenSplash>(ScreenManager.currentScreen);

        AnalyticsManager.CheckAndFixDependenciesAsync = true;
        // The delay counts from the opening of the gate: after 0.9 seconds the splash is still up,
        // and after 1.1 the main screen has replaced it.
        stage.RunSeconds(0.9f);
        Assert.IsType<ScreenSplash>(ScreenManager.currentScreen);
        stage.RunSeconds(0.2f);

        Assert.IsType<MainScreen>(ScreenManager.currentScreen);
        Assert.False(ScreenManager.screenPools[ScreenType.ScreenSplash].SceneObject.ActiveSelf);
        // The time-out would have logged this text, so its absence shows that the screen opened
        // because the services were ready.
        Assert.Empty(stage.Log.Containing("did not report"));

        // A new player starts with music on: the hub plays its theme.
        var music = UIManager.Instance!.uiBGMusic!.audioSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal("BGM_Main", music.Clip?.Name);
    }

    [Fact]
    public void Services_that_never_report_do_not_keep_the_player_on_the_splash()
    {
        using var stage = new GameSceneStage(servicesReady: false);

        // Stops 0.2 seconds short of the time-out. The second run covers that rest, the usual
        // delay and a margin of 0.1, so the time-out leads into the same delay as a normal start.
        stage.RunSeconds(ScreenSplash.ReadyTimeoutSeconds - 0.2f);
        Assert.IsType<ScreenSplash>(ScreenManager.currentScreen);
        stage.RunSeconds(0.2f + ScreenSplash.MainScreenDelay + 0.1f);

        Assert.IsType<MainScreen>(ScreenManager.currentScreen);
        Assert.Single(stage.Log.Containing("did not report their start-up check", LogLevel.Warning));
        Assert.True(AnalyticsManager.CheckAndFixDependenciesAsync, "the time-out did not open the services' gate");
    }

    [Fact]
    public void The_time_out_says_which_step_of_the_start_up_never_ended()
    {
        using var stage = new GameSceneStage(servicesReady: false);
        // The warning quotes StartupStage, so whatever was set last before the time-out is the
        // step named in the log.
        AnalyticsManager.StartupStage = "the ad SDK's report that it has started";

        stage.RunSeconds(ScreenSplash.ReadyTimeoutSeconds + ScreenSplash.MainScreenDelay + 0.2f);

        Assert.IsType<MainScreen>(ScreenManager.currentScreen);
        Assert.Single(stage.Log.Containing("still waiting for the ad SDK's report that it has started", LogLevel.Warning));
    }

    [Fact]
    public void A_second_splash_screen_destroys_itself_and_the_first_goes_on()
    {
        using var stage = new GameSceneStage();
        stage.Step();
        var first = ScreenSplash.Instance;
        var copy = new SceneObject("SecondSplash").AddComponent<ScreenSplash>();
        // The step gives the copy its chance to notice that an instance exists and to remove
        // itself without taking over Instance.
        stage.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, ScreenSplash.Instance);
        // Running on to the main screen shows that the surviving splash still does its work after
        // the copy has gone.
        stage.ToMainScreen();
    }

    [Fact]
    public void Opening_the_main_screen_builds_the_board_before_any_battle_and_evaluates_the_feature_buttons()
    {
        using var stage = new GameSceneStage().ToMainScreen();

        // The board belongs to the battle management and not to a started battle: the field is
        // active and units stand on it while BattleStarted is still false.
        var battle = GameBattleManagement.GameBattleManagementInstance!;
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal(ScreenBattle.BattleMode.Dungeon, stage.Battle.Mode);
        Assert.False(stage.Battle.PreparingFromation);
        Assert.True(battle.battleField?.ActiveSelf);
        Assert.Contains(battle.BattleSlots_1, c => c.UnitBattle is not null);
        Assert.NotEmpty(stage.Main.featureButtons);

        // Campaign level 1: the opening track (level 1) is open, the remove-ads bundle (level 4) locked.
        var noAds = stage.Main.featureButtons.Single(b => b.FeatureType == FeatureType.RemoveADBundle);
        var grandOpen = stage.Main.featureButtons.Single(b => b.FeatureType == FeatureType.GrandOpen7Days);
        Assert.True(noAds.lockGroup!.ActiveSelf);
        Assert.False(noAds.button!.Interactable);
        Assert.False(grandOpen.lockGroup!.ActiveSelf);
        Assert.True(grandOpen.button!.Interactable);
    }

    [Fact]
    public void The_campaign_button_opens_the_preparation_view_and_the_back_button_returns_to_the_main_view()
    {
        using var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        var modes = stage.Find("MainScreen/ScreenCampaign/ModeButtons");

        stage.Click("MainScreen/ScreenCampaign/ModeButtons/Campaign");
        // The run leaves time for a button that acts only some moments after its release.
        stage.RunSeconds(0.3f);

        Assert.True(stage.Battle.PreparingFromation);
        Assert.True(stage.Battle.groupPrepare!.ActiveSelf);
        // The mode buttons and the preparation group take turns: entering preparation hides the
        // first and shows the second, and Back reverses both.
        Assert.False(modes.ActiveSelf);
        Assert.NotNull(stage.Battle.UISummonGoup);

        stage.Click("MainScreen/ScreenCampaign/ScreenBattle/GroupPrepare/Back");
        stage.RunSeconds(0.3f);

        Assert.False(stage.Battle.PreparingFromation);
        Assert.False(stage.Battle.groupPrepare.ActiveSelf);
        Assert.True(modes.ActiveSelf);
    }
}
