/*
 * Pins down what setting a unit up leaves on it. Each test makes units on its own UnitStage and
 * reads them back: against the role configuration, through the counts and effects of UIListener,
 * or in the unit's scene objects. UIListener is static, so an expected count of 1 holds only while
 * a single unit is listening.
 */
using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class RoleBaseSetUpTests
{
    [Theory]
    [InlineData("ROLE_MeleeTanker", 1, 0, false)]
    [InlineData("ROLE_RangeAoE", 7, 0, false)]
    [InlineData("ROLE_EnemyOrc", 10, 1, false)]
    [InlineData("ROLE_EnemyShaman", 4, 1, true)]
    [InlineData("ROLE_GiantSoldier", 1, 0, false)]
    public void A_unit_takes_its_record_side_and_combat_values_from_the_configuration(string code, int level, int team, bool boss)
    {
        using var stage = new UnitStage();
        var config = ConfigManager.Instance.RoleConfigs[code];

        // Distinct boss factors, so a swap of the two shows.
        var unit = stage.Make(code, level, team, boss, hpFactor: 3f, atkFactor: 1.5f);
        var data = unit.BattleUnitData;
        // An ordinary unit gets factor 1, so the same checks serve both kinds. Body radius and
        // local scale are compared with this factor, while speeds and attack range take the boss
        // flag through the config's getters and DetectRange is expected unscaled.
        var f = boss ? ConfigManager.Instance.OtherConfig.BossScaleFactor : 1f;

        Assert.Equal(code, unit.Codename);
        Assert.Equal(team, unit.TeamID);
        Assert.Equal(config.CanMerge, unit.CanMerge);
        Assert.Equal(config.ClassType, data.ClassType.ToString());
        Assert.Equal(config.AttackType, data.AttackType.ToString());
        Assert.Equal(config.GetHP(level, boss, 3f), data.HPMax);
        Assert.Equal(data.HPMax, data.HP);
        Assert.Equal(config.GetATK(level, boss, 1.5f), data.ATK);
        Assert.Equal(config.GetATKSpeed(boss), data.ATKSpeed);
        Assert.Equal(config.GetAttackRange(boss), data.AttackRange);
        Assert.Equal(config.GetMoveSpeed(boss), data.MoveSpeed);
        Assert.Equal(config.DetectRange, data.DetectRange);
        Assert.Equal(config.BodyRadius * f, data.BodyRadius, 5);
        Assert.Equal(new Vector2(f, f), unit.Transform.LocalScale);
        Assert.Equal(boss, data.IsBoss);
        Assert.Same(unit, unit.HitData.RoleDealer);
        Assert.Equal(data.ATK, unit.HitData.Damage);
        Assert.All(new[] { unit.TextRoot, unit.EffRoot, unit.FxHeadRoot, unit.SpawnPointProjectile, unit.HeadRoot }, Assert.NotNull);
    }

    [Fact]
    public void A_boss_level_hp_uses_the_hp_factor_and_an_ordinary_unit_ignores_both_factors()
    {
        using var stage = new UnitStage();
        var plain = stage.Make("ROLE_EnemyGoblin", 3, 1, boss: false, hpFactor: 5f, atkFactor: 5f);
        var boss = stage.Make("ROLE_EnemyGoblin", 3, 1, boss: true, hpFactor: 5f, atkFactor: 1f);

        // Both units are level 3, so the gaps come from the boss flag and the factors. If the
        // plain unit took the HP factor too, its HP would grow fivefold and shrink this ratio; if
        // the boss's HP factor of 5 reached its attack, the next check would fail.
        Assert.True(boss.BattleUnitData.HPMax > 4 * plain.BattleUnitData.HPMax);
        Assert.True(boss.BattleUnitData.ATK < 2 * plain.BattleUnitData.ATK);
        Assert.Single(boss.visual!.SceneObject.GetComponentsInChildren<MergeBattle.Engine.Particles.ParticleEmitter>(includeInactive: true));
    }

    [Fact]
    public void The_fight_and_the_board_switch_every_unit_body_between_pushing_and_standing_still()
    {
        using var stage = new UnitStage();
        var a = stage.Make("ROLE_MeleeBlink");
        var b = stage.Make("ROLE_EnemyArcher", team: 1);
        stage.Step();

        // The bodies are checked right after the push with no step between, so the switch has to
        // happen inside Push itself.
        UIListener.Push(UIEventType.enable_physic_avoidance);
        Assert.All(new[] { a, b }, u => Assert.Equal(RigidbodyType2D.Dynamic, u.GetComponent<Rigidbody2D>()!.BodyType));

        UIListener.Push(UIEventType.disable_physic_avoidance);
        Assert.All(new[] { a, b }, u => Assert.Equal(RigidbodyType2D.Kinematic, u.GetComponent<Rigidbody2D>()!.BodyType));
    }

    [Fact]
    public void Setting_a_unit_up_twice_keeps_one_listener_of_each_kind()
    {
        using var stage = new UnitStage();
        var unit = stage.Make("ROLE_MeleeWarrior", level: 4);
        // The second record differs in level, so the level check shows that it replaced the first,
        // while the counts show that the second set-up did not add another pair of listeners.
        unit.InitCharacterData(new UnitData { ID = 99, CodeName = "ROLE_MeleeWarrior", Level = 5 }, 0);

        Assert.Equal(1, UIListener.ListenerCount(UIEventType.enable_physic_avoidance));
        Assert.Equal(1, UIListener.ListenerCount(UIEventType.disable_physic_avoidance));
        Assert.Equal(5, unit.UnitData.Level);
    }

    [Fact]
    public void A_record_of_an_unknown_code_is_refused_with_the_code_named()
    {
        using var stage = new UnitStage();
        var unit = stage.Make();

        // The unit already holds a valid record here, so keeping that one quietly would not pass:
        // the new record has to throw.
        var e = Assert.Throws<KeyNotFoundException>(() => unit.InitCharacterData(new UnitData { ID = 7, CodeName = "ROLE_Nobody", Level = 1 }, 0));

        Assert.Contains("ROLE_Nobody", e.Message);
    }

    [Fact]
    public void Showing_and_hiding_a_unit_touches_only_what_the_player_sees()
    {
        using var stage = new UnitStage();
        var unit = stage.Make("ROLE_RangeTaoist");
        stage.Step();

        // The step after hiding lets any change that waits for the next frame show as well. Only
        // the visual goes inactive; the unit's own object and its collider stay on.
        unit.ShowVisual(false);
        stage.Step();

        Assert.False(unit.visual!.SceneObject.ActiveInHierarchy);
        Assert.True(unit.SceneObject.ActiveInHierarchy);
        Assert.True(unit.GetComponent<Collider2D>()!.IsActiveAndEnabled);

        unit.ShowVisual(true);
        Assert.True(unit.visual.SceneObject.ActiveInHierarchy);
    }
}
