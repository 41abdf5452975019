/*
 * Runs a real fight between a monk and a goblin to check that a successful roll starts the monk's
 * whirl and a failed one leaves an ordinary attack. Unlike the tests that hold behaviour still, it
 * lets RoleControl act and fixes only the dice.
 */
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Skills;

public sealed class SkillTriggerTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(99, false)]
    public void In_a_fight_the_skill_gets_its_chance_before_each_attack_and_a_failed_chance_lets_the_attack_go(int roll, bool whirls)
    {
        using var stage = new SkillStage();
        var monk = stage.Make("ROLE_MeleeMonk", Vector2.Zero, team: 0);
        var goblin = stage.Make("ROLE_EnemyGoblin", new Vector2(1.2f, 0f), team: 1);
        stage.Step();
        var skill = monk.GetComponent<RoleControl>()?.roleSkill as RoleSkillMonk ?? throw new InvalidOperationException("the monk has no whirl");

        // The first-life spin of a new monk is over before the fight.
        stage.RunSeconds(2.3f);
        SkillStage.Toughen(monk);
        SkillStage.Toughen(goblin);
        monk.BattleUnitData.ATK = 1000;
        // Drops sounds from the opening spin, which would otherwise count as a whirl in the fight.
        stage.Sounds.Clear();
        stage.Dice.Roll = roll;

        stage.StartFight(monk, goblin);
        var entered = false;
        for (var t = 0f; t < 1.5f; t += SkillStage.Frame)
        {
            stage.Step();
            // Sampled after every frame, because a whirl may begin and finish before the loop
            // ends.
            entered |= !skill.State.IsComplete;
        }

        var lost = goblin.BattleUnitData.HPMax - goblin.BattleUnitData.HP;
        Assert.Equal(whirls, entered);
        Assert.True(lost > 0);
        // With an attack of 1000 a whirl hit costs 600 and an ordinary one 1000, so the remainder
        // tells which kind landed.
        Assert.Equal(0, lost % (whirls ? 600 : 1000));
        Assert.Equal(whirls, stage.Sounds.Contains((RoleSkillMonk.SkillSound, true)));
    }
}
