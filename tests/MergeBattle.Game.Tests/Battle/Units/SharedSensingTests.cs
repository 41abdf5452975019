/*
 * Runs fights with a SensingOracle at the end of GameLoopManager.ObjectFixedUpdate, so it checks
 * the RoleCollision parts after they have stepped. KeepLast goes before each frame in which units
 * may have joined, since a unit behind the oracle is skipped and its record dropped. Leave sits in
 * a finally because the list is static and would otherwise keep the oracle after the test. The
 * oracle collects failures, so each test reads them at the end, and minimum counts stop a run that
 * checked little from passing. The allocation test needs no oracle and drives the sensing parts
 * itself.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// The units' searches share one measurement of the field per step and write their results only when read;
/// these fights check every unit at every step against searches that measure the field afresh for each query.
/// </summary>
public sealed class SharedSensingTests
{
    [Theory]
    [InlineData(20, 5)]
    [InlineData(45, 2024)]
    [InlineData(60, 7)]
    public void In_whole_fights_every_search_finds_what_a_search_of_its_own_finds_and_every_choice_is_the_nearest(int level, int seed)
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
        // Seeding after the level is loaded and stepped means that random draws made during
        // loading cannot shift the fight's own sequence.
        BattleRandom.Seed(seed);
        var oracle = new SensingOracle(board.Loop);
        try
        {
            board.Battle.StartBattle();
            // The cap of 10,800 frames ends a fight that never finishes; the BattleStarted check
            // below then fails instead of the test hanging.
            for (var frame = 0; GameBattleManagement.BattleStarted && frame < 180 * 60; frame++)
            {
                oracle.KeepLast();
                board.Loop.Step(BattleBoard.Frame);
            }
        }
        finally
        {
            oracle.Leave();
        }

        // After the fight the results stay as the last step's searches left them.
        oracle.CheckResults();
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.True(oracle.Failures.Count == 0, string.Join(Environment.NewLine, oracle.Failures));
        Assert.True(oracle.ChoicesChecked > 1000, $"only {oracle.ChoicesChecked} choices were checked");
        Assert.True(oracle.ListsChecked > 300, $"only {oracle.ListsChecked} result lists were checked");
    }

    [Fact]
    public void Units_that_move_tie_die_join_leave_or_are_switched_off_mid_fight_are_found_as_searches_of_their_own_find_them()
    {
        using var arena = new CombatArena();
        var random = new Random(7);
        var units = new List<RoleBase>();
        string[] codes = ["ROLE_MeleeTanker", "ROLE_EnemyGoblin", "ROLE_RangeCritical", "ROLE_EnemyArcher", "ROLE_GiantSoldier", "ROLE_EnemyOrc"];
        // Both the code and the side come from the index, and the six codes alternate with the two
        // sides: 8 gives ROLE_RangeCritical on side 0. The first 18 units are thus three of each
        // code, nine a side.
        RoleBase Add(int i) => TargetingTests.Still(arena.Spawn(codes[i % codes.Length], i % 2, Spot(random)));
        for (var i = 0; i < 18; i++)
        {
            units.Add(Add(i));
        }

        arena.Begin();
        var oracle = new SensingOracle(arena.Loop);
        try
        {
            RoleBase? off = null;
            var ranges = (Detect: 0f, Attack: 0f);
            for (var frame = 0; frame < 480; frame++)
            {
                var unit = units[random.Next(units.Count)];
                switch (frame % 8)
                {
                    case 0:
                        unit.Transform.Position = Spot(random);
                        break;
                    case 1:
                        // Two opponents of one unit at exactly the same distance on either side of it.
                        var at = units[random.Next(units.Count)].Transform.Position;
                        // The centre was read before either move because a picked unit may be the
                        // centre itself. With the centre at x = 1 and an offset of 3.5, the bodies
                        // land at 4.5 and -2.5.
                        var offset = new Vector2(1.5f + random.Next(4), 0f);
                        units[random.Next(units.Count)].Transform.Position = at + offset;
                        unit.Transform.Position = at - offset;
                        break;
                    case 2 when frame % 24 == 2:
                        // A dead unit stays in the list and can be drawn again, whereas destroyed
                        // and deactivated ones are removed so that later frames do not touch them.
                        unit.OnDie();
                        break;
                    case 3 when frame % 36 == 3:
                        SceneObject.Destroy(unit.SceneObject);
                        units.Remove(unit);
                        break;
                    case 4 when frame % 48 == 4:
                        unit.SceneObject.SetActive(false);
                        units.Remove(unit);
                        break;
                    case 5 when frame % 12 == 5:
                        // A newcomer starts in a frame of no time and steps from the next one on.
                        units.Add(Add(frame));
                        arena.Loop.Step(0f);
                        break;
                    case 6 when off is null:
                        // Searches switched off keep what they found last while the field moves on.
                        off = unit;
                        ranges = (unit.BattleUnitData.DetectRange, unit.BattleUnitData.AttackRange);
                        // A range of 0 is what turns a search off. Set at frame 6 and restored at
                        // frame 23, it lasts 17 steps, during which the unit must ignore the
                        // bodies moved beside it and the death below.
                        unit.BattleUnitData.DetectRange = 0f;
                        unit.BattleUnitData.AttackRange = 0f;
                        for (var moved = 0; moved < 3; moved++)
                        {
                            units[random.Next(units.Count)].Transform.Position = unit.Transform.Position + new Vector2(0.5f * (moved - 1), 0.7f);
                        }

                        units[random.Next(units.Count)].OnDie();
                        break;
                    case 7 when off is not null && frame % 24 == 23:
                        (off.BattleUnitData.DetectRange, off.BattleUnitData.AttackRange) = ranges;
                        off = null;
                        break;
                }

                oracle.KeepLast();
                arena.Steps();
            }
        }
        finally
        {
            oracle.Leave();
        }

        Assert.True(oracle.Failures.Count == 0, string.Join(Environment.NewLine, oracle.Failures));
        // The oracle checks nothing once BattleStarted is false, so this minimum also catches a
        // fight that ended early.
        Assert.True(oracle.ChoicesChecked > 2000, $"only {oracle.ChoicesChecked} choices were checked");
    }

    [Fact]
    public void With_more_bodies_than_a_buffer_holds_only_the_first_ones_found_are_candidates()
    {
        using var arena = new CombatArena();
        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            TargetingTests.Still(arena.Spawn(i % 2 == 0 ? "ROLE_MeleeTanker" : "ROLE_EnemyGoblin", i % 2, Spot(random)));
        }

        // The latest bodies, last in the answer's order, stand nearest to everyone; a buffer of 50 never holds them.
        var late = new List<RoleBase>();
        for (var i = 0; i < 6; i++)
        {
            late.Add(TargetingTests.Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(i - 2.5f, 0f))));
        }

        arena.Begin();
        var oracle = new SensingOracle(arena.Loop);
        try
        {
            arena.Steps(45);
        }
        finally
        {
            oracle.Leave();
        }

        Assert.True(oracle.Failures.Count == 0, string.Join(Environment.NewLine, oracle.Failures));
        Assert.True(oracle.ChoicesChecked > 1000, $"only {oracle.ChoicesChecked} choices were checked");
        var targets = arena.Battle.team0.Select(unit => CombatArena.Sensing(unit).OpponentDetected).ToList();
        // Without this check, units with no target at all would satisfy the next one.
        Assert.All(targets, target => Assert.NotNull(target));
        Assert.DoesNotContain(targets, target => target is not null && late.Contains(target));
    }

    [Fact]
    public void Steps_whose_results_are_read_in_between_allocate_nothing_once_the_measurements_have_grown()
    {
        using var arena = new CombatArena();
        for (var i = 0; i < 35; i++)
        {
            arena.Spawn(i % 3 == 0 ? "ROLE_RangeCritical" : i % 2 == 0 ? "ROLE_MeleeTanker" : "ROLE_EnemyGoblin", i % 2, new Vector2(-6f + (i % 7 * 2f), -5f + (i / 7 * 2f)));
        }

        arena.Begin();
        // The parts are gathered once, outside the measured stretch, and called directly, so the
        // byte count covers their searches and reads but not the rest of the loop's step.
        var sensing = GameLoopManager.ObjectFixedUpdate.OfType<RoleCollision>().ToArray();
        long Frames(int count)
        {
            var bytes = 0L;
            for (var frame = 0; frame < count; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var part in sensing)
                {
                    part.CallFixedUpdate();
                }

                // Some units' results are read, as the multiple-target talent reads them, and some are left unread.
                for (var i = frame % 3; i < sensing.Length; i += 3)
                {
                    // Frame 0 reads units 0, 3, 6 and so on, frame 1 starts at unit 1; each unit
                    // is read every third frame.
                    _ = sensing[i].OpponentsDetectedInAttackRange.Count + sensing[i].colliders.Length;
                }

                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                arena.Loop.Step(1f / 60f);
            }

            return bytes;
        }

        // The least of three runs: a one-off of the runtime (a type's first use by a test alongside) lands in one only.
        Frames(30);
        // The 30 frames before this are a warm-up whose count is dropped. An allocation that
        // recurs in every run of 40 frames still raises the minimum above 0.
        Assert.Equal(0L, Enumerable.Range(0, 3).Min(_ => Frames(40)));
    }

    /// <summary>
    /// Each coordinate lies from -7 up to about 7, a draw of 0.5 giving 0; x is drawn before y, so
    /// a fixed seed repeats the same spots.
    /// </summary>
    private static Vector2 Spot(Random random) => new((float)(random.NextDouble() * 14) - 7f, (float)(random.NextDouble() * 14) - 7f);
}
