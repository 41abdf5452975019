using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The desktop store's listing: for each product id its title (a localization code) and its local price text,
/// read from a JSON resource of the form <c>{"Products": [{"Id": ..., "Title": ..., "Price": ...}]}</c>.
/// </summary>
public sealed class StorePrices
{
    private readonly Dictionary<string, (string Title, string Price)> _entries;

    public StorePrices(IEnumerable<(string Id, string Title, string Price)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _entries = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var (id, title, price) in entries)
        {
            _entries[id] = (title, price);
        }
    }

    public int Count => _entries.Count;

    public bool TryGet(string productId, out string title, out string price)
    {
        if (_entries.TryGetValue(productId, out var entry))
        {
            (title, price) = entry;
            return true;
        }

        title = string.Empty;
        price = string.Empty;
        return false;
    }

    /// <summary>
    /// The listing of the resource; a missing or unreadable one is logged and gives an empty listing, so that every
    /// price shows as loading and nothing can be bought, instead of the game failing to start.
    /// </summary>
    public static StorePrices Load(string resourcePath)
    {
        string? text;
        try
        {
            text = ResourceLoader.TryLoadText(resourcePath);
        }
        catch (ResourceException e)
        {
            Log.Error($"The store's prices '{resourcePath}' could not be read; nothing can be bought", e);
            return new StorePrices([]);
        }

        if (text is null)
        {
            Log.Error($"The store's prices '{resourcePath}' are missing; nothing can be bought");
            return new StorePrices([]);
        }

        try
        {
            return Parse(text, resourcePath);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error($"The store's prices '{resourcePath}' are not a listing the store can read ({e.Message}); nothing can be bought");
            return new StorePrices([]);
        }
    }

    internal static StorePrices Parse(string text, string source)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("Products", out var products)
            || products.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the root must be an object with a \"Products\" list");
        }

        var entries = new List<(string, string, string)>();
        var index = 0;
        foreach (var product in products.EnumerateArray())
        {
            var id = Text(product, "Id", index);
            var price = Text(product, "Price", index);
            var title = product.TryGetProperty("Title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? id : id;
            if (id.Length == 0 || price.Length == 0)
            {
                Log.Warning($"Product {index} of the store's prices '{source}' has an empty id or price; it is left out");
            }
            else
            {
                entries.Add((id, title, price));
            }

            index++;
        }

        return new StorePrices(entries);
    }

    private static string Text(JsonElement product, string name, int index) =>
        product.ValueKind == JsonValueKind.Object && product.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? string.Empty
            : throw new FormatException($"product {index} has no text \"{name}\"");
}
