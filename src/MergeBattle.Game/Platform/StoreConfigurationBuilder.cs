namespace MergeBattle.Game.Platform;

/// <summary>The catalogue the game registers before starting the store, with the Google Play listeners.</summary>
public sealed class StoreConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = [];

    public GooglePlayConfiguration GooglePlay { get; } = new();

    /// <summary>The products in the order they were added; an id added twice is listed twice.</summary>
    public IReadOnlyList<ProductDefinition> Products => _products;

    public StoreConfigurationBuilder AddProduct(string id, StoreProductType type, StoreIds storeIds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(storeIds);
        _products.Add(new ProductDefinition(id, type, storeIds));
        return this;
    }
}
