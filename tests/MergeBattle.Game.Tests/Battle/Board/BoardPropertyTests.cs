/*
 * Replays a seeded random script of board operations and compares the board with a small Model
 * that tracks only counts and weights. Each step performs one operation and adds its description
 * to a history; about two steps in three then settle the board and run Model.Check, which reports
 * the seed, the step and the last four operations. Steps without a settle let the next operation
 * start while a merge may still be playing. Every summon must be reported to the model, as it
 * cannot see new units by itself; merges it reads from the mission progress.
 */
using System.Diagnostics;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Board;

/// <summary>
/// Random touches, drags, summons, bag moves and reloads replayed on the board, in any order (summons in the
/// middle of a drag, touches during a merge). At every settled point each owned unit stands on exactly its cell or
/// lies in the bag, no two share a cell, and merges conserve what they should: one unit less per merge, and per
/// code the sum of 2^(level-1) that summons brought.
/// </summary>
public sealed class BoardPropertyTests
{
    private static readonly string[] Heroes = ["ROLE_MeleeTanker", "ROLE_MeleeBlink", "ROLE_RangeAoE"];

    [Theory]
    [InlineData(11, 700)]
    [InlineData(2024, 700)]
    [InlineData(77, 700)]
    public void Owned_units_are_never_lost_duplicated_or_stacked(int seed, int steps)
    {
        using var board = new BattleBoard();
        board.Game.User.ProgressUnlockFeatures["Bags"] = true;
        // The game and the script each get their own generator from the same seed, so random draws
        // inside the game do not shift the script's own sequence.
        board.Battle.Rng = new Random(seed);
        board.Battle.LoadBattleLevel(true);
        board.Step();
        var random = new Random(seed);
        // Created once the level is loaded and before the first operation, since it takes the
        // owned units and the merge count at this moment as its starting point.
        var model = new Model(board);
        var clock = Stopwatch.StartNew();
        var history = new List<string>();

        for (var step = 0; step < steps; step++)
        {
            var roll = random.Next(100);
            string op;
            if (roll < 45)
            {
                op = DragSomewhere(board, random);
            }
            else if (roll < 65)
            {
                op = Summon(board, random, model);
            }
            else if (roll < 80)
            {
                op = FromBag(board, random);
            }
            else if (roll < 95)
            {
                op = DragWithSomethingElseInTheMiddle(board, random, model);
            }
            else
            {
                // The model is not told about a reload, so the owned units must come through it
                // unchanged.
                board.Battle.LoadBattleLevel(true);
                op = "reload";
            }

            history.Add(op);
            if (random.Next(3) > 0)
            {
                Settle(board);
                model.Check($"seed {seed}, step {step}: {string.Join(" | ", history.TakeLast(4))}");
            }
        }

        Settle(board);
        model.Check($"seed {seed}, end");
        // Without enough merges the checks would pass while hardly testing anything, so a script
        // that seldom merges fails too.
        Assert.True(model.Merges > 20, $"only {model.Merges} merges happened; the sequences do not reach the merge");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the replay took {clock.Elapsed}");
    }

    private static string DragSomewhere(BattleBoard board, Random random)
    {
        var from = PickStart(board, random);
        var to = PickTarget(board, random, from);
        board.Drag(from, Jitter(from.Transform.Position, random), to);
        return $"drag {from.Index}->{Describe(to)}";
    }

    private static string DragWithSomethingElseInTheMiddle(BattleBoard board, Random random, Model model)
    {
        var from = PickStart(board, random);
        // Start and target are chosen before the summon or bag move below, so by the time of the
        // release the target cell may have been filled.
        var to = PickTarget(board, random, from);
        board.Loop.Pointer.SetRaw(board.ScreenOf(from), true);
        board.Step();
        board.Loop.Pointer.SetRaw(board.ScreenOf(Jitter(from.Transform.Position, random)), true);
        board.Step();
        // The pointer is still pressed here, so new units appear while another is being dragged.
        var middle = random.Next(2) == 0 ? Summon(board, random, model) : FromBag(board, random);
        board.Loop.Pointer.SetRaw(board.ScreenOf(to), true);
        board.Step();
        board.Loop.Pointer.SetRaw(board.ScreenOf(to), false);
        board.Step();
        return $"drag {from.Index}->{Describe(to)} with {middle}";
    }

