using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Hud;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Hud;

/// <summary>
/// One test's HUD canvas: the game state of <see cref="GameStateContext"/>, the frame loop, a battle camera at the
/// origin (half height 9.6 world units) and a full-screen canvas whose HUD parent stretches over it, with the
/// shipped HUD template registered. Units are bare objects with a head and a text anchor.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public HudScene()
    {
        Game = new GameStateContext();
        new SceneObject("GameLoopManager", Loop).AddComponent<GameLoopManager>();
        var cameraObject = new SceneObject("Main Camera", Loop) { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 9.6f;
        Canvases = CanvasSystem.Install(Loop);
        var canvas = new SceneObject("Canvas", Loop).AddComponent<Canvas>();
        var parent = RectTransform.CreateObject("UICanvasBattleUnitUIHub", canvas.Transform);
        parent.Stretch();
        HudParent = parent.Transform;
        BattleUnitUIHubTemplate.Register();
        Loop.Step(Frame);
    }

    public GameStateContext Game { get; }

    public Engine.Hosting.EngineLoop Loop => Game.Loop;

    public Camera Camera { get; }

    public CanvasSystem Canvases { get; }

    public Transform HudParent { get; }

    /// <summary>A bare unit at a world point: "headRoot" 0.8 above its feet, "textRoot" 1.1 above.</summary>
    public static SceneObject Unit(Vector2 at)
    {
        var unit = new SceneObject("unit");
        unit.Transform.Position = at;
        Child(unit, "headRoot", new Vector2(0f, 0.8f));
        Child(unit, "textRoot", new Vector2(0f, 1.1f));
        return unit;
    }

    public static Transform Head(SceneObject unit) => unit.Transform.Find("headRoot") ?? throw new InvalidOperationException("no head");

    public static Transform TextAnchor(SceneObject unit) => unit.Transform.Find("textRoot") ?? throw new InvalidOperationException("no text anchor");

    public BattleUnitUIHub Hud(SceneObject unit, long hp = 100, long hpMax = 100, int team = 0, int level = 1, bool boss = false) =>
        BattleUnitUIHub.Create(new UnitData { CodeName = "ROLE_MeleeTanker", Level = level, IsBoss = boss }, hp, hpMax, Head(unit), TextAnchor(unit), HudParent, team);

    /// <summary>Where the battle camera shows a world point, in canvas units.</summary>
    public Vector2 CanvasOf(Vector2 world)
    {
        var v = Camera.WorldToViewportPoint(world);
        return new Vector2(v.X * 1080f, (1f - v.Y) * 1920f);
    }

    public static Vector2 CanvasPointOf(Transform element) =>
        element.SceneObject.GetComponent<RectTransform>() is { } rect ? rect.LocalToCanvas(Vector2.Zero) : element.Position;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Step(Frame);
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void Dispose() => Game.Dispose();

    private static void Child(SceneObject parent, string name, Vector2 local)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = local;
    }
}
