/*
 * Checks what touches on the battle board do to units: picking up, dragging, dropping, merging,
 * hinting and being refused. Tests take a fresh board from Prepared, change the owned records
 * where needed, and then load a level, since loading is what puts the records on their cells. They
 * move the pointer through Drag, or by SetRaw followed by a frame, because the input is read as
 * frames run. Results are read from the live cells and records and, where a save matters, from the
 * stored text through StoredGame.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Board;

public sealed class BoardTouchTests
{
    public enum Drop
    {
        OwnCell,
        EmptyPlayerCell,
        EmptyOpponentCell,
        OccupiedOpponentCell,
        BetweenTheSides,
        DifferentCode,
        DifferentLevel,
    }

    [Theory]
    [InlineData(Drop.OwnCell)]
    [InlineData(Drop.EmptyPlayerCell)]
    [InlineData(Drop.EmptyOpponentCell)]
    [InlineData(Drop.OccupiedOpponentCell)]
    [InlineData(Drop.BetweenTheSides)]
    [InlineData(Drop.DifferentCode)]
    [InlineData(Drop.DifferentLevel)]
    public void A_release_anywhere_but_on_an_equal_unit_sends_the_unit_back_and_saves_quietly(Drop drop)
    {
        using var board = Prepared();
        var starter = board.Data.FormationDatas[0];
        // The starter is a level 1 ROLE_MeleeTanker, so cell 5 matches its level but not its code,
        // and cell 6 its code but not its level. Each meets one half of the merge rule and must
        // still be refused.
        board.Own("ROLE_MeleeBlink", 1, 5);
        board.Own("ROLE_MeleeTanker", 2, 6);
        board.Battle.LoadBattleLevel(true);
        board.Step();
        var from = board.PlayerCells[starter.Position];
        var unit = from.UnitBattle ?? throw new InvalidOperationException("no unit");
        var target = drop switch
        {
            Drop.OwnCell => from.Transform.Position,
            Drop.EmptyPlayerCell => board.PlayerCells[12].Transform.Position,
            Drop.EmptyOpponentCell => board.OpponentCells.First(c => c.UnitBattle is null).Transform.Position,
            Drop.OccupiedOpponentCell => board.OpponentCells.First(c => c.UnitBattle is not null).Transform.Position,
            Drop.BetweenTheSides => (board.Battle.battleField ?? throw new InvalidOperationException("no field")).Transform.Position + new Vector2(0f, (BattleSceneBuilder.PlayerFrontY + BattleSceneBuilder.OpponentFrontY) / 2f),
            Drop.DifferentCode => board.PlayerCells[5].Transform.Position,
            _ => board.PlayerCells[6].Transform.Position,
        };
        // Copies the list, not the records: it shows a unit gained or lost, but a moved unit would
        // look the same in both lists, so the starter's position is checked separately.
        var owned = board.Data.FormationDatas.ToList();
        // A mark set in memory alone. Finding 77 in the stored text later proves that the drop
        // wrote a save, and the unchanged SyncCount proves that it did so without a sync.
        board.Data.GachaModeLevel = 77;
        var syncs = board.Game.SyncCount;

        // The first point lies off the cell's centre, so the unit is dragged away even when it is
        // dropped on its own cell. The frames that follow give it time to settle back at local
        // zero.
        board.Drag(from, from.Transform.Position + new Vector2(0.3f, 0.3f), target);
        board.RunSeconds(0.3f);

        Assert.Same(unit, from.UnitBattle);
        Assert.Equal(Vector2.Zero, unit.Transform.LocalPosition);
        Assert.Equal(owned, board.Data.FormationDatas);
        Assert.Equal(GameData.StarterUnitPosition, starter.Position);
        Assert.Equal(77, StoredGame(board).GachaModeLevel);
        Assert.Equal(syncs, board.Game.SyncCount);
        Assert.False(board.Input.merging);
    }

    /// <summary>
    /// Both conditions are needed: the first two rows lack one each, and there the unit stays on
    /// its cell and nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_release_off_the_board_stores_the_unit_only_with_the_bag_unlocked_in_the_preparation_view(bool bagUnlocked, bool preparing, bool stored)
    {
        using var board = Prepared();
        if (bagUnlocked)
        {
            board.Game.User.ProgressUnlockFeatures["Bags"] = true;
        }

        var starter = board.Data.FormationDatas[0];
        board.Battle.LoadBattleLevel(preparing);
        board.Step();
        var from = board.PlayerCells[starter.Position];
        board.Data.GachaModeLevel = 77;

        board.Drag(from, new Vector2(0f, -7f));
        board.RunSeconds(0.3f);

        Assert.Equal(stored ? 1 : 0, starter.Placement);
        // Storing changes Placement from 0 to 1 and leaves Position alone, so the record still
        // names the cell it came from.
        Assert.Equal(GameData.StarterUnitPosition, starter.Position);
        Assert.Equal(stored, from.UnitBattle is null);
        Assert.Contains(starter, board.Data.FormationDatas);
        // A refused drop must leave the stored level at the 1 of a new game; the mark 77 reaches
        // the store through the move's own save.
        Assert.Equal(stored ? 77 : 1, StoredGame(board).GachaModeLevel);
    }

    [Fact]
    public void A_dragged_unit_follows_the_pointer_and_the_cell_under_it_lights_up()
    {
        using var board = Prepared();
        board.Battle.LoadBattleLevel(true);
        board.Step();
        var from = board.PlayerCells[GameData.StarterUnitPosition];
        var unit = from.UnitBattle ?? throw new InvalidOperationException("no unit");
        var over = board.OpponentCells[3];

        // The pointer is driven by hand because Drag ends with a release, and the hover state has
        // to be read while the button is still down.
        board.Loop.Pointer.SetRaw(board.ScreenOf(from), true);
        board.Step();
        board.Loop.Pointer.SetRaw(board.ScreenOf(over), true);
        board.Step();

        Assert.Equal(over.Transform.Position.X, unit.Transform.Position.X, 2);
        Assert.Equal(over.Transform.Position.Y, unit.Transform.Position.Y, 2);
        Assert.True(over.highLight?.ActiveSelf);

        // Moving on from opponent cell 3 must turn its highlight off, and leaving the board must
        // do the same for player cell 8. A missing highlight object fails these checks too, since
        // null counts as neither true nor false.
        board.Loop.Pointer.SetRaw(board.ScreenOf(board.PlayerCells[8]), true);
        board.Step();
        Assert.False(over.highLight?.ActiveSelf);
        Assert.True(board.PlayerCells[8].highLight?.ActiveSelf);

        board.Loop.Pointer.SetRaw(board.ScreenOf(new Vector2(0f, -7f)), true);
        board.Step();
        Assert.False(board.PlayerCells[8].highLight?.ActiveSelf);
        board.Loop.Pointer.SetRaw(board.ScreenOf(new Vector2(0f, -7f)), false);
        board.Step();
    }

    [Fact]
    public void A_touch_on_an_opponent_cell_picks_nothing()
    {
        using var board = Prepared();
        board.Battle.LoadBattleLevel(true);
        board.Step();
        var opponent = board.OpponentCells.First(c => c.UnitBattle is not null);
        var unit = opponent.UnitBattle ?? throw new InvalidOperationException("no unit");
        // No fight has been started, so an unchanged position after the drag means that the unit
        // was not picked up.
        var start = unit.Transform.Position;

        board.Drag(opponent, new Vector2(0f, -3f));

        Assert.Equal(start, unit.Transform.Position);
        Assert.Null(board.Input.slotSelecting);
    }

    [Fact]
    public void Two_equal_units_merge_into_the_next_level_on_the_targets_cell_with_its_id()
    {
        using var board = Prepared();
        var target = board.Data.FormationDatas[0];
        var dragged = board.Own("ROLE_MeleeTanker", 1, 9);
        board.Battle.LoadBattleLevel(true);
        board.Step();
        // Emptied after the load so that the list compared below holds just the sounds of the
        // merge.
        board.View.Sounds.Clear();
        var merges = MergeMission(board);

        board.Drag(board.PlayerCells[9], board.PlayerCells[target.Position]);

        Assert.True(board.Input.merging);
        var merged = Assert.Single(board.Data.FormationDatas);
        // The result takes the target's ID and cell, not those of the dragged unit: two level 1
        // records become one of level 2, and cell 9 is left empty.
        Assert.Equal((target.ID, "ROLE_MeleeTanker", 2, target.Position, 0), (merged.ID, merged.CodeName, merged.Level, merged.Position, merged.Placement));
        Assert.Same(merged, board.PlayerCells[target.Position].UnitBattle?.UnitData);
        Assert.Null(board.PlayerCells[9].UnitBattle);
        Assert.Equal(["MergeLevelUp"], board.View.Sounds.Select(s => s.Name));
        Assert.Equal(merges + 1, MergeMission(board));
        Assert.Equal(2, ClientDatabase.GetUnitLevelMaxInFormation("ROLE_MeleeTanker"));
        Assert.True(board.PlayerCells[target.Position].mergeFx?.SceneObject.ActiveSelf);
        Assert.DoesNotContain(StoredGame(board).FormationDatas, u => u.ID == dragged.ID);

        // Brackets the lock: it still holds after about 27 frames and is gone about 6 frames
        // later, so it ends between 0.45 and 0.55 seconds after the release.
        board.RunSeconds(0.45f);
        Assert.True(board.Input.merging);
        board.RunSeconds(0.1f);
        Assert.False(board.Input.merging);
    }

    [Fact]
    public void A_merge_into_a_new_visual_tier_plays_the_highlight_and_locks_the_board_for_its_length()
    {
        using var board = Prepared();
        board.Data.FormationDatas.Clear();
        var target = board.Own("ROLE_RangeAoE", 3, 1);
        board.Own("ROLE_RangeAoE", 3, 11);
        // A second pair that could merge on its own, used below to show that the lock covers other
        // cells than the two that are merging.
        board.Own("ROLE_MeleeBlink", 1, 13);
        board.Own("ROLE_MeleeBlink", 1, 14);
        board.Battle.LoadBattleLevel(true);
        board.Step();
        board.View.Sounds.Clear();
        var highLight = HighLightCameraControl.HighLightCameraControlInstance ?? throw new InvalidOperationException("no highlight");
        var oldUnit = board.PlayerCells[1].UnitBattle ?? throw new InvalidOperationException("no unit");

        board.Drag(board.PlayerCells[11], board.PlayerCells[1]);

        Assert.Equal(["MergeLevelUp2"], board.View.Sounds.Select(s => s.Name));
        Assert.True(highLight.shadow?.ActiveSelf);
        Assert.Equal(Layers.NameToLayer("UnitRoleHighLight"), oldUnit.SceneObject.Layer);

        // The highlight keeps real time: a slowed game does not slow it.
        board.Loop.Time.TimeScale = 0.5f;
        // At scale 0.5, these 1.3 seconds of frames are 0.65 seconds of game time. The swap to the
        // new body must fall between 1.0 and 1.3 real seconds; a highlight running on game time
        // would still show the old unit at the second check.
        board.RunSeconds(1.0f);
        Assert.Same(oldUnit, board.PlayerCells[1].UnitBattle);
        board.RunSeconds(0.3f);
        board.Loop.Time.TimeScale = 1f;
        var newUnit = board.PlayerCells[1].UnitBattle ?? throw new InvalidOperationException("no merged unit");
        Assert.NotSame(oldUnit, newUnit);
        Assert.Equal(("ROLE_RangeAoE_2", 4, target.ID), (newUnit.SceneObject.Name, newUnit.UnitData.Level, newUnit.UnitData.ID));
        Assert.Equal(new Vector2(2f, 2f), newUnit.Transform.LocalScale);

        // The other pair cannot merge while the lock holds.
        board.Drag(board.PlayerCells[14], board.PlayerCells[13]);
        Assert.Equal(1, board.PlayerCells[13].UnitBattle?.UnitData.Level);

        // About 3.25 seconds after the release (1.3, three frames of the refused drag, then 1.9)
        // the unit's scale and layer are normal again but the lock still holds. It must be gone
        // 0.7 seconds later.
        board.RunSeconds(1.9f);
        Assert.False(highLight.shadow?.ActiveSelf);
        Assert.Equal(Vector2.One, newUnit.Transform.LocalScale);
        Assert.Equal(Layers.NameToLayer("UnitRole"), newUnit.SceneObject.Layer);
        Assert.True(board.Input.merging);
        board.RunSeconds(0.7f);
        Assert.False(board.Input.merging);
    }

    /// <summary>
    /// Hint and merge follow separate rules: level 10 gives neither, ROLE_GiantSoldier is hinted
    /// but does not merge, and ROLE_MeleeBlink at level 9 does both and reaches 10.
    /// </summary>
    [Theory]
    [InlineData("ROLE_MeleeTanker", 10, false, false)]
    [InlineData("ROLE_GiantSoldier", 1, true, false)]
    [InlineData("ROLE_MeleeBlink", 9, true, true)]
    public void The_hint_shows_on_equal_units_up_to_level_9_and_only_mergeable_codes_merge(string code, int level, bool hinted, bool merges)
    {
        using var board = Prepared();
        board.Data.FormationDatas.Clear();
        board.Own(code, level, 0);
        board.Own(code, level, 4);
        board.Own(code, level, 8);
        board.Own("ROLE_RangeAoE", level, 3);
        board.Battle.LoadBattleLevel(true);
        board.Step();

        board.Loop.Pointer.SetRaw(board.ScreenOf(board.PlayerCells[4]), true);
        board.Step();

        Assert.Equal(hinted, board.PlayerCells[0].IsSuggesting);
        Assert.Equal(hinted, board.PlayerCells[8].IsSuggesting);
        Assert.False(board.PlayerCells[4].IsSuggesting);
        Assert.False(board.PlayerCells[3].IsSuggesting);

        board.Loop.Pointer.SetRaw(board.ScreenOf(board.PlayerCells[0]), true);
        board.Step();
        board.Loop.Pointer.SetRaw(board.ScreenOf(board.PlayerCells[0]), false);
        board.Step();

        Assert.All(board.PlayerCells, c => Assert.False(c.IsSuggesting));
        // A merge turns three equal units into two: the level 10 result on cell 0 and the
        // untouched level 9 on cell 8. Single below also fails if two records claim cell 0.
        Assert.Equal(merges ? 2 : 3, board.Data.FormationDatas.Count(u => u.CodeName == code));
        Assert.Equal(merges ? level + 1 : level, board.Data.FormationDatas.Single(u => u.Position == 0).Level);
    }

    public enum Blocker
    {
        Popup,
        Fight,
    }

    [Theory]
    [InlineData(Blocker.Popup)]
    [InlineData(Blocker.Fight)]
    public void No_touch_is_taken_while_a_popup_is_open_or_a_fight_runs(Blocker blocker)
    {
        using var board = Prepared();
        board.Own("ROLE_MeleeTanker", 1, 9);
        board.Battle.LoadBattleLevel(true);
        board.Step();
        if (blocker == Blocker.Popup)
        {
            board.View.PopupCount = 1;
        }
        else
        {
            board.Battle.StartBattle();
        }

        var unit = board.PlayerCells[9].UnitBattle ?? throw new InvalidOperationException("no unit");
        var start = unit.Transform.Position;
        // The path ends on the starter, which equals the dragged unit, so a drag that was accepted
        // would merge them and lower the count from 2 to 1.
        board.Drag(board.PlayerCells[9], board.PlayerCells[5].Transform.Position, board.PlayerCells[GameData.StarterUnitPosition].Transform.Position);

        Assert.Equal(2, board.Data.FormationDatas.Count);
        Assert.Equal(start, unit.Transform.Position);
        Assert.Null(board.Input.slotSelecting);
    }

    [Fact]
    public void Reading_the_pointer_allocates_nothing()
    {
        using var board = Prepared();
        board.Battle.LoadBattleLevel(true);
        board.Step();
        board.Loop.Pointer.SetRaw(board.ScreenOf(board.PlayerCells[GameData.StarterUnitPosition]), true);
        board.Step();
        board.Loop.Pointer.SetRaw(board.ScreenOf(board.PlayerCells[7]), true);
        board.Step();
        // One update runs before the measurement, so the first call after the move is not counted.
        // The unit is held over cell 7 meanwhile, which makes the 200 measured calls follow the
        // path of a drag in progress.
        board.Input.CallUpdate();

        Assert.Equal(0, Engine.Tests.SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                board.Input.CallUpdate();
            }
        }));
    }

    /// <summary>
    /// Loads no level, so that a test can still add or clear owned records first. The caller owns
    /// the board and has to dispose it.
    /// </summary>
    private static BattleBoard Prepared() => new();

    private static int MergeMission(BattleBoard board) =>
        board.Data.MissionDatas.First(m => m.CodeName == MissionType.MergeUnit).Progress;

    /// <summary>
    /// Reads the last saved text instead of board.Data, in two steps because the game state is
    /// itself stored inside the user record. Compare its units with live ones by ID or value, not
    /// by reference.
    /// </summary>
    private static GameData StoredGame(BattleBoard board)
    {
        var user = ClientDatabase.ReadUser(board.Game.StoredText, out _) ?? throw new InvalidOperationException("nothing stored");
        return ClientDatabase.ReadGameData(user.GameData, out _) ?? throw new InvalidOperationException("no game state stored");
    }
}