    private static string Summon(BattleBoard board, Random random, Model model)
    {
        var code = random.Next(10) == 0 ? "ROLE_GiantSoldier" : Heroes[random.Next(Heroes.Length)];
        // One summon in eight is level 9 or 10, the rest are levels 1 to 3. With so few codes and
        // levels, equal pairs turn up often enough to merge.
        var level = random.Next(8) == 0 ? random.Next(9, 11) : random.Next(1, 4);
        var request = new UISummonButtonDataSending
        {
            UnitData = new UnitData { CodeName = code, Level = level },
            Num = random.Next(1, 4),
            ShowLevel = true,
        };
        var cells = new List<BattleSlot>();
        board.Battle.SummonRole(ref request, ref cells);
        // A role counts with all requested copies, even those that got no cell, because they are
        // owned all the same. Other units count only where a cell took them: 3 requested with 2
        // cells adds 2.
        var hero = ConfigManager.Instance.RoleConfigs[code].IsRole;
        model.Summoned(code, level, hero ? request.Num : cells.Count);
        board.Step();
        return $"summon {request.Num}x{code}/{level} -> {cells.Count} cells";
    }

    private static string FromBag(BattleBoard board, Random random)
    {
        var owned = board.Data.FormationDatas;
        if (owned.Count == 0)
        {
            return "bag: nothing owned";
        }

        // Now and then a unit that is not in the bag is asked for: it must not get a second body.
        var bag = owned.Where(u => u.Placement == 1).ToList();
        // Four times in five a bagged unit is taken if there is one; otherwise any owned unit,
        // which may already stand on the board.
        var record = bag.Count > 0 && random.Next(5) > 0 ? bag[random.Next(bag.Count)] : owned[random.Next(owned.Count)];
        var request = new UISummonButtonDataSending { UnitData = record, ShowLevel = true };
        BattleSlot? cell = null;
        board.Battle.SummonIntBattleFromInventory(ref request, ref cell);
        board.Step();
        return $"bag {record.ID} -> {cell?.Index.ToString() ?? "none"}";
    }

    private static BattleSlot PickStart(BattleBoard board, Random random)
    {
        var occupied = board.PlayerCells.Where(c => c.UnitBattle is not null).ToList();
        // One pick in five ignores occupancy, so drags that start on an empty cell are covered as
        // well.
        return occupied.Count > 0 && random.Next(5) > 0
            ? occupied[random.Next(occupied.Count)]
            : board.PlayerCells[random.Next(board.PlayerCells.Count)];
    }

    private static Vector2 PickTarget(BattleBoard board, Random random, BattleSlot from)
    {
        var roll = random.Next(100);
        // Aims at a unit of equal code and level so that merges happen. If there is none, the roll
        // stays below 40 and falls through to the first case below, a random player cell.
        if (roll < 40 && from.UnitBattle?.UnitData is { } dragged)
        {
            var equal = board.PlayerCells
                .Where(c => c != from && c.UnitBattle?.UnitData is { } u && u.CodeName == dragged.CodeName && u.Level == dragged.Level)
                .ToList();
            if (equal.Count > 0)
            {
                return equal[random.Next(equal.Count)].Transform.Position;
            }
        }

        // Rolls of 60 to 71 hit opponent cells, 72 to 79 a height just above the midpoint between
        // the two front rows, and the last fifth a line at y -6.5.
        return roll switch
        {
            < 60 => board.PlayerCells[random.Next(board.PlayerCells.Count)].Transform.Position,
            < 72 => board.OpponentCells[random.Next(board.OpponentCells.Count)].Transform.Position,
            < 80 => new Vector2((random.NextSingle() - 0.5f) * 6f, 1.6f + ((BattleSceneBuilder.PlayerFrontY + BattleSceneBuilder.OpponentFrontY) / 2f)),
            _ => new Vector2((random.NextSingle() - 0.5f) * 8f, -6.5f),
        };
    }

    /// <summary>
    /// Moves the point by up to 0.4 units on each axis.
    /// </summary>
    private static Vector2 Jitter(Vector2 point, Random random) =>
        point + new Vector2((random.NextSingle() - 0.5f) * 0.8f, (random.NextSingle() - 0.5f) * 0.8f);

    private static string Describe(Vector2 point) => $"({point.X:0.0},{point.Y:0.0})";

