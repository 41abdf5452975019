using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Scenes;

/// <summary>
/// Builds the battle board's scene objects: the battle camera and the highlight camera above it, the battle field
/// with its meadow, the player's 15 cells (3 rows of 5) and the opponents' 20 (4 rows of 5), the selling area, the
/// opponents' spawn point, the board centre, the level-up effect and its positions, the dimming layer, the battle
/// controller and the board input.
/// </summary>
/// <remarks>
/// World units are 100 pixels of the 1080x1920 canvas. Cell index runs row by row from the row nearest the other
/// side, left to right, so a player's cell 2 is the front middle. The battle field rests at (0, 1.6) and slides to
/// (0, 5) while the bag is open. The camera looks a little below the field's middle and shows 21.3 units of height
/// in the main view and 17.04 zoomed in: zoomed in, every row with its HP bars and labels stands between the
/// screen's top band and the summon bar, with the strip the banner takes below everything, and so does a unit that
/// blinks or dodges to a point one unit beyond the opponents' back row; in the main view the board leaves the
/// columns beside it and the mode buttons under it free. The board's centre, where the chapter track sits, is the
/// middle of the strip between the two sides.
/// </remarks>
public static class BattleSceneBuilder
{
    public const string CellLayerName = "BattleSlot";

    public const int Columns = 5;
    public const int PlayerRows = 3;
    public const int OpponentRows = 4;

    /// <summary>The main view's camera size; the zoomed-in size is 0.8 of it.</summary>
    public const float CameraSizeOut = 10.65f;

    /// <summary>Where the camera looks: a little below the world's origin, so the bottom band's taller controls fit under the board.</summary>
    internal static readonly Vector2 CameraPosition = new(0f, -0.21f);

    internal const float CellSpacing = 1.25f;

    /// <summary>Local y of the player's front row and of the opponents' front row on the battle field.</summary>
    internal const float PlayerFrontY = -2.2f;
    internal const float OpponentFrontY = -0.3f;

    private const float SellingAreaScaleY = 0.7f;

    private static readonly Color BackgroundColor = new(74, 120, 66);

    /// <summary>The tint of ordinary levels and of boss levels: the meadow at noon and under a blood-red dusk.</summary>
    internal static readonly Color[] EnviColors = [Color.White, new Color(255, 146, 132)];

    /// <summary>Builds the board with the game's unit templates and returns its controller.</summary>
    public static GameBattleManagement Build(EngineLoop loop) => Build(loop, UnitTemplates.CreateRoleSelector());

    /// <summary>
    /// Builds the board with the unit templates of <paramref name="roleSelector"/> and returns its controller. The
    /// game's loop, configuration and record (<c>GameLoopManager</c>, <c>ConfigManager</c>, <c>ClientDatabase</c>)
    /// are the start-up's; the object pools are made here when none exist yet.
    /// </summary>
    public static GameBattleManagement Build(EngineLoop loop, PrefabsSelector roleSelector)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(roleSelector);
        loop.MakeCurrent();
        Layers.Register(UnitTemplates.UnitRoleLayerName);
        var highLightLayer = Layers.Register(UnitTemplates.UnitRoleHighLightLayerName);
        var cellLayer = Layers.Register(CellLayerName);
        var art = BattleSceneArt.Atlas;

        if (loop.FindFirst<PoolingManager>() is null)
        {
            new SceneObject("PoolingManager", loop).AddComponent<PoolingManager>();
        }

        // The battle camera draws everything but the highlighted units; the highlight camera draws only those, after it.
        var cameraObject = new SceneObject("BattleCamera", loop) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSizeOut;
        camera.BackgroundColor = BackgroundColor;
        camera.CullingMask = ~(1 << highLightLayer);

        var highLightObject = new SceneObject("HighLightCamera", loop);
        highLightObject.Transform.SetParent(cameraObject.Transform, false);
        var highLightCamera = highLightObject.AddComponent<Camera>();
        highLightCamera.OrthographicSize = CameraSizeOut;
        highLightCamera.Depth = camera.Depth + 1f;
        highLightCamera.ClearsBackground = false;
        highLightCamera.CullingMask = 1 << highLightLayer;

