namespace MergeBattle.Game.State.Config;

/// <summary>The feature behind a feature button; its name keys <see cref="ConfigManager.FeatureUnlockConfigs"/>.</summary>
public enum FeatureType
{
    CyclopPack = 0,
    SpecialOffer = 1,
    ChapterGiftPacks = 2,
    Quest = 3,
    GrandOpen7Days = 4,
    Shop = 5,
    Heroes = 6,
    HeroRecruitments = 7,
    RemoveADBundle = 8,
}
