using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.LevelDesign;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.UI;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Scenes;

/// <summary>
/// The level-design scene "LevelDesign": the game's own battle board (same cells, same unit templates, same
/// battle controller) under a small canvas of the designer's controls. Top: previous and next level, the level,
/// and the powers of the opponents and of the test team. Bottom: the palette of unit codes, the unit level, the
/// boss and erase switches, and Try, Reset and Save. A click on a cell paints the chosen unit there.
/// </summary>
/// <remarks>
/// The scene needs no player record: nothing here is owned, nothing is saved but the designer's layout file.
/// </remarks>
public static class LevelDesignScene
{
    public const string SceneName = "LevelDesign";

    /// <summary>The HUD canvas under the controls, so bars never cover a button.</summary>
    private const int HudSortOrder = 0;
    private const int ToolSortOrder = 10;

    private static readonly Color PanelColor = new(22, 26, 40, 225);
    private static readonly Color ButtonColor = new(70, 82, 110);
    private static readonly Color ActionColor = new(52, 128, 84);
    private static readonly Color CaptionColor = new(190, 198, 220);
    private static readonly Color OpponentInk = new(255, 140, 120);
    private static readonly Color PlayerInk = new(140, 210, 255);

    /// <summary>Registers the scene with the loop's scene manager.</summary>
    public static void Register(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Scenes.Register(SceneName, scene => Build(scene));
    }

    /// <summary>Builds the tool into the loop's current scene and returns its controls; level 1 shows on the first frame.</summary>
    public static LevelDesignTool Build(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.MakeCurrent();
        var config = SceneFoundation.Lay(loop);

        if (GameLoopManager.Instance is null)
        {
            new SceneObject(nameof(GameLoopManager), loop).AddComponent<GameLoopManager>();
        }

        GameSession.Of(loop).BattleView = new BattleView();
        var battle = BattleSceneBuilder.Build(loop);
        var camera = battle.cameraBattle ?? throw new InvalidOperationException("the battle board was built without its camera");
        var fitter = camera.SceneObject.AddComponent<OrthographicCameraFitter>();
        fitter.orthographicSizeDefault = camera.OrthographicSize;

        // The controller stays for its unit templates and to hear the units die. Its end test is switched off: it
        // would score the trial as a campaign fight, advance a record the tool does not have and reload the board.
        battle.Enabled = false;

        // Painting replaces the player's drag and merge: a merge here would count missions and touch a save.
        if (loop.FindFirst<BattleSlotManager>() is { } boardInput)
        {
            boardInput.SceneObject.SetActive(false);
            SceneObject.Destroy(boardInput.SceneObject);
        }

        BattleSounds.CreateManager(loop);
        CanvasSystem.Install(loop);

        var hudCanvas = new SceneObject("UnitHudCanvas", loop).AddComponent<Canvas>();
        hudCanvas.SortOrder = HudSortOrder;
        var hudRoot = RectTransform.CreateObject("UICanvasBattleUnitUIHub", hudCanvas.Transform);
        hudRoot.Stretch();
        UnitHudCanvas.Parent = hudRoot.Transform;

        var canvas = new SceneObject("LevelDesignCanvas", loop).AddComponent<Canvas>();
        canvas.SortOrder = ToolSortOrder;

        var demo = new SceneObject(nameof(GameBattleDemo), loop).AddComponent<GameBattleDemo>();
        demo.BattleSlots_1.AddRange(battle.BattleSlots_1);
        demo.BattleSlots_2.AddRange(battle.BattleSlots_2);
        foreach (var cell in demo.BattleSlots_1.Concat(demo.BattleSlots_2))
        {
            cell.SceneObject.AddComponent<UnitDataLevelDesign>();
        }

        var tool = new SceneObject(nameof(LevelDesignTool), loop).AddComponent<LevelDesignTool>();
        tool.demo = demo;
        tool.boardCamera = camera;
        tool.cellLayerMask = 1 << Layers.NameToLayer(BattleSceneBuilder.CellLayerName);
        tool.Palette.AddRange(ConfigManager.Instance.RoleConfigs.Keys
            .Where(code => !string.Equals(code, GameBattleManagement.giantSoldierCodeName, StringComparison.Ordinal)));

        BuildTopBar(canvas.Transform, demo, tool);
        BuildBottomBar(canvas.Transform, tool);
        if (tool.Palette.Count > 0)
        {
            tool.SelectCode(tool.Palette[0]);
        }

        Log.Info($"Level-design scene built: {demo.BattleSlots_2.Count} opponent cells, {demo.BattleSlots_1.Count} player cells, {tool.Palette.Count} unit codes in the palette");
        return tool;
    }

