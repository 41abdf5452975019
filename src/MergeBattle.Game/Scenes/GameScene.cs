using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.Services;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.Scenes;

/// <summary>
/// The game scene "StartGame": the configuration, the frame loop, the record's keeper, the object pools, the
/// battle board, the UI sound players, the ads the screens ask for (with the start-up app-open ad) and the canvas
/// with its screen manager, which opens the splash screen. The screens keep clear of the banner along the bottom.
/// Everything is built in this order so that each part finds what it needs when it wakes.
/// </summary>
public static class GameScene
{
    public const string SceneName = "StartGame";

    /// <summary>The canvas of the screens; popups draw on their own canvas above it.</summary>
    public const int ScreenSortOrder = 0;

    /// <summary>Registers the scene with the loop's scene manager.</summary>
    public static void Register(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Scenes.Register(SceneName, Build);
    }

    /// <summary>Builds the whole game into the loop's current scene.</summary>
    public static void Build(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.MakeCurrent();

        // Every word of every screen is drawn with these two: without them the window would open with nothing to read or press.
        Fonts.Check(Fonts.RegularFile, Fonts.BoldFile);
        var config = SceneFoundation.Lay(loop);

        // A level that cannot be played must stop the start here, not hand the player an empty board later.
        LevelLayouts.CheckAll(config.RoleConfigs);

        new SceneObject(nameof(GameLoopManager), loop).AddComponent<GameLoopManager>();
        var database = new SceneObject(nameof(ClientDatabase), loop).AddComponent<ClientDatabase>();
        SaveOnPauseAndQuit(loop, database);
        new SceneObject(nameof(InitializeGamingServices), loop).AddComponent<InitializeGamingServices>();
        if (loop.FindFirst<PoolingManager>() is null)
        {
            new SceneObject(nameof(PoolingManager), loop).AddComponent<PoolingManager>();
        }

        GameSession.Of(loop).BattleView = new BattleView();

        // The window letterboxes the portrait canvas, so the battle camera always sees the design aspect and needs
        // no fitter (one would also undo the battle's own zoom at every resize).
        BattleSceneBuilder.Build(loop);
        BattleSounds.CreateManager(loop);

        SoundPlayers.Build(loop);
        new SceneObject(nameof(AdsManager), loop).AddComponent<AdsManager>();
        new SceneObject(nameof(CheckAOA), loop).AddComponent<CheckAOA>();

        CanvasSystem.Install(loop);
        var canvasObject = new SceneObject("UICanvas", loop);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = ScreenSortOrder;

        // Templates first: the screens hold the summon bar, and the popups must be there before any screen opens one.
        BattleUnitUIHubTemplate.Register();
        UISummonGoupTemplate.Register();
        ScreenTemplates.Register();
        PopupManager.Install();
        TutorialTemplates.Install(loop);

        var screens = RectTransform.CreateObject(nameof(ScreenManager), canvas.Transform);
        screens.Stretch();
        screens.SceneObject.AddComponent<UIBannerAdsAdaptive>().position = UIBannerAdsAdaptive.BannerPosition.BOTTOM;
        screens.SceneObject.AddComponent<ScreenManager>();
        Log.Info("Game scene built: the screen manager opens the splash screen on the first frame");
    }

    private static void SaveOnPauseAndQuit(EngineLoop loop, ClientDatabase database)
    {
        var events = ApplicationEvents.For(loop);
        events.Paused += () => database.OnApplicationPause(true);
        events.Quitting += database.OnApplicationQuit;
    }
}
