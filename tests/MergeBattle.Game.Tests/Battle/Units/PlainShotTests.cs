using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

// Every ranged attack whose talent fires no volley (no talent, another talent, or a volley that failed its roll)
// is one plain shot at the target: one holder from the unit's pool whose projectiles together deal its attack.
public sealed class PlainShotTests
{
    [Theory]
    [InlineData(TalentType.None)]
    [InlineData(TalentType.T_Crit)]
    [InlineData(TalentType.T_MultipleTarget)]
    public void A_shot_frame_without_a_volley_fires_one_plain_shot_that_deals_the_attack(TalentType talent)
    {
        using var arena = new CombatArena();
        var archer = arena.Spawn("ROLE_RangeCritical", 0, new Vector2(0f, -4f), level: 4);
        var target = arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(0f, 4f), level: 10);
        arena.Begin();

        // Only the key event shoots here: both units' own attacks wait far off.
        CombatArena.Control(archer).attackCooldownTimer = -1000f;
        CombatArena.Control(target).attackCooldownTimer = -1000f;
        archer.BattleUnitData.RoleTalent = RoleTalent.Create(talent, new Dictionary<string, float> { ["Rate"] = 0, ["CritDamage"] = 3, ["MultipleTargetDamage"] = 3 });
        target.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.None, []);
        var keyEvents = archer.GetComponentInChildren<RoleAttackSateKeyEvent>() ?? throw new InvalidOperationException("no key events");
        Assert.True(arena.StepUntil(() => CombatArena.Sensing(archer).OpponentDetected == target, 1f));
        var hp = target.BattleUnitData.HP;

        keyEvents.KeyEventAttackDealProjectile();

        var holder = Assert.Single(arena.Loop.FindAll<ProjectileOwnerBase>(), h => h.SceneObject.ActiveSelf);
        Assert.True(arena.StepUntil(() => holder.projectiles.TrueForAll(p => !p.IsFlying), 3.5f));
        var share = archer.BattleUnitData.ATK / holder.projectiles.Count;
        Assert.True(share > 0);
        Assert.Equal(hp - (share * holder.projectiles.Count), target.BattleUnitData.HP);
    }
}
