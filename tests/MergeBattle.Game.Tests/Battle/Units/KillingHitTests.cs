/*
 * Sets a dealer against a victim in a started arena, hands the victim one hit sized from its
 * current HP, and after two steps checks its death flag, its HP, the kill list and its place in
 * team1 together.
 */
using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

// A unit dies once its HP reaches 0, not only below it: a hit for exactly the HP it has left kills it.
public sealed class KillingHitTests
{
    [Theory]
    [InlineData(0L, true)]
    [InlineData(-1L, true)]
    [InlineData(1L, false)]
    public void A_hit_for_exactly_the_hp_left_kills(long hpLeftOver, bool dies)
    {
        using var arena = new CombatArena();
        var dealer = arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-3f, 0f));
        var victim = arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(3f, 0f));
        arena.Begin();
        victim.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.None, []);
        // With 100 HP left, the three rows give damage of 100, 101 and 99; the overkill row must
        // still end at 0 HP, not -1.
        var hit = new HitData(dealer, victim.BattleUnitData.HP - hpLeftOver, false);

        victim.OnGetHit(ref hit);
        arena.Steps(2);

        Assert.Equal(dies, victim.IsDie);
        Assert.Equal(dies ? 0 : hpLeftOver, victim.BattleUnitData.HP);
        Assert.Equal(dies ? [victim.UnitData] : [], arena.Battle.unitDatasKill);
        Assert.Equal(!dies, arena.Battle.team1.Contains(victim));
    }
}
