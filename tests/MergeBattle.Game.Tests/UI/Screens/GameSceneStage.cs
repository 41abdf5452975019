using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Tutorial;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Screens;

/// <summary>
/// The whole game scene as the executable builds it, headless and silent, on the shipped assets with an
/// in-memory store and a fixed device, with every process-wide static of the game cleared before and after.
/// </summary>
internal sealed class GameSceneStage : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="servicesReady">The platform services' start-up check has ended, as the splash screen reads it.</param>
    public GameSceneStage(bool servicesReady = true)
    {
        Game = new GameStateContext();
        AnalyticsManager.CheckAndFixDependenciesAsync = servicesReady;

        AudioSystem.InstallSilent(Loop);
        GameScene.Build(Loop);
    }

    public GameStateContext Game { get; }

    public EngineLoop Loop => Game.Loop;

    public CapturedLog Log => Game.Log;

    public MainScreen Main => MainScreen.MainScreenInstance ?? throw new InvalidOperationException("the main screen is not open");

    public ScreenBattle Battle => ScreenBattle.ScreenBattleInstance ?? throw new InvalidOperationException("the battle screen was not created");

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    /// <summary>Boots to the main screen: the splash's one second and a few frames for the first layout.</summary>
    public GameSceneStage ToMainScreen()
    {
        Assert.True(Loop.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f, Frame), "the main screen never opened");
        Step(2);
        return this;
    }

    /// <summary>A player who has done every tutorial step: no guide stands over the screens.</summary>
    public GameSceneStage PastTheTutorial()
    {
        var steps = ClientDatabase.UserData?.TutorialCompletes ?? throw new InvalidOperationException("no record is loaded");
        foreach (var step in steps.Keys)
        {
            steps[step] = true;
        }

        return this;
    }

    /// <summary>A left click (press and release) on the middle of the named element of the current screen.</summary>
    public void Click(string path) => Click(Find(path));

    /// <summary>A left click (press and release) on the middle of a UI element.</summary>
    public void Click(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{target.Name}' has no rect");
        var display = Loop.Display;
        var canvas = rect.LocalToCanvas(rect.Rect.Center);
        var window = new Vector2(display.Viewport.X + (canvas.X * display.CanvasScale), display.Viewport.Y + (canvas.Y * display.CanvasScale));
        Loop.Pointer.SetRaw(window, true);
        Step();
        Loop.Pointer.SetRaw(window, false);
        Step();
    }

    /// <summary>An object of the open screens by its path below the screen manager ("MainScreen/ScreenCampaign/...").</summary>
    public SceneObject Find(string path)
    {
        var manager = ScreenManager.instance ?? throw new InvalidOperationException("no screen manager");
        return manager.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no '{path}' below the screen manager");
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
