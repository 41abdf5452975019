namespace MergeBattle.Game.UI.Popups;

/// <summary>A feature whose unlock plays the feature-unlocked animation.</summary>
public enum UnlockFeature
{
    HeroRecruitment = 0,
}
