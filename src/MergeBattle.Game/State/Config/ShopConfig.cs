namespace MergeBattle.Game.State.Config;

/// <summary>The rows of the shop.</summary>
public sealed class ShopConfig
{
    public List<OfferBaseConfig> NoAds = [];

    public List<OfferBaseConfig> Gems = [];

    public List<OfferBaseConfig> Dailys = [];

    public List<OfferBaseConfig> HeroRecruitments = [];

    /// <summary>The first row with exactly this package name, searching no-ads, gems, dailies, then recruitments.</summary>
    public OfferBaseConfig? GetOfferByName(string packageName) =>
        OfferLookup.First(packageName, NoAds, Gems, Dailys, HeroRecruitments);
}
