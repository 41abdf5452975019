/*
 * Checks the holder templates of the ranged units: that a template exists for each tier and level,
 * that pooling one gives a complete holder which is switched off, and that higher tiers look
 * bigger and fire more. The codes come from the roles table, so a new ranged role is covered
 * without a change here. Templates are looked up by a name built from code, tier and level, then
 * either pooled and fired or built directly.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

public sealed class ProjectileTemplatesTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    /// <summary>Every ranged code of the shipped roles table.</summary>
    public static TheoryData<string> RangedCodes()
    {
        using var state = new GameStateContext();
        var data = new TheoryData<string>();
        foreach (var (code, role) in state.Config.RoleConfigs)
        {
            if (role.AttackType.ToEnum<AttackType>() == AttackType.Range)
            {
                data.Add(code);
            }
        }

        return data;
    }

    public void Dispose() => _fx.Dispose();

    [Theory]
    [MemberData(nameof(RangedCodes))]
    public void Every_ranged_code_has_a_holder_for_each_tier_and_level_that_pools_switched_off_and_fires_whole(string code)
    {
        var selector = ProjectileTemplates.CreateSelector(code);
        // The count is taken from the constants, while the loops below use the literals 4 and 10.
        // If a constant grows, the loops must grow too, or the new names go unchecked.
        Assert.Equal(UnitData.MaxVisualLevel * UnitData.LevelCount, selector.Count);
        var archer = _fx.Unit(0, Vector2.Zero, code);
        for (var tier = 1; tier <= 4; tier++)
        {
            for (var level = 1; level <= 10; level++)
            {
                Assert.NotNull(selector.GetPrefabByName(ProjectileTemplates.NameOf(code, tier, level)));
            }
        }

        // The name a unit of level 10 looks up: tier 4.
        var template = selector.GetPrefabByName($"PROJECTILE_{code}_4_10");
        Assert.NotNull(template);
        PoolingManager.RegisterPooling<ProjectileOwnerBase>(archer, template, 5);
        var holder = PoolingManager.GetPooling<ProjectileOwnerBase>(archer);
        Assert.NotNull(holder);
        Assert.Equal($"PROJECTILE_{code}_4_10", holder.SceneObject.Name);
        Assert.False(holder.SceneObject.ActiveSelf);
        Assert.NotEmpty(holder.projectiles);
        Assert.All(holder.projectiles, p =>
        {
            Assert.NotNull(p.ImpactFx);
            // A missing visual, renderer or sprite turns the whole chain into null, so one check
            // covers all three.
            Assert.NotNull(p.ObjectVisual?.GetComponent<SpriteRenderer>()?.Sprite);
            // The mask must hold the unit layer's bit and no other, or the hit test would see
            // other objects too.
            Assert.Equal(1 << _fx.UnitLayer, p.CastLayerMask);
        });

        ProjectileFixture.Fire(holder, archer, Vector2.Zero, new Vector2(0f, -5f));
        Assert.All(holder.projectiles, p => Assert.Contains(p, GameLoopManager.ObjectUpdate));
        Assert.All(holder.projectiles, p => Assert.False(p.ImpactFx?.SceneObject.ActiveSelf));

        // The next request takes another copy: the fired one is in use until its projectiles are spent.
        Assert.NotSame(holder, PoolingManager.GetPooling<ProjectileOwnerBase>(archer));
    }

    [Fact]
    public void Higher_tiers_are_grander_and_the_charms_fan_out_on_their_curves()
    {
        var selector = ProjectileTemplates.CreateSelector("ROLE_RangeTaoist");
        var first = Build(selector, "PROJECTILE_ROLE_RangeTaoist_1_1");
        var last = Build(selector, "PROJECTILE_ROLE_RangeTaoist_4_10");

        Assert.Single(first.projectiles);
        Assert.Equal(3, last.projectiles.Count);
        // The sign of the index picks the side a charm bends to and 0 flies unbent, so the three
        // spread to both sides and the middle.
        Assert.Equal([-1.5f, 0f, 1.5f], last.projectiles.Select(p => Assert.IsType<ProjectileCurveMove>(p).sideIndex));
        Assert.True(Size(last) > Size(first) * 1.5f);
    }

    private static ProjectileOwnerBase Build(PrefabsSelector selector, string name) => selector.GetPrefabByName<ProjectileOwnerBase>(name);

    /// <summary>
    /// Gives the area of the first projectile's sprite, scaled only by the visual's own local
    /// scale. A scale on the projectile or holder would not count.
    /// </summary>
    private static float Size(ProjectileOwnerBase holder)
    {
        var visual = holder.projectiles[0].ObjectVisual;
        var sprite = visual?.GetComponent<SpriteRenderer>()?.Sprite;
        Assert.NotNull(visual);
        Assert.NotNull(sprite);
        var world = sprite.WorldSize * visual.Transform.LocalScale;
        return world.X * world.Y;
    }
}
