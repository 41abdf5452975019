/*
 * Exercises the Taoist's shield skill on units from the game's templates: how many stacks a cast
 * gives, whom it reaches, what the shield takes off a hit and when the skill's state ends. A test
 * makes its units on a SkillStage and steps a frame so that they start. It then casts through an
 * animation event, a direct method call or entry into the skill's state. The tests that enter the
 * state hold unit behaviour first, so nothing else can start the skill.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Skills;

public sealed class RoleSkillTaoistTests
{
    private const string Taoist = "ROLE_RangeTaoist";
    private const string Goblin = "ROLE_EnemyGoblin";

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_Taoist_alone_gets_one_stack_per_cast_and_a_second_when_its_query_finds_its_own_body(bool findsItself, int stacks)
    {
        using var stage = new SkillStage();
        var (taoist, skill) = stage.MakeWithSkill<RoleSkillTaoist>(Taoist, Vector2.Zero);
        if (!findsItself)
        {
            // With an empty mask the query matches no body, so the only stack left is the one the
            // caster gets without being searched for. With the mask intact the query finds the
            // caster too, which makes two.
            skill.cullingMask = 0;
        }

        stage.Step();
        ((IAnimationEventReceiver)skill).OnAnimationEvent("OnKeyEventSkillDealDmg", null);

        var shield = Assert.IsType<EffectBase>(taoist.GetEffectExits(EffectType.Taoist_Block), exactMatch: false);
        Assert.Equal(stacks, shield.EffectData.Stack);
        Assert.Equal(10f, shield.EffectData.Value);
    }

    [Fact]
    public void A_cast_shields_every_ally_in_sight_and_no_opponent_and_a_second_cast_adds_a_stack()
    {
        using var stage = new SkillStage();
        var (_, skill) = stage.MakeWithSkill<RoleSkillTaoist>(Taoist, Vector2.Zero);
        var farAlly = stage.Make(Goblin, new Vector2(12f, 6f), team: 0);
        var opponent = stage.Make(Goblin, new Vector2(1f, 0f), team: 1);
        stage.Step();

        skill.OnKeyEventSkillDealDmg();
        skill.OnKeyEventSkillDealDmg();

        // The ally stands about 13.4 units away and is reached only through the query, so it gains
        // one stack per cast and holds two after both.
        Assert.Equal(2, farAlly.GetEffectExits(EffectType.Taoist_Block)?.EffectData.Stack);
        Assert.False(opponent.EffectExits(EffectType.Taoist_Block));
        Assert.Equal(skill.roleBase?.BattleUnitData.DetectRange, skill.range);
    }

    [Theory]
    [InlineData(1, new long[] { 900, 1000 })]
    [InlineData(2, new long[] { 900, 900, 1000 })]
    public void The_shield_takes_its_tenth_off_each_hit_before_HP_even_from_a_forcing_dealer_until_its_stacks_are_spent(int casts, long[] losses)
    {
        using var stage = new SkillStage();
        var (_, skill) = stage.MakeWithSkill<RoleSkillTaoist>(Taoist, Vector2.Zero);
        skill.cullingMask = 0;
        var ally = stage.Make(Goblin, new Vector2(1f, 0f), team: 0);
        SkillStage.Toughen(ally);
        var dealer = stage.Make("ROLE_GiantSoldier", new Vector2(-3f, 0f), team: 1);
        // A precondition of the case: without a forcing dealer the test would say nothing about
        // forced damage meeting the shield.
        Assert.True(dealer.BattleUnitData.DealDmgForce);
        stage.Step();
        for (var i = 0; i < casts; i++)
        {
            // Applies the shield straight to the ally, one stack a call. Two calls make the first
            // two hits of 1000 cost 900 each, and the third costs the full 1000.
            skill.Buff(ally);
        }

        var seen = new List<long>();
        foreach (var _ in losses)
        {
            var before = ally.BattleUnitData.HP;
            var hit = new HitData(dealer, 1000, false);
            ally.OnGetHit(ref hit);
            seen.Add(before - ally.BattleUnitData.HP);
        }

        Assert.Equal(losses, seen);
        Assert.False(ally.EffectExits(EffectType.Taoist_Block));
    }

    [Theory]
    [InlineData(false, 0.45f, 0.55f)]
    [InlineData(true, 0f, 0.05f)]
    public void The_skill_state_ends_half_a_second_after_entry_or_at_the_end_event(bool endEvent, float stillOnAt, float overBy)
    {
        using var stage = new SkillStage();
        var (_, skill) = stage.MakeWithSkill<RoleSkillTaoist>(Taoist, Vector2.Zero);
        stage.Step();
        stage.HoldBehaviour();

        skill.State.OnSateEnter();
        // For 0 seconds no frame runs, so the end event then arrives in the same frame as the
        // entry.
        stage.RunSeconds(stillOnAt);
        Assert.False(skill.State.IsComplete);
        if (endEvent)
        {
            ((IAnimationEventReceiver)skill).OnAnimationEvent("EndSkill", null);
        }

        // Runs only the remainder: 0.1 s takes the first case from 0.45 s past the half second.
        stage.RunSeconds(overBy - stillOnAt);

        Assert.True(skill.State.IsComplete);
        Assert.False(skill.active);
        Assert.Equal([(RoleSkillTaoist.SkillSound, false)], stage.Sounds);
    }

    [Fact]
    public void The_skill_clip_shields_the_Taoist_at_its_key_event_before_the_state_runs_out()
    {
        using var stage = new SkillStage();
        var (taoist, skill) = stage.MakeWithSkill<RoleSkillTaoist>(Taoist, Vector2.Zero);
        stage.Step();
        stage.HoldBehaviour();

        skill.State.OnSateEnter();
        stage.RunSeconds(0.6f);

        Assert.True(skill.State.IsComplete);
        // No event is sent by hand here, so the shield has to come from the key event in the
        // playing clip.
        Assert.True(taoist.EffectExits(EffectType.Taoist_Block));
    }
}