        var shadow = AddSprite(loop, "shadow", cameraObject.Transform, art.GetSprite(BattleSceneArt.Shade), 1000);
        shadow.Color = new Color(0, 0, 0, 170);
        shadow.Transform.LocalScale = new Vector2(400f, 400f);
        shadow.SceneObject.SetActive(false);

        var field = new SceneObject("battleField", loop);
        field.Transform.LocalPosition = GameBattleManagement.BattleFieldHomePosition;

        var ground = AddSprite(loop, "envi_ground", field.Transform, art.GetSprite(BattleSceneArt.Ground), -100);

        // The main view shows 12 units across and reaches below the meadow's painted edge; the soft grass is
        // stretched a little so the camera's plain green never shows beside it or under it.
        ground.Transform.LocalScale = new Vector2(1.15f, 1.05f);
        var treesLeft = AddSprite(loop, "envi_treesLeft", field.Transform, art.GetSprite(BattleSceneArt.TreesLeft), -90);
        treesLeft.Transform.LocalPosition = new Vector2(-4.55f, 0f);
        var treesRight = AddSprite(loop, "envi_treesRight", field.Transform, art.GetSprite(BattleSceneArt.TreesRight), -90);
        treesRight.Transform.LocalPosition = new Vector2(4.55f, 0f);
        treesRight.FlipX = true;

        var bgGrid = AddSprite(loop, "bgGrid", field.Transform, art.GetSprite(BattleSceneArt.GridPanel), -80);
        var centreY = ((OpponentFrontY + ((OpponentRows - 1) * CellSpacing)) + (PlayerFrontY - ((PlayerRows - 1) * CellSpacing))) / 2f;
        bgGrid.Transform.LocalPosition = new Vector2(0f, centreY);
        var panel = art.GetSprite(BattleSceneArt.GridPanel).WorldSize;
        var gridHeight = (OpponentFrontY + ((OpponentRows - 1) * CellSpacing)) - (PlayerFrontY - ((PlayerRows - 1) * CellSpacing)) + CellSpacing;
        bgGrid.Transform.LocalScale = new Vector2(((Columns * CellSpacing) + 0.3f) / panel.X, (gridHeight + 0.3f) / panel.Y);

        // The board's centre is the line between the two sides: the chapter track sits there, in the strip no unit stands on.
        var gridCenter = new SceneObject("GridSlotCenter", loop);
        gridCenter.Transform.SetParent(field.Transform, false);
        gridCenter.Transform.LocalPosition = new Vector2(0f, (PlayerFrontY + OpponentFrontY) / 2f);

        var playerCells = new List<BattleSlot>(Columns * PlayerRows);
        var fxPositions = new Vector2[Columns * PlayerRows];
        for (var i = 0; i < Columns * PlayerRows; i++)
        {
            var position = new Vector2(ColumnX(i % Columns), PlayerFrontY - (i / Columns * CellSpacing));
            playerCells.Add(Cell(loop, field.Transform, 0, i, position, cellLayer));
            fxPositions[i] = position + new Vector2(0f, 0.35f);
        }

        var opponentCells = new List<BattleSlot>(Columns * OpponentRows);
        for (var i = 0; i < Columns * OpponentRows; i++)
        {
            var position = new Vector2(ColumnX(i % Columns), OpponentFrontY + (i / Columns * CellSpacing));
            opponentCells.Add(Cell(loop, field.Transform, 1, i, position, cellLayer));
        }

        // The player's rows go down the screen from the front, the opponents' up; under the opponents' front row,
        // across the strip, stands the player's.
        for (var i = 0; i < playerCells.Count; i++)
        {
            playerCells[i].cellBelow = i + Columns < playerCells.Count ? playerCells[i + Columns] : null;
        }

        for (var i = 0; i < opponentCells.Count; i++)
        {
            opponentCells[i].cellBelow = i >= Columns ? opponentCells[i - Columns] : playerCells[i];
        }

        // The strip between the two sides is part of the board: a unit released there goes back, not into the bag.
        var strip = new SceneObject("noMansLand", loop) { Layer = cellLayer };
        strip.Transform.SetParent(field.Transform, false);
        var stripBottom = PlayerFrontY + (CellSpacing / 2f);
        var stripTop = OpponentFrontY - (CellSpacing / 2f);
        strip.Transform.LocalPosition = new Vector2(0f, (stripBottom + stripTop) / 2f);
        strip.AddComponent<BoxCollider2D>().Size = new Vector2(Columns * CellSpacing, stripTop - stripBottom);

