/*
 * Exercises the talents a RoleTalent can carry: block, evasion, critical damage and several
 * targets, with the chance roll they share. Most tests fix the stage's dice, call one Trigger
 * method and compare the changed hit, the out values or the target list. Talents are either built
 * by the Talent helper with chosen values or taken from a unit made from its template, which
 * brings in the shipped numbers and the boss factor. Two tests go further, checking that a talent
 * ignores consultations meant for others and that a missing value is reported.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.Battle.Skills;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Talents;

public sealed class RoleTalentTests
{
    /// <summary>
    /// The roll succeeds when the draw is no greater than the rate. A rate of 99 therefore always
    /// succeeds, 98.9 fails against 99 because it is not rounded up, and zero or a negative rate
    /// fails even against the lowest draw of 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 99, true)]
    [InlineData(99f, 99, true)]
    [InlineData(98.9f, 99, false)]
    [InlineData(50f, 50, true)]
    [InlineData(50f, 51, false)]
    [InlineData(1f, 1, true)]
    [InlineData(0f, 1, false)]
    [InlineData(-5f, 1, false)]
    public void A_chance_roll_succeeds_when_the_rate_reaches_a_draw_from_1_to_99(float rate, int roll, bool success)
    {
        using var stage = new SkillStage();
        stage.Dice.Roll = roll;

        Assert.Equal(success, Talent(TalentType.T_Block).CheckRate(rate));
        // The upper bound of Next is exclusive, so asking for 1 to 100 yields 1 to 99. The single
        // entry also shows that one check costs one draw, even when the rate makes the result
        // certain.
        Assert.Equal([(1, 100)], stage.Dice.Ranges);
    }

    [Fact]
    public void The_same_seed_gives_the_same_rolls()
    {
        using var stage = new SkillStage();
        var talent = Talent(TalentType.T_Block, ("Rate", 50f), ("BlockDamage", 30f));

        List<long> Run()
        {
            // Seeding puts a real generator in place of the stage's scripted dice, and repeating
            // it at the start of a run makes the 40 draws comparable.
            BattleRandom.Seed(42);
            var outcomes = new List<long>();
            for (var i = 0; i < 40; i++)
            {
                var hit = new HitData(null, 1000, false);
                talent.TriggerBlock(ref hit, out _);
                outcomes.Add(hit.Damage);
            }

            return outcomes;
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Both outcomes must occur, 700 for a block of 30 % and 1000 for a miss; otherwise two
        // runs of one constant result would match and prove nothing.
        Assert.Contains(700L, first);
        Assert.Contains(1000L, first);
    }

    /// <summary>
    /// The remaining damage loses its fraction: 40 % off 1001 leaves 600.6, which becomes 600. A
    /// block of 100 % gives 0 here, since the talent itself sets no minimum.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 1000L, 30, 700L, true)]
    [InlineData(30f, 30f, 1000L, 31, 1000L, false)]
    [InlineData(100f, 100f, 1000L, 99, 0L, true)]
    [InlineData(100f, 40f, 1001L, 1, 600L, true)]
    [InlineData(0f, 30f, 1000L, 1, 1000L, false)]
    public void A_block_takes_its_percent_off_the_hit_on_a_successful_roll(float rate, float block, long damage, int roll, long after, bool trigger)
    {
        using var stage = new SkillStage();
        stage.Dice.Roll = roll;
        var hit = new HitData(null, damage, false);

        Talent(TalentType.T_Block, ("Rate", rate), ("BlockDamage", block)).TriggerBlock(ref hit, out var blocked);

        Assert.Equal(after, hit.Damage);
        Assert.Equal(trigger, blocked);
    }

    [Fact]
    public void A_full_block_still_lets_one_point_through()
    {
        using var stage = new SkillStage();
        stage.Dice.Roll = 1;
        var defender = stage.Make("ROLE_EnemyGoblin", Vector2.Zero, team: 1);
        var dealer = stage.Make("ROLE_MeleeTanker", new Vector2(1f, 0f), team: 0);
        stage.Step();
        SkillStage.Toughen(defender, 5000);
        // Set after the unit has started, so it replaces whatever talent the template gave.
        defender.BattleUnitData.RoleTalent = Talent(TalentType.T_Block, ("Rate", 100f), ("BlockDamage", 100f));

        var hit = new HitData(dealer, 1000, false);
        defender.OnGetHit(ref hit);

        // The talent cuts the hit to 0, yet OnGetHit still takes one point: 5000 becomes 4999. The
        // minimum belongs to taking the hit, not to the block.
        Assert.Equal(4999, defender.BattleUnitData.HP);
    }

    /// <summary>
    /// The roll overwrites the hit's critical flag in both directions. In the second case the hit
    /// arrives critical, 31 misses a rate of 30, and it leaves as an ordinary hit with its damage
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.5f, 1000L, 30, false, 1500L, true)]
    [InlineData(30f, 1.5f, 1000L, 31, true, 1000L, false)]
    [InlineData(100f, 2f, 333L, 99, false, 666L, true)]
    public void A_critical_talent_multiplies_the_shot_on_success_and_its_roll_decides_the_critical_style(
        float rate, float crit, long damage, int roll, bool critBefore, long after, bool critAfter)
    {
        using var stage = new SkillStage();
        stage.Dice.Roll = roll;
        var hit = new HitData(null, damage, critBefore);

        Talent(TalentType.T_Crit, ("Rate", rate), ("CritDamage", crit)).TriggerCritDamage(ref hit, out var trigger);

        Assert.Equal(after, hit.Damage);
        Assert.Equal(critAfter, hit.IsCrit);
        Assert.Equal(critAfter, trigger);
    }

    [Theory]
    [InlineData(false, 33, false)]
    [InlineData(true, 33, true)]
    [InlineData(true, 37, false)]
    public void A_boss_scales_its_rate_with_its_other_talent_values(bool boss, int roll, bool blocks)
    {
        using var stage = new SkillStage();
        var unit = stage.Make("ROLE_MeleeTanker", Vector2.Zero, team: 1, boss: boss);
        var talent = unit.BattleUnitData.RoleTalent ?? throw new InvalidOperationException("the unit has no talent");
        // A draw of 33 lies between the normal rate of 30 and the boss's 36, so it blocks for the
        // boss alone; 37 is beyond both.
        stage.Dice.Roll = roll;
        var hit = new HitData(null, 1000, false);

        talent.TriggerBlock(ref hit, out var blocked);

        // The shipped tanker blocks 40 % at a rate of 30; a boss's factor of 1.2 makes that 48 % at 36.
        Assert.Equal(boss ? 36f : 30f, talent.talentParameters["Rate"], 0.001f);
        Assert.Equal(boss ? 48f : 40f, talent.talentParameters["BlockDamage"], 0.001f);
        Assert.Equal(blocks, blocked);
        Assert.Equal(blocks, hit.Damage < 1000);
    }

    /// <summary>
    /// The talent comes from the unit's template. Success at 25 and failure at 26 pin its rate to
    /// at least 25 and below 26.
    /// </summary>
    [Theory]
    [InlineData(25, true, true)]
    [InlineData(25, false, true)]
    [InlineData(26, true, false)]
    public void An_evasion_cancels_the_hit_and_puts_the_dodger_one_unit_from_its_opponent_when_it_has_one(int roll, bool hasOpponent, bool evades)
    {
        using var stage = new SkillStage();
        var dodger = stage.Make("ROLE_MeleeBlink", new Vector2(-2f, 0f), team: 0);
        var opponent = stage.Make("ROLE_EnemyGoblin", new Vector2(5f, 3f), team: 1);
        stage.Step();
        var sensing = dodger.RoleCollision ?? throw new InvalidOperationException("the dodger has not started");
        // Set by hand after the frame, so the case does not depend on what sensing found during
        // it.
        sensing.OpponentDetected = hasOpponent ? opponent : null;
        stage.Dice.Roll = roll;
        var hit = new HitData(opponent, 1000, false);

        var talent = dodger.BattleUnitData.RoleTalent ?? throw new InvalidOperationException("the dodger has no talent");
        talent.TriggerEvasion(ref hit, out var trigger, dodger, sensing.cullingMask);

        Assert.Equal(evades, trigger);
        Assert.Equal(evades ? 0 : 1000, hit.Damage);
        var distance = Vector2.Distance(dodger.Transform.Position, opponent.Transform.Position);
        if (evades && hasOpponent)
        {
            // The two start about 7.6 units apart, so a distance of 1 can only come from the dodge
            // moving the unit.
            Assert.Equal(1f, distance, 0.001f);
        }
        else
        {
            // Covers a failed roll and also a dodge with no opponent detected, where the damage is
            // still cancelled but there is nobody to move to.
            Assert.Equal(new Vector2(-2f, 0f), dodger.Transform.Position);
        }
    }

    /// <summary>
    /// The number loses its fraction, so 2.9 allows two shots, and fewer opponents lower the count:
    /// OAO gives two of three. On a failed roll the count stays at the talent's number, 3, though
    /// nothing fires. With only allies in reach the roll succeeds, but the trigger stays false and
    /// the count is 0.
    /// </summary>
    [Theory]
    [InlineData(3f, "OAO", 35, true, 2)]
    [InlineData(3f, "OOOOO", 35, true, 3)]
    [InlineData(2.9f, "OOOO", 1, true, 2)]
    [InlineData(3f, "OAO", 36, false, 3)]
    [InlineData(3f, "AA", 1, false, 0)]
    public void Several_targets_are_the_opponents_in_reach_in_order_up_to_the_talents_number(
        float number, string reachLayout, int roll, bool trigger, int count)
    {
        using var stage = new SkillStage();
        var archer = stage.Make("ROLE_RangeAoE", Vector2.Zero, team: 0);

        // O an opponent, A an ally: sensing lists whoever it finds in reach.
        var reach = reachLayout.Select((kind, i) => stage.Make("ROLE_EnemyGoblin", new Vector2(1f + i, 0f), kind == 'O' ? 1 : 0)).ToList();
        var untouched = stage.Make("ROLE_EnemyGoblin", new Vector2(-5f, 0f), team: 1);
        stage.Step();
        var sensing = archer.RoleCollision ?? throw new InvalidOperationException("the archer has not started");
        // Replaces what sensing gathered during the frame with a fixed list, so that order and
        // membership are known.
        sensing.OpponentsDetectedInAttackRange.Clear();
        sensing.OpponentsDetectedInAttackRange.AddRange(reach);
        // Starts with a unit outside the reach list, which shows whether the call replaced the
        // targets or left them alone.
        var targets = new List<RoleBase> { untouched };
        stage.Dice.Roll = roll;

        Talent(TalentType.T_MultipleTarget, ("Rate", 35f), ("MultipleTargetDamage", number))
            .TriggerMultipleTarget(out var fired, ref targets, out var shots, archer, sensing.cullingMask);

        Assert.Equal(trigger, fired);
        Assert.Equal(count, shots);
        // Decided by the roll and not by the trigger: with only allies in reach the talent does
        // not fire, yet the old target is still cleared out.
        if (roll > 35)
        {
            Assert.Equal([untouched], targets);
        }
        else
        {
            // The list holds the reachable opponents in order, even beyond the number allowed. For
            // OOOOO it has five entries while the shot count is 3, so the count is what limits the
            // shots.
            Assert.Equal(reach.Where(u => u.TeamID == 1), targets);
        }
    }

    [Theory]
    [InlineData(TalentType.None)]
    [InlineData(TalentType.T_Block)]
    [InlineData(TalentType.T_Evasion)]
    [InlineData(TalentType.T_Crit)]
    [InlineData(TalentType.T_MultipleTarget)]
    [InlineData(TalentType.T_Mutation)]
    [InlineData(TalentType.T_ShadowClone)]
    [InlineData(TalentType.T_MonkAOE)]
    public void Each_consultation_acts_only_for_its_own_talent_and_otherwise_draws_nothing(TalentType type)
    {
        using var stage = new SkillStage();
        var unit = stage.Make("ROLE_EnemyGoblin", Vector2.Zero, team: 1);
        var opponent = stage.Make("ROLE_MeleeTanker", new Vector2(1f, 0f), team: 0);
        stage.Step();
        unit.RoleCollision?.OpponentsDetectedInAttackRange.Add(opponent);
        // The lowest draw against a rate of 100 makes any roll succeed, so a consultation that
        // does nothing was stopped by the talent's type and not by chance.
        stage.Dice.Roll = 1;
        // Supplies the same full set of values for each type, so no result comes from a missing
        // one.
        var talent = Talent(type, ("Rate", 100f), ("BlockDamage", 50f), ("CritDamage", 2f), ("MultipleTargetDamage", 2f), ("Num", 1f), ("Duration", 2f));
        var targets = new List<RoleBase>();

        var block = new HitData(null, 1000, false);
        talent.TriggerBlock(ref block, out var blocked);
        // A separate hit for each consultation keeps one talent's change from showing up in
        // another's result.
        var dodge = new HitData(null, 1000, false);
        talent.TriggerEvasion(ref dodge, out var evaded, unit, 0);
        var shot = new HitData(null, 1000, true);
        talent.TriggerCritDamage(ref shot, out var crit);
        talent.TriggerMultipleTarget(out var several, ref targets, out _, unit, 0);
        talent.TriggerMutation(out var mutated, unit);

        Assert.Equal(type == TalentType.T_Block, blocked);
        Assert.Equal(type == TalentType.T_Evasion, evaded);
        Assert.Equal(type == TalentType.T_Crit, crit);
        Assert.Equal(type == TalentType.T_MultipleTarget, several);
        // Holds for T_Mutation as well: with this unit and these values the mutation does not
        // trigger.
        Assert.False(mutated);
        Assert.Equal(type == TalentType.T_Crit ? 2000 : 1000, shot.Damage);
        // The four rolling talents draw once across all five consultations, and the rest not at
        // all. The counter runs from the stage's creation, so making the units and stepping the
        // frame must not draw either.
        Assert.Equal(type is TalentType.None or TalentType.T_Mutation or TalentType.T_ShadowClone or TalentType.T_MonkAOE ? 0 : 1, stage.Dice.Draws);
    }

    [Fact]
    public void A_talent_missing_a_value_it_reads_does_nothing_and_says_which_value_once()
    {
        using var stage = new SkillStage();
        stage.Dice.Roll = 1;
        // Has a rate but no multiplier, so the roll would succeed and only the missing value stops
        // the talent.
        var talent = Talent(TalentType.T_Crit, ("Rate", 100f));

        for (var i = 0; i < 2; i++)
        {
            var shot = new HitData(null, 1000, true);
            talent.TriggerCritDamage(ref shot, out var crit);
            Assert.False(crit);
            Assert.Equal(1000, shot.Damage);
        }

        // Two failed calls leave one error naming the key, so a talent consulted on every shot
        // does not flood the log.
        Assert.Single(stage.Log.Containing("\"CritDamage\"", LogLevel.Error));
    }

    /// <summary>
    /// Builds a talent from key and value pairs. Keys must differ, since ToDictionary throws on a
    /// duplicate; with no pairs the talent has no values, which is enough for CheckRate because it
    /// receives its rate as an argument.
    /// </summary>
    private static RoleTalent Talent(TalentType type, params (string Key, float Value)[] values) =>
        RoleTalent.Create(type, values.ToDictionary(v => v.Key, v => v.Value));
}
