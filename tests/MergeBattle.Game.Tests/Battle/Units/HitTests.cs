/*
 * Sends hits straight into a unit and checks the damage, shield stacks, HUD texts and death that
 * follow. A hit is passed by reference and the defender writes the damage it really took back into
 * it, so the tests read the result from the same record they sent. Block or evasion comes first,
 * then the shield, then the HP. Talents are replaced after the fight has begun, so each case runs
 * with exactly the one it names.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Hud;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class HitTests
{
    /// <summary>One incoming hit of 1000: the defender's talent, the dealer's forced flag, a shield, and what is left.</summary>
    public sealed record HitCase(string Name, TalentType Talent, float Rate, float Param, bool Forced, int ShieldStack, float ShieldValue, long Damage, int StackLeft)
    {
        /// <summary>
        /// Gives each case a readable name in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Percentages apply one after the other: 1000 less 30 percent is 700, and less the shield's 10
    /// percent is 630. A block or shield that would take everything leaves 1, and only an evasion
    /// without a shield brings the damage to 0. Each hit that meets a shield costs one stack, even
    /// when it was evaded.
    /// </summary>
    public static readonly TheoryData<HitCase> HitOrder =
    [
        new("plain hit", TalentType.None, 0, 0, false, 0, 0, 1000, 0),
        new("block takes its percent", TalentType.T_Block, 100, 30, false, 0, 0, 700, 0),
        new("block that fails its roll", TalentType.T_Block, 0, 30, false, 0, 0, 1000, 0),
        new("block of everything still lets 1 through", TalentType.T_Block, 100, 100, false, 0, 0, 1, 0),
        new("forced damage skips the block", TalentType.T_Block, 100, 30, true, 0, 0, 1000, 0),
        new("evasion turns the hit to nothing", TalentType.T_Evasion, 100, 0, false, 0, 0, 0, 0),
        new("forced damage skips the evasion", TalentType.T_Evasion, 100, 0, true, 0, 0, 1000, 0),
        new("an evaded hit on a shield still costs a stack and deals 1", TalentType.T_Evasion, 100, 0, false, 1, 10, 1, 0),
        new("block first, then the shield", TalentType.T_Block, 100, 30, false, 2, 10, 630, 1),
        new("forced damage still meets the shield", TalentType.T_Block, 100, 30, true, 1, 10, 900, 0),
        new("a full shield lets 1 through", TalentType.None, 0, 0, false, 2, 100, 1, 1),
    ];

    [Theory]
    [MemberData(nameof(HitOrder))]
    public void A_hit_meets_block_and_evasion_then_the_shield_then_the_hp(HitCase c)
    {
        using var arena = new CombatArena();
        var dealer = arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-3f, 0f));
        var defender = arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(3f, 0f), level: 10);
        arena.Begin();
        // The forced flag sits on the dealer's data rather than on the hit, and it skips block and
        // evasion but not the shield.
        dealer.BattleUnitData.DealDmgForce = c.Forced;
        // The same settings serve each talent type: evasion needs only the rate, while a block
        // also needs its percent.
        defender.BattleUnitData.RoleTalent = RoleTalent.Create(c.Talent, new Dictionary<string, float>
        {
            ["Rate"] = c.Rate,
            ["BlockDamage"] = c.Param,
        });
        // A stack of 0 stands for no shield at all, so no effect is created.
        if (c.ShieldStack > 0)
        {
            EffectBase.Create(RoleSkillTaoist.ShieldFxPath, defender, new EffectData { Type = EffectType.Taoist_Block, Stack = c.ShieldStack, Value = c.ShieldValue });
        }

        var hp = defender.BattleUnitData.HP;
        var hit = new HitData(dealer, 1000, false);
        defender.OnGetHit(ref hit);

        Assert.Equal(c.Damage, hit.Damage);
        Assert.Equal(hp - c.Damage, defender.BattleUnitData.HP);
        // Using up the last stack removes the effect, so a missing effect is read as 0 stacks.
        Assert.Equal(c.StackLeft, defender.GetEffectExits(EffectType.Taoist_Block)?.EffectData.Stack ?? 0);
        Assert.Equal(c.StackLeft > 0, defender.EffectExits(EffectType.Taoist_Block));
    }

    /// <summary>
    /// The expected texts are sorted by character code, which puts the minus sign before the
    /// letters. With a shield, an evaded hit still deals 1, so a damage number appears next to
    /// DODGE.
    /// </summary>
    [Theory]
    [InlineData(TalentType.T_Block, 0, false, "-700|BLOCK")]
    [InlineData(TalentType.T_Block, 0, true, "-700 crit|BLOCK")]
    [InlineData(TalentType.T_Evasion, 0, false, "DODGE")]
    [InlineData(TalentType.T_Evasion, 1, false, "-1|DODGE")]
    [InlineData(TalentType.None, 0, true, "-1.0k crit")]
    public void The_hud_shows_what_the_talent_did_and_the_damage_only_when_there_is_some(TalentType talent, int shield, bool crit, string shown)
    {
        using var arena = new CombatArena();
        // The HUD template, canvas and parent are set up before the units are spawned, because the
        // test needs the defender to have a HUD.
        BattleUnitUIHubTemplate.Register();
        CanvasSystem.Install(arena.Loop);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        UnitHudCanvas.Parent = RectTransform.CreateObject("UICanvasBattleUnitUIHub", canvas.Transform).Transform;
        var dealer = arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-3f, 0f));
        var defender = arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(3f, 0f), level: 10);
        arena.Begin();
        defender.BattleUnitData.RoleTalent = RoleTalent.Create(talent, new Dictionary<string, float> { ["Rate"] = 100, ["BlockDamage"] = 30 });
        if (shield > 0)
        {
            EffectBase.Create(RoleSkillTaoist.ShieldFxPath, defender, new EffectData { Type = EffectType.Taoist_Block, Stack = shield, Value = 10 });
        }

        var hud = defender.BattleUnitUIHub ?? throw new InvalidOperationException("no HUD");
        // Taken before the hit so that texts already on show, such as labels, can be left out of
        // the comparison.
        var before = Texts(hud);
        var hit = new HitData(dealer, 1000, crit);
        defender.OnGetHit(ref hit);

        Assert.Equal(shown, string.Join('|', Texts(hud).Except(before).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_second_shield_adds_its_stack_and_keeps_the_first_percent()
    {
        using var arena = new CombatArena();
        var defender = arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(3f, 0f));
        arena.Begin();

        var first = EffectBase.Create(RoleSkillTaoist.ShieldFxPath, defender, new EffectData { Type = EffectType.Taoist_Block, Stack = 1, Value = 10 });
        var second = EffectBase.Create(RoleSkillTaoist.ShieldFxPath, defender, new EffectData { Type = EffectType.Taoist_Block, Stack = 2, Value = 60 });

        // The second call returns the effect already on the unit instead of making another one.
        Assert.Same(first, second);
        // Stacks add up, 1 + 2 = 3, while the percent stays at the first shield's 10 and the
        // second's 60 is dropped.
        Assert.Equal((3, 10f), (first.EffectData.Stack, first.EffectData.Value));
        Assert.Single(defender.EffRoot!.SceneObject.GetComponentsInChildren<EffectBase>());
    }

    [Fact]
    public void Later_projectiles_of_a_shot_carry_what_the_first_target_left_in_the_dealers_record()
    {
        using var arena = new CombatArena();
        var dealer = arena.Spawn("ROLE_RangeCritical", 0, new Vector2(-3f, 0f));
        var blocker = arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(3f, 0f), level: 10);
        var other = arena.Spawn("ROLE_MeleeTanker", 1, new Vector2(3f, 2f), level: 10);
        arena.Begin();
        blocker.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.T_Block, new Dictionary<string, float> { ["Rate"] = 100, ["BlockDamage"] = 50 });
        // Removes any talent of its own, so the loss measured below comes only from the damage
        // carried over.
        other.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.None, []);
        dealer.HitData.Damage = 100;
        var hpOther = other.BattleUnitData.HP;

        // Passes the dealer's own record, not a copy: the block halves its 100 to 50, and the next
        // target receives that 50.
        blocker.OnGetHit(ref dealer.HitData);
        other.OnGetHit(ref dealer.HitData);

        Assert.Equal(50, hpOther - other.BattleUnitData.HP);
    }

    [Fact]
    public void A_killing_hit_leaves_hp_at_0_and_a_dead_unit_takes_no_further_hit_nor_dies_again()
    {
        using var arena = new CombatArena();
        var dealer = arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-3f, 0f));
        var victim = arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(3f, 0f));
        var shieldKeeper = arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(3f, 3f));
        arena.Begin();
        var deaths = 0;
        var control = CombatArena.Control(victim);
        victim.BattleUnitData.RoleTalent = RoleTalent.Create(TalentType.None, []);
        EffectBase.Create(RoleSkillTaoist.ShieldFxPath, victim, new EffectData { Type = EffectType.Taoist_Block, Stack = 5, Value = 10 });

        // Ten times the HP still kills through the shield, since taking 10 percent off leaves nine
        // times the HP.
        var hit = new HitData(dealer, victim.BattleUnitData.HP * 10, false);
        victim.OnGetHit(ref hit);
        deaths += victim.IsDie ? 1 : 0;
        var late = new HitData(dealer, 1000, false);
        // A dead unit returns the hit untouched, which is why its damage still reads 1000 below.
        victim.OnGetHit(ref late);
        // Dying a second time must not add the unit to the kill list again.
        victim.OnDie();
        arena.Steps(3);

        Assert.True(victim.IsDie);
        Assert.Equal(0, victim.BattleUnitData.HP);
        Assert.Equal(1000, late.Damage);
        // The shield had stacks to spare, so it is the death that removed it.
        Assert.False(victim.EffectExits(EffectType.Taoist_Block));
        Assert.Equal([victim.UnitData], arena.Battle.unitDatasKill);
        Assert.DoesNotContain(victim, arena.Battle.team1);
        Assert.Contains(shieldKeeper, arena.Battle.team1);
        Assert.Equal(1, deaths);
        // The body is hidden on death.
        Assert.False(control.visual?.SceneObject.ActiveSelf);
    }

    /// <summary>What the HUD shows, a damage number in the critical style marked so.</summary>
    // The floating texts live in the HUD layer's shared text group, apart from the HUD's own bars and labels.
    private static List<string> Texts(BattleUnitUIHub hud) =>
        [.. hud.SceneObject.GetComponentsInChildren<Text>()
            .Concat(hud.hubText is { } texts && !texts.IsChildOf(hud.Transform) ? texts.SceneObject.GetComponentsInChildren<Text>() : [])
            .Where(t => t.Value.Length > 0)
            .Select(t => t.SceneObject.Name.Contains("Crit", StringComparison.Ordinal) ? t.Value + " crit" : t.Value)];

    [Fact]
    public void A_melee_hit_on_a_target_that_died_meanwhile_is_dropped()
    {
        using var arena = new CombatArena();
        var dealer = arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(0f, 0f));
        var victim = arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(1f, 0f));
        arena.Begin();
        // The dealer must have found its target first, so that the strike really meets one that
        // has died since.
        Assert.True(arena.StepUntil(() => CombatArena.Sensing(dealer).OpponentDetected == victim, 1f));
        var keyEvents = dealer.GetComponentInChildren<RoleAttackSateKeyEvent>() ?? throw new InvalidOperationException("no key events");
        victim.OnDie();
        // A value to recognise: if the strike went through, the damage in this record would be
        // changed.
        dealer.HitData.Damage = 12345;

        // Calls the attack's damage event directly, as if the swing had reached its striking
        // moment.
        keyEvents.KeyEventAttackDealDamage();

        Assert.Equal(12345, dealer.HitData.Damage);
        // The one entry is from the direct OnDie call above; the dropped strike adds no second
        // kill.
        Assert.Single(arena.Battle.unitDatasKill);
    }
}
