using MergeBattle.Game.UI.Heroes;

namespace MergeBattle.Game.UI.Screens;

/// <summary>The heroes page of the main screen: every hero's avatar over the growth path of the one chosen.</summary>
public sealed class ScreenHeroes : ScreenBase
{
    public UIHeroesGrowthPath? uiHeroesGrowthPath;

    /// <summary>Shows the page and fills its growth path: the first opening chooses the first hero, later ones keep the choice.</summary>
    public override void OnActive()
    {
        base.OnActive();
        uiHeroesGrowthPath?.SetData();
    }
}