    /// <summary>Runs the board until no merge plays and the destroyed units are gone.</summary>
    private static void Settle(BattleBoard board)
    {
        var guard = 0;
        while (board.Input.merging || HighLightCameraControl.HighLightCameraControlInstance?.IsPlaying == true)
        {
            board.Loop.Step(0.1f);
            // Each pass advances 0.1 seconds, so a merge still playing after about ten simulated
            // seconds fails instead of hanging the test.
            Assert.True(++guard < 100, "the merge lock never ended");
        }

        board.Loop.Step(0.25f);
        board.Step();
    }

    /// <summary>
    /// The expected totals of owned units. It does not predict which units merge or where they
    /// stand; it holds only what must stay true whatever the board decides.
    /// </summary>
    private sealed class Model
    {
        private readonly BattleBoard _board;
        /// <summary>
        /// Per code, the sum of 2^(level-1) over everything brought in. A merge keeps it: two level
        /// 3 units weigh 4 + 4 = 8, as much as one of level 4.
        /// </summary>
        private readonly Dictionary<string, long> _weights = [];
        private readonly int _firstMergeCount;
        /// <summary>
        /// Units ever brought in, not lowered by merges; Check subtracts those.
        /// </summary>
        private int _count;

        public Model(BattleBoard board)
        {
            _board = board;
            _firstMergeCount = MergeCount();
            foreach (var unit in board.Data.FormationDatas)
            {
                Add(unit.CodeName, unit.Level, 1);
            }
        }

        /// <summary>
        /// The mission progress may already be above zero when the model is created, so only the
        /// increase counts.
        /// </summary>
        public int Merges => MergeCount() - _firstMergeCount;

        public void Summoned(string code, int level, int copies) => Add(code, level, copies);

        /// <summary>
        /// Call this only on a settled board, since records and bodies may disagree while a merge
        /// or drag is under way.
        /// </summary>
        public void Check(string where)
        {
            var owned = _board.Data.FormationDatas;
            var cells = _board.PlayerCells;

            Assert.True(owned.Select(u => u.ID).Distinct().Count() == owned.Count, $"{where}: two owned units share an ID");
            // Each merge turns two units into one: 1 at the start plus 3 summoned minus 1 merge
            // leaves 3.
            Assert.True(_count - Merges == owned.Count, $"{where}: {owned.Count} owned units, {_count - Merges} expected");
            foreach (var (code, weight) in _weights)
            {
                var actual = owned.Where(u => u.CodeName == code).Sum(u => 1L << (u.Level - 1));
                Assert.True(weight == actual, $"{where}: the {code} units weigh {actual}, {weight} expected");
            }

            var onBoard = owned.Where(u => u.Placement == 0).ToList();
            Assert.True(onBoard.Select(u => u.Position).Distinct().Count() == onBoard.Count, $"{where}: two board units share a cell");
            foreach (var unit in onBoard)
            {
                // The range is checked first because the next line indexes the cells with this
                // position.
                Assert.True(unit.Position >= 0 && unit.Position < cells.Count, $"{where}: unit {unit.ID} is on the board at cell {unit.Position}");
                // Compares references, so a body that carries an equal copy of the record fails.
                Assert.True(ReferenceEquals(cells[unit.Position].UnitBattle?.UnitData, unit), $"{where}: unit {unit.ID} is not on its cell {unit.Position}");
            }

            // The same relation from the other side: a body left behind by a merged or bagged unit
            // has no matching record and is caught only here.
            foreach (var cell in cells)
            {
                if (cell.UnitBattle?.UnitData is { } shown)
                {
                    Assert.True(owned.Any(u => ReferenceEquals(u, shown) && u.Placement == 0 && u.Position == cell.Index), $"{where}: cell {cell.Index} shows unit {shown.ID}, which is not owned there");
                    Assert.True(cell.UnitBattle?.Transform.Parent == cell.Transform, $"{where}: the unit of cell {cell.Index} is not under its cell");
                }
            }
        }

        private void Add(string code, int level, int copies)
        {
            // The shift is done on a long, so high levels do not overflow an int; level 10 adds
            // 512 per copy.
            _weights[code] = _weights.GetValueOrDefault(code) + (copies * (1L << (level - 1)));
            _count += copies;
        }

        private int MergeCount() => _board.Data.MissionDatas.First(m => m.CodeName == MissionType.MergeUnit).Progress;
    }
}
