/*
 * Checks the monk's whirl: whom it hits and how hard, when it ends, and that its sound is switched
 * off once. A test sets the units on a SkillStage, takes one step, holds their behaviour and
 * starts the fight, then enters the skill state by hand and lets time run. StartedMonk first uses
 * up the spin a new monk makes by itself, which would otherwise mix its hits and sounds into the
 * results; the last test leaves that spin in and examines it.
 */
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Skills;

public sealed class RoleSkillMonkTests
{
    private const string Monk = "ROLE_MeleeMonk";
    private const string Goblin = "ROLE_EnemyGoblin";
    /// <summary>
    /// The whirl's reach lies between these two distances, 1.2 and 4.
    /// </summary>
    private static readonly Vector2 Near = new(1.2f, 0f);
    private static readonly Vector2 Far = new(4f, 0f);

    [Fact]
    public void A_whirl_hits_every_opponent_within_reach_with_sixty_percent_crits_about_ten_times_then_ends_once()
    {
        using var stage = new SkillStage();
        var (monk, skill) = StartedMonk(stage);
        monk.BattleUnitData.ATK = 1000;
        var near = Target(stage, Near, team: 1);
        var far = Target(stage, Far, team: 1);
        var ally = Target(stage, new Vector2(-1.2f, 0f), team: 0);
        stage.Step();
        stage.HoldBehaviour();
        stage.StartFight(monk, near, far, ally);

        skill.State.OnSateEnter();
        stage.RunSeconds(2.3f);

        var lost = Lost(near);
        // With an attack of 1000, a hit at sixty percent takes 600, so the loss must be a whole
        // multiple of it. The range allows nine or ten hits, as the last tick may or may not fall
        // within the two seconds.
        Assert.Equal(0, lost % 600);
        Assert.InRange(lost / 600, 9, 10);
        Assert.Equal(0, Lost(far));
        Assert.Equal(0, Lost(ally));
        Assert.True(monk.HitData.IsCrit);
        Assert.True(skill.State.IsComplete);
        Assert.Equal([(RoleSkillMonk.SkillSound, true), (RoleSkillMonk.SkillSound, false)], stage.Sounds);
    }

    [Theory]
    [InlineData(false, 0.1f, 0.3f)]
    [InlineData(true, 1.7f, 2.3f)]
    public void A_whirl_that_finds_nobody_ends_at_its_first_tick_and_one_that_finds_only_allies_spins_its_two_seconds(
        bool allyInReach, float stillSpinningAt, float overBy)
    {
        using var stage = new SkillStage();
        var (monk, skill) = StartedMonk(stage);
        var opponent = Target(stage, Far, team: 1);
        RoleBase? ally = null;
        if (allyInReach)
        {
            ally = Target(stage, Near, team: 0);
        }
        else
        {
            // Not even the monk's own body is found.
            skill.cullingMask = 0;
        }

        stage.Step();
        stage.HoldBehaviour();
        stage.StartFight(monk, opponent);

        skill.State.OnSateEnter();
        stage.RunSeconds(stillSpinningAt);
        Assert.False(skill.State.IsComplete);
        stage.RunSeconds(overBy - stillSpinningAt);
        Assert.True(skill.State.IsComplete);
        // Time runs on past the end so that a second ending would show up as a second switch-off
        // of the sound.
        stage.RunSeconds(3f);

        Assert.Single(stage.Sounds, s => s == (RoleSkillMonk.SkillSound, false));
        Assert.Equal(0, ally is null ? 0 : Lost(ally));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hits_stop_when_the_monk_dies_and_when_the_fight_ends(bool monkDies)
    {
        using var stage = new SkillStage();
        var (monk, skill) = StartedMonk(stage);
        var near = Target(stage, Near, team: 1);

        // A second player unit far away keeps the fight going once the monk is down.
        var farAlly = Target(stage, new Vector2(-6f, 0f), team: 0);
        stage.Step();
        stage.HoldBehaviour();
        stage.StartFight(monk, farAlly, near);

        skill.State.OnSateEnter();
        // Half a second is enough for some hits to land. The check that lostBefore is above zero
        // keeps the comparison from passing merely because nothing was ever hit.
        stage.RunSeconds(0.5f);
        var lostBefore = Lost(near);
        if (monkDies)
        {
            monk.OnDie();
        }
        else
        {
            GameBattleManagement.BattleStarted = false;
        }

        // This brings the time to 3 s, beyond the two seconds of a full whirl, so hits that went
        // on would be seen.
        stage.RunSeconds(2.5f);

        Assert.True(lostBefore > 0);
        Assert.Equal(lostBefore, Lost(near));

        // Either way the whirl comes to its end, and its looping sound with it.
        Assert.True(skill.State.IsComplete);
        Assert.Single(stage.Sounds, s => s == (RoleSkillMonk.SkillSound, false));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_new_monk_spins_out_its_first_two_seconds_and_hurts_only_in_a_running_fight(bool fightRuns, bool hurts)
    {
        using var stage = new SkillStage();
        // StartedMonk is not used and no state is entered by hand, so the spin seen here is the
        // one the monk starts itself.
        var (monk, _) = stage.MakeWithSkill<RoleSkillMonk>(Monk, Vector2.Zero);
        var near = Target(stage, Near, team: 1);
        if (fightRuns)
        {
            // A monk summoned while the fight runs.
            stage.StartFight(monk, near);
        }

        stage.Step();
        stage.HoldBehaviour();

        stage.RunSeconds(4f);

        Assert.Equal(hurts, Lost(near) > 0);
        Assert.Single(stage.Sounds, s => s == (RoleSkillMonk.SkillSound, false));
    }

    /// <summary>A monk at the origin whose first-life spin has run out before the fight, sounds forgotten.</summary>
    private static (RoleBase Monk, RoleSkillMonk Skill) StartedMonk(SkillStage stage)
    {
        var (monk, skill) = stage.MakeWithSkill<RoleSkillMonk>(Monk, Vector2.Zero);
        SkillStage.Toughen(monk);
        stage.Step();
        stage.HoldBehaviour();
        stage.RunSeconds(2.3f);
        // The first spin has left its own sounds in the list, and the tests count exact entries.
        stage.Sounds.Clear();
        return (monk, skill);
    }

    private static RoleBase Target(SkillStage stage, Vector2 at, int team)
    {
        var unit = stage.Make(Goblin, at, team);
        SkillStage.Toughen(unit);
        return unit;
    }

    /// <summary>
    /// Measures against the maximum, so it is the damage taken only for a unit that began at full
    /// health.
    /// </summary>
    private static long Lost(RoleBase unit) => unit.BattleUnitData.HPMax - unit.BattleUnitData.HP;
}
