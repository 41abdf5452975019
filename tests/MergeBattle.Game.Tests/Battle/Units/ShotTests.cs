/*
 * Lets ranged units shoot in a small combat arena and reads two results: the HitData a shot leaves
 * on its shooter, and the projectile holders whose scene objects become active. Two of the tests
 * call SpawnProjectile directly, while the multiple-target test goes through the attack key event
 * and steps the loop to see the shots spread over time. The order of arena calls matters: an
 * archer spawned before Begin can shoot, one spawned after it has no pool to draw from.
 */
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class ShotTests
{
    [Theory]
    [InlineData(100f, 1.5f, false, 1.5f, true)]
    [InlineData(100f, 2f, true, 2f, true)]
    [InlineData(0f, 2f, false, 1f, false)]
    [InlineData(0f, 2f, true, 1f, false)]
    public void A_shot_resets_the_record_then_rolls_its_critical_hit(float rate, float critDamage, bool redByDefault, float factor, bool crit)
    {
        using var arena = new CombatArena();
        var archer = arena.Spawn("ROLE_RangeCritical", 0, new Vector2(0f, -4f), level: 5);
        arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(0f, 4f));
        arena.Begin();
        archer.ShowDmgRedDefault = redByDefault;
        archer.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.T_Crit, new Dictionary<string, float> { ["Rate"] = rate, ["CritDamage"] = critDamage });
        // The record starts with the opposite critical flag, so the flag checked below can only
        // come from the shot itself.
        archer.HitData = new HitData(null, 7, !crit);

        archer.SpawnProjectile(new Vector2(0f, 4f));

        var holder = Assert.Single(Holders(arena), h => h.SceneObject.ActiveSelf);
        // The cast cuts the fraction off before the integer division shares the damage among the
        // projectiles. With a factor of 1.5, an ATK of 101 and two projectiles, 151.5 becomes 151
        // and each share is 75.
        var share = (long)(factor * archer.BattleUnitData.ATK) / holder.projectiles.Count;
        Assert.Equal(share, archer.HitData.Damage);
        Assert.Equal(crit, archer.HitData.IsCrit);
        Assert.Equal(archer.SpawnPointProjectile?.Position, holder.Transform.Position);
    }

    /// <summary>
    /// The expected count is the smaller of number and opponents: 3 against 2 gives 2, 3 against 4
    /// gives 3, and 1 against 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(3, 4, 3)]
    [InlineData(1, 3, 1)]
    public void A_multiple_target_shot_fires_at_each_opponent_in_reach_up_to_its_number_0_08_s_apart(int number, int opponents, int shots)
    {
        using var arena = new CombatArena();
        var archer = arena.Spawn("ROLE_RangeAoE", 0, new Vector2(0f, -3f));
        var targets = new List<RoleBase>();
        for (var i = 0; i < opponents; i++)
        {
            targets.Add(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(-2f + i, 0f)));
        }

        arena.Begin();

        // The key event alone fires here: the archer's own attacks wait far off.
        CombatArena.Control(archer).attackCooldownTimer = -1000f;
        archer.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.T_MultipleTarget, new Dictionary<string, float> { ["Rate"] = 100, ["MultipleTargetDamage"] = number });
        var keyEvents = archer.GetComponentInChildren<RoleAttackSateKeyEvent>() ?? throw new InvalidOperationException("no key events");
        // The reach list also holds the archer itself, so two opponents in reach make three
        // entries. That is why the count must exceed opponents and not merely equal it.
        Assert.True(arena.StepUntil(() => CombatArena.Sensing(archer).OpponentDetected is not null && CombatArena.Sensing(archer).OpponentsDetectedInAttackRange.Count > opponents, 1f));

        var fired = new List<int>();
        keyEvents.KeyEventAttackDealProjectile();
        fired.Add(Flying(arena));
        // Twenty steps cover 0.8 s, long enough for a shot beyond the cap to show up in the last
        // entry.
        for (var frame = 0; frame < 20; frame++)
        {
            arena.Loop.Step(0.04f);
            fired.Add(Flying(arena));
        }

        // A frame of 0.04 s: the next shot comes two frames after the one before.
        Assert.Equal(shots, fired[^1]);
        Assert.Equal(1, fired[0]);
        Assert.Equal(Math.Min(2, shots), fired[2]);
        Assert.Equal(1, fired[1]);
    }

    [Fact]
    public void A_ranged_unit_that_joined_after_the_start_has_no_pool_and_its_shot_fires_nothing()
    {
        using var arena = new CombatArena();
        arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(0f, 4f));
        arena.Begin();
        var late = arena.Spawn("ROLE_RangeCritical", 0, new Vector2(0f, -4f));
        arena.Steps();
        late.HitData = new HitData(late, 7, false);

        late.SpawnProjectile(new Vector2(0f, 4f));

        // Without a pool the shot leaves the record as it was, so the 7 written above is still
        // there.
        Assert.Equal(7, late.HitData.Damage);
        Assert.DoesNotContain(Holders(arena), h => h.SceneObject.ActiveSelf);
        Assert.NotEmpty(arena.Board.Game.Log.Containing("object not register pooling"));
    }

    private static IEnumerable<ProjectileOwnerBase> Holders(CombatArena arena) => arena.Loop.FindAll<ProjectileOwnerBase>();

    /// <summary>
    /// Counts holders that are active now, not shots ever fired, so a holder that has been switched
    /// off drops out of the number.
    /// </summary>
    private static int Flying(CombatArena arena) => Holders(arena).Count(h => h.SceneObject.ActiveSelf);
}
