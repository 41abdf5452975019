/*
 * Exercises the warrior's two abilities: the temporary doubling of HP when a battle starts, and
 * the cleave that strikes nearby opponents. The buff tests put an opponent in the other team, call
 * StartBattle and run the loop to either side of the five-second limit. The cleave tests trigger
 * the key event directly or enter the skill's state and let the clip play. Behaviour is held
 * throughout, so HP changes come from the skill and not from ordinary attacks.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Skills;

public sealed class RoleSkillWarriorTests
{
    private const string Warrior = "ROLE_MeleeWarrior";
    private const string Goblin = "ROLE_EnemyGoblin";

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_fight_start_doubles_HP_and_its_maximum_and_five_real_seconds_later_halves_them_keeping_the_fraction(float timeScale)
    {
        using var stage = new SkillStage();
        var (warrior, _) = stage.MakeWithSkill<RoleSkillWarrior>(Warrior, Vector2.Zero);
        SkillStage.Toughen(warrior, 1000);
        // Gives the other side a member so the fight can last, 30 units away where it stays clear
        // of the warrior.
        stage.Battle.AddUnitBattle_Team1(stage.Make(Goblin, new Vector2(30f, 0f), team: 1));
        stage.Step();
        stage.HoldBehaviour();
        // RunSeconds counts frames of fixed length whatever the scale, so expecting the same
        // moments at 0.5, 1 and 2 shows that the buff's timer ignores TimeScale.
        stage.Loop.Time.TimeScale = timeScale;

        stage.Battle.StartBattle();

        Assert.Equal((2000, 2000), Hp(warrior));
        // Damage taken during the buff: 1500 of 2000 is three quarters, and 750 of 1000 afterwards
        // is the same share. Restoring the old HP outright would give 1000 instead.
        warrior.BattleUnitData.HP = 1500;
        stage.RunSeconds(4.8f);
        Assert.Equal((1500, 2000), Hp(warrior));
        // Brings the total to 5.2 s, so the two checks enclose the five-second end.
        stage.RunSeconds(0.4f);
        Assert.Equal((750, 1000), Hp(warrior));
    }

    [Fact]
    public void A_warrior_gone_before_the_fight_is_skipped_and_the_others_still_get_their_buff()
    {
        using var stage = new SkillStage();
        var (gone, _) = stage.MakeWithSkill<RoleSkillWarrior>(Warrior, Vector2.Zero);
        var (kept, skill) = stage.MakeWithSkill<RoleSkillWarrior>(Warrior, new Vector2(3f, 0f));
        SkillStage.Toughen(kept, 1000);
        stage.Battle.AddUnitBattle_Team1(stage.Make(Goblin, new Vector2(30f, 0f), team: 1));
        stage.Step();
        stage.HoldBehaviour();
        // The frame stepped after this lets the destruction take effect before the battle starts
        // and looks for warriors to buff.
        SceneObject.Destroy(gone.SceneObject);
        stage.Step();

        stage.Battle.StartBattle();
        stage.RunSeconds(0.5f);

        Assert.Equal((2000, 2000), Hp(kept));
        Assert.Empty(stage.Log.Containing("RoleSkillWarrior", LogLevel.Error));

        // The buff shows on its rune while it lasts and fades with it.
        Assert.True(skill.buffHpFx?.LocalScale.X > 0f);
        // Six seconds after the start the buff is over, so its effect must have shrunk to nothing.
        stage.RunSeconds(5.5f);
        Assert.Equal(0f, skill.buffHpFx?.LocalScale.X);
    }

    [Fact]
    public void The_cleave_hits_every_opponent_within_reach_for_half_the_attack_as_a_crit_and_spares_allies()
    {
        using var stage = new SkillStage();
        var (warrior, skill) = stage.MakeWithSkill<RoleSkillWarrior>(Warrior, Vector2.Zero);
        // An odd attack value shows the rounding: half of 1001 is 500.5, and the hit must cost
        // 500.
        warrior.BattleUnitData.ATK = 1001;
        var near = Toughened(stage.Make(Goblin, new Vector2(1.2f, 0f), team: 1));
        var far = Toughened(stage.Make(Goblin, new Vector2(4f, 0f), team: 1));
        var ally = Toughened(stage.Make(Goblin, new Vector2(-1.2f, 0f), team: 0));
        stage.Step();
        stage.HoldBehaviour();

        ((IAnimationEventReceiver)skill).OnAnimationEvent("OnKeyEventSkillDealDmg", null);

        Assert.Equal(500, Lost(near));
        Assert.Equal(0, Lost(far));
        Assert.Equal(0, Lost(ally));
        Assert.True(warrior.HitData.IsCrit);
    }

    [Fact]
    public void The_cleave_state_plays_its_effects_and_sound_once_and_ends_after_half_a_second()
    {
        using var stage = new SkillStage();
        var (_, skill) = stage.MakeWithSkill<RoleSkillWarrior>(Warrior, Vector2.Zero);
        stage.Step();
        stage.HoldBehaviour();

        skill.State.OnSateEnter();
        // Checked before any frame runs, so the effects must start on entry itself.
        Assert.All(skill.particleSystems, fx => Assert.True(fx.IsEmitting));
        stage.RunSeconds(0.45f);
        Assert.False(skill.State.IsComplete);
        stage.RunSeconds(0.1f);
        Assert.True(skill.State.IsComplete);
        // Ends a state that has already completed; the extra second that follows would reveal a
        // sound played again.
        skill.EndSkill();
        stage.RunSeconds(1f);

        Assert.Equal([(RoleSkillWarrior.SkillSound, false)], stage.Sounds);
    }

    [Fact]
    public void The_cleave_clip_lands_its_hit_before_the_state_runs_out()
    {
        using var stage = new SkillStage();
        var (warrior, skill) = stage.MakeWithSkill<RoleSkillWarrior>(Warrior, Vector2.Zero);
        warrior.BattleUnitData.ATK = 1000;
        var near = Toughened(stage.Make(Goblin, new Vector2(1.2f, 0f), team: 1));
        stage.Step();
        stage.HoldBehaviour();

        skill.State.OnSateEnter();
        stage.RunSeconds(1f);

        // Exactly half of 1000 means the clip's key event landed one cleave; a second would make
        // the loss 1000.
        Assert.Equal(500, Lost(near));
    }

    /// <summary>
    /// Returns the unit so that it can be made and toughened in one expression.
    /// </summary>
    private static RoleBase Toughened(RoleBase unit)
    {
        SkillStage.Toughen(unit);
        return unit;
    }

    private static (long Hp, long Max) Hp(RoleBase unit) => (unit.BattleUnitData.HP, unit.BattleUnitData.HPMax);

    /// <summary>
    /// Equals the damage taken only after Toughened has set HP and its maximum to the same value.
    /// </summary>
    private static long Lost(RoleBase unit) => unit.BattleUnitData.HPMax - unit.BattleUnitData.HP;
}
