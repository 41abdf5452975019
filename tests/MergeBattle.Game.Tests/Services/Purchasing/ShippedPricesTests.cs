using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Config;

namespace MergeBattle.Game.Tests.Services.Purchasing;

/// <summary>
/// The price listing the desktop store ships with, against the shipped offers and shop: a product the listing
/// lacks is never sold and its row says "Loading" for good, so every product must be there, at the price the
/// configuration gives it, under a title the player can read.
/// </summary>
public sealed class ShippedPricesTests
{
    private static readonly ConfigManager Shipped = ConfigTexts.Load(ConfigTexts.Source());

    private static readonly StorePrices Listing = StorePrices.Parse(Asset("Store", "Prices.json"), "Store/Prices");

    private static readonly HashSet<string> EnglishKeys = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "assets", "Localization", "English", "translation.csv"))
        .Skip(1)
        .Where(line => line.Contains(','))
        .Select(line => line[..line.IndexOf(',', StringComparison.Ordinal)])
        .ToHashSet(StringComparer.Ordinal);

    public static TheoryData<string> CatalogueProducts =>
        [.. IAPManager.CatalogueEntries(Shipped).Select(e => e.PackageName).Distinct()];

    [Theory]
    [MemberData(nameof(CatalogueProducts))]
    public void Every_product_the_store_is_asked_to_sell_is_listed_at_its_configured_price_with_an_english_title(string package)
    {
        var entry = IAPManager.CatalogueEntries(Shipped).First(e => e.PackageName == package);

        Assert.True(Listing.TryGet(StoreSettings.PackageNamePrefix + package, out var title, out var price), $"the listing has no '{package}'");
        Assert.Equal(entry.Price, price);
        Assert.Contains(title, EnglishKeys);
    }

    [Fact]
    public void The_listing_sells_nothing_beyond_the_catalogue_and_no_daily_gift()
    {
        var catalogue = IAPManager.CatalogueEntries(Shipped).Select(e => StoreSettings.PackageNamePrefix + e.PackageName).ToHashSet(StringComparer.Ordinal);
        var listed = Shipped.ShopConfig.Dailys.Select(d => d.PackageName)
            .Where(p => Listing.TryGet(StoreSettings.PackageNamePrefix + p, out _, out _));

        Assert.Equal(catalogue.Count, Listing.Count);
        Assert.Empty(listed);
    }

    private static string Asset(params string[] path) =>
        File.ReadAllText(Path.Combine([AppContext.BaseDirectory, "assets", .. path]));
}