    private static void BuildTopBar(Transform canvas, GameBattleDemo demo, LevelDesignTool tool)
    {
        Panel(canvas, "TopBar", new Vector2(540f, 115f), new Vector2(1080f, 230f));
        AddButton(canvas, "Previous", "<", new Vector2(80f, 70f), new Vector2(120f, 100f), ButtonColor, tool.PreviousLevel);
        demo.Level = Label(canvas, "Level", "lv", 64f, new Vector2(250f, 70f), new Vector2(200f, 100f), Color.White);
        AddButton(canvas, "Next", ">", new Vector2(420f, 70f), new Vector2(120f, 100f), ButtonColor, tool.NextLevel);

        Label(canvas, "OpponentsCaption", "Opponents", 32f, new Vector2(660f, 40f), new Vector2(200f, 50f), CaptionColor);
        demo.Power1 = Label(canvas, "Power1", "Power", 44f, new Vector2(660f, 95f), new Vector2(260f, 60f), OpponentInk);
        Label(canvas, "PlayerCaption", "Test team", 32f, new Vector2(930f, 40f), new Vector2(240f, 50f), CaptionColor);
        demo.Power2 = Label(canvas, "Power2", "Power", 44f, new Vector2(930f, 95f), new Vector2(260f, 60f), PlayerInk);

        var status = Label(canvas, "Status", string.Empty, 30f, new Vector2(540f, 185f), new Vector2(1040f, 60f), CaptionColor);
        status.BestFit = true;
        status.MinFontSize = 18f;
        status.MaxFontSize = 30f;
        tool.statusLabel = status;
    }

    private static void BuildBottomBar(Transform canvas, LevelDesignTool tool)
    {
        Panel(canvas, "BottomBar", new Vector2(540f, 1690f), new Vector2(1080f, 460f));
        const int perRow = 6;
        const float step = 176f;
        var left = (1080f - (perRow * step)) / 2f + (step / 2f);
        for (var i = 0; i < tool.Palette.Count; i++)
        {
            var code = tool.Palette[i];
            var center = new Vector2(left + (i % perRow * step), 1510f + (i / perRow * 92f));
            var name = code.StartsWith("ROLE_", StringComparison.Ordinal) ? code[5..] : code;
            var face = AddButton(canvas, "Palette_" + code, name, center, new Vector2(168f, 82f), ButtonColor, () => tool.SelectCode(code), 24f);
            tool.paletteFaces.Add((code, face));
        }

        var rowY = 1710f;
        AddButton(canvas, "LevelDown", "lv -", new Vector2(100f, rowY), new Vector2(150f, 90f), ButtonColor, () => tool.ChangeLevel(-1));
        tool.brushLabel = Label(canvas, "Brush", string.Empty, 36f, new Vector2(350f, rowY), new Vector2(330f, 90f), Color.White);
        AddButton(canvas, "LevelUp", "lv +", new Vector2(600f, rowY), new Vector2(150f, 90f), ButtonColor, () => tool.ChangeLevel(1));
        tool.bossFace = AddButton(canvas, "Boss", "Boss", new Vector2(790f, rowY), new Vector2(170f, 90f), ButtonColor, tool.ToggleBoss);
        tool.eraseFace = AddButton(canvas, "Erase", "Erase", new Vector2(975f, rowY), new Vector2(170f, 90f), ButtonColor, tool.ToggleErase);

        rowY = 1840f;
        AddButton(canvas, "Try", "Try", new Vector2(190f, rowY), new Vector2(320f, 110f), ActionColor, tool.Try, 48f);
        AddButton(canvas, "Reset", "Reset", new Vector2(540f, rowY), new Vector2(320f, 110f), ButtonColor, tool.ResetBoard, 48f);
        AddButton(canvas, "Save", "Save", new Vector2(890f, rowY), new Vector2(320f, 110f), ActionColor, () => tool.Save(), 48f);
    }

    /// <summary>An element whose centre sits at <paramref name="center"/> in canvas units from the top-left corner.</summary>
    private static RectTransform At(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.Place(Vector2.Zero, size, center);
        return rect;
    }

    private static void Panel(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var image = At(parent, name, center, size).SceneObject.AddComponent<Image>();
        image.Color = PanelColor;

        // The bars take the pointer, so a click on a bar never reaches the cells beneath.
        image.RaycastTarget = true;
    }

    private static Text Label(Transform parent, string name, string text, float fontSize, Vector2 center, Vector2 size, Color color)
    {
        var label = At(parent, name, center, size).SceneObject.AddComponent<Text>();
        label.Value = text;
        label.Font = Fonts.Bold;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = false;
        label.Color = color;
        label.OutlineColor = new Color(10, 12, 20);
        label.OutlineWidth = 2f;
        label.RaycastTarget = false;
        return label;
    }

    private static Image AddButton(Transform parent, string name, string text, Vector2 center, Vector2 size, Color color, Action onClick, float fontSize = 40f)
    {
        var rect = At(parent, name, center, size);
        var face = rect.SceneObject.AddComponent<Image>();
        face.Color = color;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        var label = RectTransform.CreateObject("Label", rect.Transform);
        label.Stretch(4f);
        var ink = label.SceneObject.AddComponent<Text>();
        ink.Value = text;
        ink.Font = Fonts.Bold;
        ink.FontSize = fontSize;
        ink.Alignment = TextAnchor.MiddleCenter;
        ink.WordWrap = false;
        ink.BestFit = true;
        ink.MinFontSize = 14f;
        ink.MaxFontSize = fontSize;
        ink.Color = Color.White;
        ink.RaycastTarget = false;
        return face;
    }
}
