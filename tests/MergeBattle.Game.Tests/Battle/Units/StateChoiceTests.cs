using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.Battle.Combat;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// A unit whose conditions are its own decides its state without calling them one by one; a unit whose finish
/// check has been swapped for another one goes through every condition. Both must choose alike, frame by frame.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StateChoiceTests
{
    [Theory]
    [InlineData(20, 5)]
    [InlineData(45, 2024)]
    [InlineData(60, 7)]
    public void Own_conditions_choose_every_frame_what_going_through_each_condition_chooses(int level, int seed)
    {
        var own = Play(level, seed, swapChecks: false);
        var each = Play(level, seed, swapChecks: true);

        Assert.True(own.Frames.Count > 120, $"the fight lasted only {own.Frames.Count} frames");
        Assert.Equal(own.Frames.Count, each.Frames.Count);
        for (var i = 0; i < own.Frames.Count; i++)
        {
            Assert.True(own.Frames[i] == each.Frames[i], $"frame {i}:{Environment.NewLine}{own.Frames[i]}{Environment.NewLine}{each.Frames[i]}");
        }

        Assert.Equal(own.Kills, each.Kills);
    }

    private static (List<string> Frames, List<(string, int)> Kills) Play(int level, int seed, bool swapChecks)
    {
        using var board = new BattleBoard();
        board.Data.Campaign = level;
        board.Data.FormationDatas.Clear();
        for (var i = 0; i < Fight.MixedArmy.Length && i < board.PlayerCells.Count; i++)
        {
            board.Own(Fight.MixedArmy[i].Code, Fight.MixedArmy[i].Level, i);
        }

        board.Battle.LoadBattleLevel(false);
        board.Step();
        var units = board.PlayerCells.Concat(board.OpponentCells)
            .Select(c => c.UnitBattle?.GetComponent<RoleControl>())
            .OfType<RoleControl>()
            .ToList();
        Assert.True(units.Count > 20, $"only {units.Count} units on the board");
        if (swapChecks)
        {
            foreach (var unit in units)
            {
                // The same check, but not the unit's own delegate: nothing tells what it does without calling it.
                var check = unit.ActionShouldFinishBeforeTrasition ?? throw new InvalidOperationException("no finish check");
                unit.ActionShouldFinishBeforeTrasition = () => check();
            }
        }

        BattleRandom.Seed(seed);
        board.Battle.StartBattle();
        var frames = new List<string>();
        while (GameBattleManagement.BattleStarted && frames.Count < 180 * 60)
        {
            board.Loop.Step(BattleBoard.Frame);
            frames.Add(string.Join(" | ", units.Select(u =>
                $"{u.CurrentState?.Name} {u.attackCooldownTimer:R} {u.distance.X:R},{u.distance.Y:R} {u.length:R} {u.Transform.Position.X:R},{u.Transform.Position.Y:R}")));
        }

        return (frames, board.Battle.unitDatasKill.Select(u => (u.CodeName, u.Position)).ToList());
    }
}
