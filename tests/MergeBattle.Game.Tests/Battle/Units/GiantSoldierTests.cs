/*
 * Checks how giant soldiers share out their opponents and how one is used up by its attack. Locks
 * are kept in one list on the battle, so a giant passes over an opponent that another has locked
 * and can be left without a target. The first test follows a lock from one giant to another, and
 * the second follows a single giant from its start to its death.
 */
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;
using static MergeBattle.Game.Tests.Battle.Units.TargetingTests;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class GiantSoldierTests
{
    [Fact]
    public void Giant_soldiers_lock_different_opponents_and_one_left_over_takes_the_lock_a_dead_giant_gives_up()
    {
        using var arena = new CombatArena();
        var giants = new[]
        {
            Still(arena.Spawn("ROLE_GiantSoldier", 0, new Vector2(0f, -4f))),
            Still(arena.Spawn("ROLE_GiantSoldier", 0, new Vector2(3f, -4f))),
            Still(arena.Spawn("ROLE_GiantSoldier", 0, new Vector2(-3f, -4f))),
        };
        var left = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(-1f, 4f)));
        var right = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(2f, 4f)));
        arena.Begin();

        arena.Steps();

        // The first giant is slightly closer to the left goblin, about 8.06 against 8.25.
        Assert.Same(left, Target(giants[0]));
        Assert.Same(right, Target(giants[1]));
        // Both goblins are locked by now, so the third giant gets nothing even though there are
        // opponents in the fight.
        Assert.Null(Target(giants[2]));
        Assert.Equal([left, right], arena.Battle.giantSoldierLockTargets);

        // The lock holds wherever the opponents go.
        right.Transform.Position = new Vector2(0f, -3f);
        arena.Steps(15);
        Assert.Same(left, Target(giants[0]));
        Assert.Null(Target(giants[2]));

        // Dying must free the lock, or the third giant could not take the right goblin in the next
        // step.
        giants[1].OnDie();
        arena.Steps();

        Assert.Same(right, Target(giants[2]));
        Assert.Null(Target(giants[1]));
        Assert.Equal([left, right], arena.Battle.giantSoldierLockTargets);
    }

    [Fact]
    public void A_giant_soldier_strikes_its_locked_opponent_once_and_is_spent_at_the_end_of_its_attack()
    {
        using var arena = new CombatArena();
        var giant = arena.Spawn("ROLE_GiantSoldier", 0, new Vector2(0f, 0f));
        var target = Still(arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(2.5f, 0f), level: 10));
        target.BattleUnitData.HP = target.BattleUnitData.HPMax = 1_000_000;
        // With no attack of its own, the target cannot kill the giant before the strike lands.
        target.BattleUnitData.ATK = 0;
        arena.Begin();

        Assert.True(arena.StepUntil(() => giant.IsDie, 3f), "the giant never finished its attack");

        // The loss equals the giant's attack exactly; a second strike would double it.
        Assert.Equal(giant.BattleUnitData.ATK, 1_000_000 - target.BattleUnitData.HP);
        Assert.Empty(arena.Battle.giantSoldierLockTargets);
        Assert.False(target.IsDie);
    }

    private static RoleBase? Target(RoleBase giant) => CombatArena.Sensing(giant).OpponentDetected;
}
