/*
 * Measures the memory that the sensing and behaviour parts allocate in a fight of 15 against 20
 * and expects none. The parts are taken from the game loop's own lists, and the test waits until
 * each unit has swung once before it measures. It then calls the parts directly between two
 * readings of the thread's allocation counter, while the rest of the frame runs outside those
 * readings.
 */
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class CombatAllocationTests
{
    [Fact]
    public void Sensing_and_behaviour_of_a_full_melee_fight_allocate_nothing_per_step_and_frame()
    {
        using var arena = new CombatArena();
        for (var i = 0; i < 15; i++)
        {
            // Rows of five, 1.5 apart: x runs from -3 to 3 and each further row is one unit lower.
            // Levels cycle from 1 to 10.
            arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-3f + (i % 5 * 1.5f), -4f - (i / 5)), level: 1 + (i % 10));
        }

        for (var i = 0; i < 20; i++)
        {
            arena.Spawn(i % 2 == 0 ? "ROLE_EnemyGoblin" : "ROLE_EnemyOrc", 1, new Vector2(-3f + (i % 5 * 1.5f), 1f + (i / 5)), level: 1 + (i % 10));
        }

        arena.Begin(physics: true);
        foreach (var unit in arena.Battle.team0.Concat(arena.Battle.team1))
        {
            // Nobody may die, since a death would change the set of parts being measured.
            unit.BattleUnitData.HP = unit.BattleUnitData.HPMax = 1_000_000_000;
        }

        var sensing = GameLoopManager.ObjectFixedUpdate.OfType<RoleCollision>().ToArray();
        var behaviour = GameLoopManager.ObjectUpdate.OfType<RoleControl>().ToArray();
        // Guards against an empty pass: with no parts in the list, zero bytes would prove nothing.
        Assert.Equal(35, sensing.Length);

        // A unit's first swing sets up its animator switch and its slash effect once; the fight's steady state is measured.
        var swung = new HashSet<RoleControl>();
        foreach (var control in behaviour)
        {
            var enter = control.AttackState.OnEnter;
            control.AttackState.OnEnter = () =>
            {
                swung.Add(control);
                enter?.Invoke();
            };
        }

        Assert.True(arena.StepUntil(() => swung.Count == behaviour.Length, 30f), $"only {swung.Count} of {behaviour.Length} units got to swing");
        foreach (var control in behaviour)
        {
            // Takes the counting wrapper off again, so the measured frames run the plain handler.
            control.AttackState.OnEnter = control.AttackStateEnter;
        }

        (long Fixed, long Frame) Frames(int count)
        {
            var fixedBytes = 0L;
            var frameBytes = 0L;
            for (var frame = 0; frame < count; frame++)
            {
                // The counter covers this thread only, so tests running on other threads do not
                // add to it.
                var before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var part in sensing)
                {
                    part.CallFixedUpdate();
                }

                fixedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var part in behaviour)
                {
                    part.CallUpdate();
                }

                frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // Moves the fight on between measurements; what this step allocates is not
                // counted.
                arena.Loop.Step(1f / 60f);
            }

            return (fixedBytes, frameBytes);
        }

        // The least of three runs: a one-off of the runtime (a type's first use by a test alongside) lands in one only.
        var runs = Enumerable.Range(0, 3).Select(_ => Frames(100)).ToList();
        Assert.Equal((0L, 0L), (runs.Min(r => r.Fixed), runs.Min(r => r.Frame)));
    }
}