        // A slim band just under the player's back row, so that it too stays clear of the summon bar.
        var selling = AddSprite(loop, "roleSelling", field.Transform, art.GetSprite(BattleSceneArt.SellingArea), -65);
        var sellingHeight = art.GetSprite(BattleSceneArt.SellingArea).WorldSize.Y * SellingAreaScaleY;
        selling.Transform.LocalPosition = new Vector2(0f, PlayerFrontY - ((PlayerRows - 0.5f) * CellSpacing) - 0.08f - (sellingHeight / 2f));
        selling.Transform.LocalScale = new Vector2(1f, SellingAreaScaleY);
        selling.SceneObject.SetActive(false);

        var spawn = new SceneObject("spawnpointGachaOpponent", loop);
        spawn.Transform.SetParent(field.Transform, false);
        spawn.Transform.LocalPosition = new Vector2(0f, OpponentFrontY + (OpponentRows * CellSpacing) + 0.8f);

        var levelUp = BattleSceneEffects.CreateLevelUp(field.Transform);
        levelUp.SceneObject.SetLayerRecursively(highLightLayer);

        var highLight = highLightObject.AddComponent<HighLightCameraControl>();
        highLight.shadow = shadow.SceneObject;
        highLight.levelUpFx2 = levelUp;
        highLight.levelUpFx2Positions = fxPositions;
        highLight.highLightCamera = highLightCamera;
        highLight.followCamera = camera;

        var controllerObject = new SceneObject("GameBattleManagement", loop);
        var controller = controllerObject.AddComponent<GameBattleManagement>();
        controller.BattleSlots_1.AddRange(playerCells);
        controller.BattleSlots_2.AddRange(opponentCells);
        controller.battleField = field;
        controller.roleSelling = selling.SceneObject;
        controller.cameraBattle = camera;
        controller.bossEnviColor = EnviColors;
        controller.envi = [ground, treesLeft, treesRight];
        controller.spawnpointGachaOpponent = spawn.Transform;
        controller.RolePrefSelector = roleSelector;
        controller.GridSlotCenter = gridCenter.Transform;
        controller.bgGrid = bgGrid;
        controller.gridHideColor = new Color(255, 255, 255, 0);

        var input = new SceneObject("BattleSlotManager", loop).AddComponent<BattleSlotManager>();
        input.cullingMaskClick = 1 << cellLayer;
        input.mainCamera = camera;

        Log.Info($"Battle board built: {playerCells.Count} player cells, {opponentCells.Count} opponent cells, {roleSelector.Count} unit templates");
        return controller;
    }

    internal static float ColumnX(int column) => (column - ((Columns - 1) / 2f)) * CellSpacing;

    private static BattleSlot Cell(EngineLoop loop, Transform field, int team, int index, Vector2 position, int cellLayer)
    {
        var art = BattleSceneArt.Atlas;
        var obj = new SceneObject($"BattleSlot_{team + 1}_{index}", loop) { Layer = cellLayer };
        obj.Transform.SetParent(field, false);
        obj.Transform.LocalPosition = position;

        // Cells touch: a release anywhere over the grid lands on a cell.
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(CellSpacing, CellSpacing);
        AddSprite(loop, "tile", obj.Transform, art.GetSprite(team == 0 ? BattleSceneArt.CellPlayer : BattleSceneArt.CellOpponent), -70);
        var glow = AddSprite(loop, "highLight", obj.Transform, art.GetSprite(BattleSceneArt.CellHighLight), -60);
        glow.SceneObject.SetActive(false);

        var slot = obj.AddComponent<BattleSlot>();
        slot.TeamID = team;
        slot.Index = index;
        slot.highLight = glow.SceneObject;
        slot.mergeFx = BattleSceneEffects.CreateMerge(obj.Transform);
        if (team == 0)
        {
            slot.suggestMergeFx = BattleSceneEffects.CreateMergeHint(obj.Transform);
        }

        return slot;
    }

    private static SpriteRenderer AddSprite(EngineLoop loop, string name, Transform parent, Sprite sprite, int order)
    {
        var obj = new SceneObject(name, loop);
        obj.Transform.SetParent(parent, false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.OrderInLayer = order;
        return renderer;
    }
}
