using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Tutorial;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Tutorial;

/// <summary>
/// A small stage for the guide: a new game whose tutorial table is the one given, the frame loop, a screen
/// canvas to put buttons on, the tutorial manager with its overlays over it, and an analytics platform that
/// records the step events.
/// </summary>
internal sealed class TutorialStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public TutorialStage(params (string Key, TutorialConfig Steps)[] tutorials)
    {
        Game = new GameStateContext(fixtureConfig: true);
        var table = Game.Config.OtherConfig.TutorialConfigs;
        table.Clear();
        foreach (var (key, steps) in tutorials)
        {
            table[key] = steps;
        }

        Game.NewGame();
        Game.MarkTexts([.. tutorials.SelectMany(t => t.Steps.TutorialName)]);
        AnalyticsManager.Platform = Analytics;
        AnalyticsManager.IsCreateDone = true;
        Loop.Display.Resize(540, 960);
        new SceneObject(nameof(GameLoopManager)).AddComponent<GameLoopManager>();
        CanvasSystem.Install(Loop);
        var screen = new SceneObject("Screen");
        screen.AddComponent<Canvas>();
        Screen = RectTransform.Of(screen);
        Manager = TutorialTemplates.Install(Loop);
        Step();
    }

    public GameStateContext Game { get; }

    public Engine.Hosting.EngineLoop Loop => Game.Loop;

    public RectTransform Screen { get; }

    public TutorialManager Manager { get; }

    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>The overlays standing under the tutorial's root (those going at the end of this frame left out).</summary>
    public IEnumerable<TutorialHole> Overlays
    {
        get
        {
            var root = Manager.root ?? throw new InvalidOperationException("the tutorial has no root");
            for (var i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i).SceneObject;
                if (child.ActiveInHierarchy && !child.IsDestroyRequested && child.GetComponent<TutorialHole>() is { } hole)
                {
                    yield return hole;
                }
            }
        }
    }

    /// <summary>A step list without overlays unless some are given.</summary>
    public static TutorialConfig Steps(int campaignLevel, string[] names, string[]? holes = null) => new()
    {
        TutorialName = names,
        CampaignLevel = campaignLevel,
        HolePref = holes ?? [.. names.Select(_ => string.Empty)],
        NPCPositionY = [.. names.Select(_ => -480f)],
    };

    /// <summary>A game button on the screen canvas (its click fires when its press animation ends), counting its clicks.</summary>
    public UIButtonCustomClicks Button(string path, Vector2 canvasCentre)
    {
        var parts = path.Split('/');
        var parent = Screen.Transform;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            parent = parent.Find(parts[i]) ?? UiKit.Fill(parent, parts[i]).Transform;
        }

        var button = UiKit.Button(parent, parts[^1], ButtonStyle.Green, Vector2.Zero, new Vector2(300f, 120f), canvasCentre, parts[^1]);
        var clicks = new UIButtonCustomClicks(button);
        button.OnClick.AddListener(clicks.Count);
        return clicks;
    }

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A press and a release at a canvas point, as a mouse click arrives, then time for a button's press animation.</summary>
    public void Click(Vector2 canvasPoint)
    {
        var display = Loop.Display;
        var window = new Vector2(display.Viewport.X + (canvasPoint.X * display.CanvasScale), display.Viewport.Y + (canvasPoint.Y * display.CanvasScale));
        Loop.Pointer.SetRaw(window, true);
        Step();
        Loop.Pointer.SetRaw(window, false);
        Step();
        RunSeconds(0.3f);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>A button of the stage and how often its own action ran.</summary>
    internal sealed class UIButtonCustomClicks(UIButtonCustom button)
    {
        public UIButtonCustom Button { get; } = button;

        public int Clicks { get; private set; }

        public Vector2 Centre => Button.GetComponent<RectTransform>()!.LocalToCanvas(Vector2.Zero);

        public void Count() => Clicks++;
    }

    /// <summary>The analytics events as the platform would get them, by name.</summary>
    internal sealed class RecordingAnalytics : IAnalyticsPlatform
    {
        public List<string> Events { get; } = [];

        public void LogEvent(string name) => Events.Add(name);

        public void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters) => Events.Add(name);
    }
}
