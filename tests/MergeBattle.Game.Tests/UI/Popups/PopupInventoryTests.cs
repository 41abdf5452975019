/*
 * Tests the bag popup on a full battle stage, opened through the same handler as the bag button.
 * Bag puts a unit straight into the saved formation list, Open presses the button and steps one
 * frame, and Shown turns the visible rows into short strings. Units with the same code and level
 * share one row, and a click sends that row's first unit to the board. Rows are rebuilt when data
 * is saved, reusing hidden ones. Each test builds its stage first, because the helpers go through
 * the static game data and popup list.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Screens;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>The bag as the battle screen's bag button opens it, over the real board and summon bar.</summary>
public sealed class PopupInventoryTests
{
    /// <summary>
    /// The two codes differ in rarity, and their frames read Common and Legend, so the sorting can
    /// be seen in the row text.
    /// </summary>
    private const string Common = "ROLE_MeleeTanker";
    private const string Legend = "ROLE_RangeAoE";

    [Fact]
    public void Rows_go_by_level_high_to_low_then_rarity_high_to_low_then_as_saved()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        // The saved order is deliberately not the expected one: the highest level comes last, and
        // the lower rarity comes before the higher at the same level.
        var a2 = Bag(Common, 2);
        var b2 = Bag(Legend, 2);
        var a5 = Bag(Common, 5);

        var bag = Open(stage);

        // Shown drops the first three characters of the level label, so "lv.5" with a Common frame
        // and one unit gives "Common_5 x1". Level 5 wins first, then Legend beats Common at level
        // 2.
        Assert.Equal(["Common_5 x1", "Legend_2 x1", "Common_2 x1"], Shown(bag));
        // A row's key is the unit code and the level joined by an underscore; units with equal
        // keys fall into one row.
        Assert.Equal(["ROLE_MeleeTanker_5", "ROLE_RangeAoE_2", "ROLE_MeleeTanker_2"], bag.unitInventorieDatas.Keys);
        // Same instances, not equal copies: a click changes the placement on the saved unit
        // itself.
        Assert.Same(a5, bag.uiUnitInventories[0].data.UnitDatas[0]);
        Assert.Same(b2, bag.uiUnitInventories[1].data.UnitDatas[0]);
        Assert.Same(a2, bag.uiUnitInventories[2].data.UnitDatas[0]);
    }

    [Fact]
    public void Equal_units_share_a_row_that_shrinks_with_each_one_sent_to_the_board_and_hides_with_the_last()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var first = Bag(Legend, 3);
        var second = Bag(Legend, 3);
        var bag = Open(stage);
        Assert.Equal(["Legend_3 x2"], Shown(bag));
        var row = bag.uiUnitInventories[0];

        row.OnThisClick();
        stage.Step();

        // Placement 0 means on the board and 1 in the bag. The unit saved first leaves first.
        Assert.Equal(0, first.Placement);
        Assert.Equal(1, second.Placement);
        Assert.Equal(["Legend_3 x1"], Shown(bag));
        // The row object stays and its data moves up, so the next click takes the second unit and
        // not the one already placed.
        Assert.Same(second, row.data.UnitDatas[0]);

        row.OnThisClick();
        // Long enough for the trail to land, since a placed unit is made visible only after that.
        stage.RunSeconds(0.6f);

        Assert.Equal(0, second.Placement);
        Assert.Empty(Shown(bag));
        // The emptied row is kept in the list and merely deactivated, ready for reuse.
        Assert.Single(bag.uiUnitInventories);
        Assert.False(row.SceneObject.ActiveSelf);
        Assert.Equal("0", stage.Battle.bagNum!.Value);

        // Both stand on the board, shown once their trails landed, and the store holds them there.
        var placed = GameBattleManagement.GameBattleManagementInstance!.BattleSlots_1.Where(s => s.UnitBattle is { } u && u.UnitData.CodeName == Legend).ToList();
        Assert.Equal(2, placed.Count);
        Assert.All(placed, s => Assert.True(s.UnitBattle!.SceneObject.ActiveSelf));
        // Parses the stored text again instead of looking at memory, so it proves that the move
        // was saved and not just applied.
        var stored = ClientDatabase.ReadGameData(ClientDatabase.ReadUser(stage.Game.StoredText, out _)!.GameData, out _)!;
        Assert.All(stored.FormationDatas.Where(u => u.CodeName == Legend), u => Assert.Equal(0, u.Placement));
    }

    [Fact]
    public void A_row_pressed_on_a_full_board_says_there_is_no_free_cell_and_keeps_the_unit_in_the_bag()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var battle = GameBattleManagement.GameBattleManagementInstance!;
        var unit = Bag(Legend, 3);
        // Filling a slot makes FindSlotEmpty return another one, so the loop ends when it returns
        // null. Each filler goes into both the saved formation and the slot, keeping the data and
        // the board in agreement.
        while (battle.FindSlotEmpty() is { } free)
        {
            var filler = new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = Common, Level = 1, Position = free.Index };
            stage.Game.Data.FormationDatas.Add(filler);
            free.SetDataForSummon(filler);
        }

        var bag = Open(stage);
        bag.uiUnitInventories[0].OnThisClick();
        stage.Step();

        // The failed move must leave the unit untouched: still in the bag, still on its row, with
        // a toast line as the sole effect.
        Assert.Equal(1, unit.Placement);
        Assert.Equal(["Legend_3 x1"], Shown(bag));
        var toast = Assert.Single(PopupManager.Popups.OfType<PopupMessage>());
        Assert.Contains("[OutOfSlot]", toast.SceneObject.GetComponentsInChildren<UIMessage>().Select(m => m.text!.Value));
    }

    [Fact]
    public void A_data_change_while_open_makes_missing_rows_and_hides_surplus_ones_for_later()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var one = Bag(Common, 1);
        var bag = Open(stage);
        Assert.Equal(["Common_1 x1"], Shown(bag));

        Bag(Legend, 4);
        Bag(Common, 7);
        // Adding units alone changes nothing on screen; saving raises the event the bag listens
        // to. Shown is read without a step, so the refresh happens inside this call.
        ClientDatabase.SaveData(true);
        Assert.Equal(["Common_7 x1", "Legend_4 x1", "Common_1 x1"], Shown(bag));
        Assert.Equal(3, bag.uiUnitInventories.Count);

        // Removes the two units added above and keeps the first. Three rows remain in the list,
        // with two hidden.
        stage.Game.Data.FormationDatas.RemoveAll(u => u.Placement == 1 && u != one);
        ClientDatabase.SaveData(true);
        Assert.Equal(["Common_1 x1"], Shown(bag));
        Assert.Equal(3, bag.uiUnitInventories.Count);

        // The new unit needs a second row and takes a hidden one, so the count stays at three.
        Bag(Legend, 2);
        ClientDatabase.SaveData(true);
        Assert.Equal(["Legend_2 x1", "Common_1 x1"], Shown(bag));
        Assert.Equal(3, bag.uiUnitInventories.Count);
    }

    [Fact]
    public void Closing_runs_the_openers_callback_then_closes_then_slides_the_board_back_and_stops_listening()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var listeners = NetworkListener.ListenerCount(NetworkEventType.sync_user_info);
        // The home position is read before opening, because the bag slides the board aside.
        var field = GameBattleManagement.GameBattleManagementInstance!.battleField!.Transform;
        var home = field.LocalPosition;
        var bag = Open(stage);
        stage.RunSeconds(0.6f);
        var aside = field.LocalPosition;
        Assert.Equal(listeners + 1, NetworkListener.ListenerCount(NetworkEventType.sync_user_info));

        var seen = new List<string>();
        // The opener's callback is wrapped, not replaced, as it does the work of restoring the
        // battle screen; without the call the board would stay aside.
        var opener = bag.closeCallback!;
        bag.closeCallback = () =>
        {
            seen.Add($"callback: open {PopupManager.Popups.Contains(bag)}, board aside {field.LocalPosition == aside}");
            opener();
        };
        bag.OnClose();
        // A second close must do nothing: the callback entry may appear in the list only once.
        bag.OnClose();
        stage.Step();
        seen.Add($"after: open {PopupManager.Popups.Contains(bag)}, top group {stage.Battle.topGroup!.ActiveSelf}");
        stage.RunSeconds(0.6f);

        // During the callback the popup is still listed and the board has not moved yet; after one
        // step the popup is gone and the top group is back.
        Assert.Equal(["callback: open True, board aside True", "after: open False, top group True"], seen);
        Assert.Equal(home.Y, field.LocalPosition.Y, 3);
        Assert.Equal(listeners, NetworkListener.ListenerCount(NetworkEventType.sync_user_info));
    }

    /// <summary>
    /// The bag stands on the canvas bottom, where the banner strip runs: its sheet must end above the banner, or
    /// its last rows would lie under the ad, keep its top where the board slid out of its way, and keep its close
    /// button inside the canvas's right edge. A no-ads player's sheet reaches down to the bottom margin.
    /// </summary>
    [Fact]
    public void The_bag_stands_above_the_banner_with_its_close_button_inside_the_canvas()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        Bag(Common, 2);
        var bag = Open(stage);
        stage.Step();
        var canvas = Bounds(bag.SceneObject.GetComponentInParent<Canvas>()!.SceneObject);
        var banner = BannerAdsCustomSize.BannerHeightInCanvasUnits();
        // With a banner height of zero the checks below would pass without proving anything, so
        // that case fails here.
        Assert.True(banner > 0f, "the stage has no banner height to keep clear of");

        var sheet = Bounds(bag.Transform.Find("Panel")!.SceneObject);
        var list = Bounds(bag.Transform.FindDeep("Scroll")!.SceneObject);
        var close = Bounds(bag.Transform.FindDeep("Close")!.SceneObject);
        // Y grows downwards in these bounds, so ending above the banner means a bottom value no
        // larger than the canvas bottom less the banner height.
        Assert.True(sheet.Bottom <= canvas.Bottom - banner, $"the sheet ends at {sheet.Bottom}, under the banner from {canvas.Bottom - banner}");
        Assert.True(list.Bottom < sheet.Bottom && list.Top > sheet.Top, $"the list ({list}) is not inside the sheet ({sheet})");
        Assert.True(close.Right <= canvas.Right && close.Top >= canvas.Top, $"the close button ({close}) leaves the canvas ({canvas})");

        // The no-ads reward is claimed between two openings, so the second bag is laid out with
        // the banner already gone. Its top must match the first to two decimals while its bottom
        // reaches lower.
        bag.OnClose();
        ClientDatabase.ClaimReward([GameStateContext.Reward(ClientDatabase.NoAd, 1)]);
        stage.RunSeconds(0.6f);
        var again = Open(stage);
        stage.Step();
        var noAds = Bounds(again.Transform.Find("Panel")!.SceneObject);

        Assert.Equal(sheet.Top, noAds.Top, 2);
        Assert.True(noAds.Bottom > canvas.Bottom - banner, $"a no-ads player's sheet still ends at {noAds.Bottom}, over a banner that never shows");
    }

    /// <summary>A unit of the player's, in the bag.</summary>
    private static UnitData Bag(string code, int level)
    {
        // A unit in the bag has no cell, hence Position -1 beside Placement 1. Nothing is saved
        // here, so an open bag does not show the unit until SaveData runs.
        var unit = new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = code, Level = level, Position = -1, Placement = 1 };
        ClientDatabase.GameData!.FormationDatas.Add(unit);
        return unit;
    }

    /// <summary>The bag button, and the first frame of the popup it opened.</summary>
    private static PopupInventory Open(GameSceneStage stage)
    {
        stage.Battle.OnOpenInventory();
        stage.Step();
        return Assert.Single(PopupManager.Popups.OfType<PopupInventory>());
    }

    /// <summary>An element's edges in canvas units.</summary>
    private static (float Left, float Top, float Right, float Bottom) Bounds(SceneObject element)
    {
        // Corners 0 and 2 are diagonally opposite. Taking the smaller and larger of each
        // coordinate gives the edges whichever way the corners run.
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.Of(element).GetCanvasCorners(c);
        return (Math.Min(c[0].X, c[2].X), Math.Min(c[0].Y, c[2].Y), Math.Max(c[0].X, c[2].X), Math.Max(c[0].Y, c[2].Y));
    }

    /// <summary>What the player reads on the shown rows, in order: the rarity frame with the level, and the count.</summary>
    private static List<string> Shown(PopupInventory bag) =>
        bag.uiUnitInventories
            .Where(r => r.SceneObject.ActiveSelf)
            .Select(r => $"{r.frame!.Sprite!.Name}_{r.levelTxt!.Value[3..]} {r.num!.Value}")
            .ToList();
}
