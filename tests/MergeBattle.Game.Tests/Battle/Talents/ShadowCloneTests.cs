/*
 * Builds a fight stage, gives a shadow unit the clone talent and calls its trigger by hand, then
 * checks what was added. Each test steps the stage once so the new unit is started before the
 * trigger runs. The clones are found through the scene tree rather than the team lists, so the
 * tests can compare the two and catch a clone that is in one but not the other.
 */
using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.Battle.Skills;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Talents;

public sealed class ShadowCloneTests
{
    private const string Shadow = "ROLE_AssassinShadow";

    /// <summary>
    /// The last number is the count of clones expected from Num. A fraction still yields a whole
    /// clone: 1.5 gives 2, while 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1)]
    [InlineData(1, 1f, 1)]
    [InlineData(0, 1.5f, 2)]
    [InlineData(1, 2f, 2)]
    [InlineData(0, 0f, 0)]
    public void The_clones_join_their_sides_team_beside_the_original_once_and_never_clone_again(int team, float num, int copies)
    {
        using var stage = new SkillStage();
        var role = stage.Make(Shadow, new Vector2(2f, 1f), team, level: 5);
        var talent = RoleTalent.Create(TalentType.T_ShadowClone, new Dictionary<string, float> { ["Rate"] = 100f, ["Num"] = num });
        role.BattleUnitData.RoleTalent = talent;
        stage.Step();

        talent.TriggerShadowClone(role);
        // The second call must add nothing, so the count stays at copies rather than doubling.
        talent.TriggerShadowClone(role);
        var clones = Clones(stage, role);
        foreach (var clone in clones)
        {
            // A clone's own talent is of type None, so triggering it must not grow the team
            // either.
            clone.BattleUnitData.RoleTalent?.TriggerShadowClone(clone);
        }

        stage.Step();

        Assert.Equal(copies, clones.Count);
        Assert.Equal(copies, Clones(stage, role).Count);
        var side = team == 0 ? stage.Battle.team0 : stage.Battle.team1;
        Assert.All(clones, clone =>
        {
            Assert.Contains(clone, side);
            Assert.Equal(team, clone.TeamID);
            Assert.Equal(role.UnitData.ID, clone.UnitData.ID);
            Assert.Equal(5, clone.UnitData.Level);
            Assert.NotSame(role.UnitData, clone.UnitData);
            Assert.Equal(TalentType.None, clone.BattleUnitData.RoleTalent?.talentType);
        });
    }

    [Fact]
    public void Without_unit_templates_no_clone_is_made_and_the_failure_is_logged()
    {
        using var stage = new SkillStage();
        // With no selector there is no template to clone from; the trigger must log one error and
        // return instead of throwing.
        stage.Battle.RolePrefSelector = null;
        var role = stage.Make(Shadow, Vector2.Zero);
        var talent = RoleTalent.Create(TalentType.T_ShadowClone, new Dictionary<string, float> { ["Num"] = 1f });
        stage.Step();

        talent.TriggerShadowClone(role);

        Assert.Empty(Clones(stage, role));
        Assert.Single(stage.Log.Containing("shadow clone", MergeBattle.Engine.Hosting.LogLevel.Error));
    }

    private static List<RoleBase> Clones(SkillStage stage, RoleBase role)
    {
        var all = new List<RoleBase>();
        stage.Cell.GetComponentsInChildren(all);
        return [.. all.Where(u => u != role && u.Transform.Parent == stage.Cell.Transform)];
    }
}
