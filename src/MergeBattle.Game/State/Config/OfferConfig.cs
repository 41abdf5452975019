namespace MergeBattle.Game.State.Config;

/// <summary>The offers outside the shop: giant packs, best offers and campaign offers.</summary>
public sealed class OfferConfig
{
    public List<OfferBaseConfig> Giants = [];

    public List<OfferBaseConfig> BestOffers = [];

    public List<OfferBaseConfig> CampaignOffers = [];

    /// <summary>The first offer with exactly this package name, searching giants, best offers, then campaign offers.</summary>
    public OfferBaseConfig? GetOfferByName(string packageName) =>
        OfferLookup.First(packageName, Giants, BestOffers, CampaignOffers);
}
