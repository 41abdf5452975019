namespace MergeBattle.Game.UI.Offers;

/// <summary>Which configuration a row that fills itself looks its package up in.</summary>
public enum OfferConfigNameSource
{
    /// <summary>The shop's lists (remove-ads bundles, gems, dailies, heroes).</summary>
    Shop = 0,

    /// <summary>The offers' lists (giant soldiers, best offers, campaign packs).</summary>
    Offer = 1,
}
