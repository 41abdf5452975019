namespace MergeBattle.Game.Platform;

/// <summary>The ids a product has on each store it is sold in: one id under one or more store names.</summary>
public sealed class StoreIds
{
    private readonly List<(string Id, string Store)> _ids = [];

    /// <summary>Maps <paramref name="id"/> to each of the store names.</summary>
    public StoreIds Add(string id, params string[] storeNames)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(storeNames);
        foreach (var store in storeNames)
        {
            _ids.Add((id, store));
        }

        return this;
    }

    /// <summary>The id the product has on the named store, or null when it is not sold there.</summary>
    public string? IdOn(string storeName)
    {
        foreach (var (id, store) in _ids)
        {
            if (string.Equals(store, storeName, StringComparison.Ordinal))
            {
                return id;
            }
        }

        return null;
    }

    public IReadOnlyList<(string Id, string Store)> All => _ids;
}
