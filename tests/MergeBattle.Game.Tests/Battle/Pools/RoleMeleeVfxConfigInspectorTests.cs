/*
 * Checks how a melee unit picks its slash and impact effects by tier and builds them under itself.
 * Create takes the entry IndexFor chooses from each list, and calling it again swaps the old
 * effects for new ones.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;

namespace MergeBattle.Game.Tests.Battle.Pools;

public sealed class RoleMeleeVfxConfigInspectorTests
{
    private readonly EngineLoop _loop = new();

    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(4, 1, 0)]
    [InlineData(0, 3, 0)]
    public void A_tier_uses_its_own_effect_or_the_last_one_listed(int visualLevel, int length, int expected)
    {
        // Tiers count from 1 and indexes from 0, held within the list: tier 2 of 3 gives 1, tier 4
        // of 3 gives the last index 2, and tier 0 gives 0.
        Assert.Equal(expected, RoleMeleeVfxConfigInspector.IndexFor(visualLevel, length));
    }

    [Fact]
    public void A_tier_four_unit_with_three_hit_effects_gets_the_third_hidden_under_it_and_no_slash_when_none_is_listed()
    {
        var unit = new SceneObject("ROLE_MeleeTanker_4");
        var vfx = unit.AddComponent<RoleMeleeVfxConfigInspector>();
        vfx.ImpactVfxByLevel = [Effect("Hit_1"), Effect("Hit_2"), Effect("Hit_3")];

        vfx.Create(4);

        Assert.Null(vfx.SlashVfx);
        Assert.NotNull(vfx.ImpactVfx);
        Assert.Equal("Hit_3", vfx.ImpactVfx.Name);
        Assert.Same(unit.Transform, vfx.ImpactVfx.Transform.Parent);
        Assert.False(vfx.ImpactVfx.SceneObject.ActiveSelf);
        // One child means that the two effects not chosen were not left under the unit.
        Assert.Equal(1, unit.Transform.ChildCount);
    }

    [Fact]
    public void Setting_up_again_replaces_the_effects_instead_of_stacking_them()
    {
        var unit = new SceneObject("ROLE_MeleeWarrior_2");
        var vfx = unit.AddComponent<RoleMeleeVfxConfigInspector>();
        vfx.SlashVfxByLevel = [Effect("Slash_1"), Effect("Slash_2")];
        vfx.ImpactVfxByLevel = [Effect("Hit_1"), Effect("Hit_2")];

        vfx.Create(1);
        vfx.Create(2);
        // Lets the effects of the first call finish being destroyed; until then they could still
        // be listed as children.
        _loop.Step(0.02f);

        // The order counts too: the slash is placed before the hit effect.
        Assert.Equal(["Slash_2", "Hit_2"], unit.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal("Slash_2", vfx.SlashVfx?.Name);
    }

    private static Template Effect(string name) => new("VFXs/" + name, () => new SceneObject(name).AddComponent<ParticleEmitter>().SceneObject);
}
