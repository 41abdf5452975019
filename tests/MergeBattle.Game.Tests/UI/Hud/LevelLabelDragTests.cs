using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.EndToEnd;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Tests.Layout;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Hud;

/// <summary>
/// A giant soldier picked up from behind another unit and carried over the board: the other unit's "lv.N", which
/// stood clear of the giant's head, stays on its own cell instead of following the head up the board, and the
/// giant's labels are drawn over the others' while it is carried.
/// </summary>
public sealed class LevelLabelDragTests
{
    /// <summary>The giant on the player's second row, another unit in front of it (right above it on the screen).</summary>
    private const int GiantCell = 6;
    private const int FrontCell = 1;

    [Fact]
    public void A_carried_giant_takes_no_label_of_another_unit_along_and_its_own_are_drawn_over_theirs()
    {
        using var road = new GameRoad(seed: 8);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.PastTheTutorial();
        road.Data.Campaign = 30;
        road.Data.FormationDatas.RemoveAll(u => u.Placement == 0);

        // The giant's HUD made first, so it starts under the other's.
        road.Data.FormationDatas.Add(new UnitData { ID = 1, CodeName = nameof(ResourceType.ROLE_GiantSoldier), Level = 3, Position = GiantCell });
        road.Data.FormationDatas.Add(new UnitData { ID = 2, CodeName = "ROLE_RangeTaoist", Level = 4, Position = FrontCell });
        road.Battle.LoadBattleLevel(false);
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.7f);

        var cells = road.Battle.BattleSlots_1;
        var giant = cells[GiantCell].UnitBattle?.BattleUnitUIHub ?? throw new InvalidOperationException("the giant has no HUD");
        var front = cells[FrontCell].UnitBattle?.BattleUnitUIHub ?? throw new InvalidOperationException("the front unit has no HUD");
        Assert.True(giant.Transform.GetSiblingIndex() < front.Transform.GetSiblingIndex(), "the giant's HUD was not made first");
        FrontLabelStaysOnItsCell(road, "with the giant on its cell");

        // Picked up and carried up the board, over the front unit and on towards the strip.
        var start = road.WindowPointOf(cells[GiantCell].Transform.Position);
        var end = road.WindowPointOf(cells[FrontCell].Transform.Position + new Vector2(0f, BattleSceneBuilder.CellSpacing * 0.8f));
        road.Loop.Pointer.SetRaw(start, true);
        road.Step();
        for (var i = 1; i <= 12; i++)
        {
            road.Loop.Pointer.SetRaw(Vector2.Lerp(start, end, i / 12f), true);
            road.Step();
            FrontLabelStaysOnItsCell(road, $"at step {i} of the carry");
            Assert.True(
                giant.Transform.GetSiblingIndex() > front.Transform.GetSiblingIndex(),
                $"at step {i} of the carry the giant's labels are drawn under the front unit's");
        }

        // The floating texts still come last.
        var layer = giant.Transform.Parent!;
        Assert.Equal("HudTexts", layer.GetChild(layer.ChildCount - 1).SceneObject.Name);

        road.Loop.Pointer.SetRaw(start, false);
        road.RunSeconds(1f);
        FrontLabelStaysOnItsCell(road, "after the giant went back");
    }

    private static void FrontLabelStaysOnItsCell(GameRoad road, string when)
    {
        var units = ViewLayout.Units(road.Loop, road.Battle.cameraBattle ?? throw new InvalidOperationException("no battle camera"));
        var front = Assert.Single(units, u => u.Cell.TeamID == 0 && u.Cell.Index == FrontCell);
        var label = front.LevelText ?? throw new InvalidOperationException($"{when} the front unit shows no level label");
        Assert.True(front.CellBox.Contains(label, 0.5f), $"{when} the front unit's level label {label} leaves its cell {front.CellBox}");
    }
}
