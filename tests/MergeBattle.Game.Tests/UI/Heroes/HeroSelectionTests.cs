/*
 * Gives the player one hero, selects it, presses a hero the player lacks, and checks that the ring
 * and the packs both stay on the owned one.
 */
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.UI.Heroes;

/// <summary>The selection ring of the hero avatars and the fighter packs under them always name the same hero.</summary>
public sealed class HeroSelectionTests
{
    [Theory]
    [InlineData("ROLE_MeleeWarrior", false)]
    [InlineData("ROLE_AssassinShadow", true)]
    public void Pressing_a_hero_the_player_does_not_have_leaves_the_ring_on_the_hero_whose_packs_show(string code, bool comingSoon)
    {
        using var stage = new GrowthPathStage();
        stage.Config.RoleConfigs[code].CommingSoon = comingSoon;
        stage.Data.UnitCollections["ROLE_MeleeBlink"] = 2;
        stage.Path.SetData();
        stage.Avatar("ROLE_MeleeBlink").toggle!.IsOn = true;

        // Coming soon or merely not owned, the press must be refused with exactly one toast and
        // the earlier toggle left as the only one on.
        stage.Avatar(code).toggle!.IsOn = true;

        Assert.Single(stage.Toasts);
        Assert.Same(stage.Avatar("ROLE_MeleeBlink"), stage.Selected);
        Assert.Single(stage.Avatars, a => a.toggle?.IsOn == true);
        Assert.All(stage.PackHeroes, h => Assert.Equal("ROLE_MeleeBlink", h));
    }
}
