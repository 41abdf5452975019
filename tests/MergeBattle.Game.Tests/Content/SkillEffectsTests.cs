/*
 * Checks the shield effect's picture and the way skills are wired into unit templates. Both tests
 * build their objects on a SkillStage and inspect them as made, without running a frame
 * themselves. The shield is loaded by its resource path, and its sprite is measured from the alpha
 * bytes by PaintedShare.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Tests.Battle.Skills;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Content;

public sealed class SkillEffectsTests
{
    [Fact]
    public void The_shield_effect_is_a_painted_bubble_that_carries_the_effect_part()
    {
        using var stage = new SkillStage();
        // Must come before the load below, which finds the template by its registered path.
        SkillEffects.RegisterAll();

        var shield = ResourceLoader.Load<Template>("VFXs/Prefabs/Taoist_Block").Instantiate(stage.Cell.Transform);

        Assert.NotNull(shield.GetComponent<EffectBase>());
        var bubble = shield.GetComponentInChildren<SpriteRenderer>()?.Sprite ?? throw new InvalidOperationException("the shield shows no sprite");
        Assert.True(PaintedShare(bubble) > 0.3f);
        Assert.InRange(bubble.WorldSize.X, 0.8f, 1.6f);
    }

    [Theory]
    [InlineData("ROLE_MeleeMonk", typeof(RoleSkillMonk))]
    [InlineData("ROLE_RangeTaoist", typeof(RoleSkillTaoist))]
    [InlineData("ROLE_MeleeWarrior", typeof(RoleSkillWarrior))]
    [InlineData("ROLE_MeleeTanker", null)]
    [InlineData("ROLE_EnemyShaman", null)]
    public void Each_skilled_unit_template_carries_its_skill_beside_its_animator_with_its_parts_set(string code, Type? skillType)
    {
        using var stage = new SkillStage();
        var unit = stage.Make(code, Vector2.Zero);
        var anim = unit.Transform.FindDeep("anim") ?? throw new InvalidOperationException("no animated child");
        var animator = anim.SceneObject.GetComponent<MergeBattle.Engine.Animation.Animator>() ?? throw new InvalidOperationException("no animator");

        var skill = unit.GetComponent<RoleControl>()?.roleSkill;

        // For a code without a skill both sides are null, which passes, and the test ends at the
        // return below.
        Assert.Equal(skillType, skill?.GetType());
        if (skill is null)
        {
            return;
        }

        // The skill must be the very component on the "anim" child that also holds the animator,
        // not a second one elsewhere in the unit.
        Assert.Same(skill, anim.SceneObject.GetComponent<RoleSkillBase>());
        Assert.Same(animator, skill.animator);
        Assert.Same(unit, skill.roleBase);
        if (skill is RoleSkillWarrior warrior)
        {
            Assert.Same(unit, warrior.role);
            Assert.NotNull(warrior.curveAnimBuffHp);
            // The effect starts at zero scale, so it does not show until something enlarges it.
            Assert.Equal(Vector2.Zero, warrior.buffHpFx?.LocalScale);
            // Needed before the next line, since Assert.All passes on an empty collection.
            Assert.NotEmpty(warrior.particleSystems);
            Assert.All(warrior.particleSystems, fx => Assert.False(fx.IsEmitting));
        }
    }

    /// <summary>The share of the sprite's pixels that are not fully transparent.</summary>
    private static float PaintedShare(Sprite sprite)
    {
        var texture = sprite.Texture;
        var source = sprite.Source;
        var painted = 0;
        for (var y = source.Top; y < source.Bottom; y++)
        {
            for (var x = source.Left; x < source.Right; x++)
            {
                if (texture.Pixels[(((y * texture.Width) + x) * 4) + 3] > 0)
                {
                    painted++;
                }
            }
        }

        // The cast keeps the fraction: 3000 of 8000 pixels gives 0.375, where whole-number
        // division would give 0.
        return painted / (float)(source.Width * source.Height);
    }
}
