using System.Text;
using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The store of the desktop game, behind the same calls as a mobile store: it starts a frame after it is asked,
/// knows the products of its price listing, asks the player to confirm each payment, and delivers a paid purchase
/// on the frame after the player pressed Buy.
/// </summary>
/// <remarks>
/// <para>
/// A paid purchase is written to the player's key-value store before it is delivered, and taken off only when the
/// game answers it complete (or confirms it later). One that the game never finished (it closed in between) is
/// delivered again right after the store starts the next time; the game holds it until the player's record is loaded.
/// </para>
/// <para>Every callback runs on the main thread, on a later frame than the call that caused it.</para>
/// </remarks>
public sealed class DesktopStore : IGamingServices, IPurchasingService
{
    private readonly EngineLoop _loop;
    private readonly KeyValueStore _store;
    private readonly StorePrices _prices;
    private readonly IPurchaseConfirmation _confirmation;
    private readonly Func<string, string> _localize;
    private readonly string _unfinishedKey;
    private readonly List<StoreProduct> _products = [];
    private IDetailedStoreListener? _listener;
    private bool _servicesStarted;
    private bool _started;
    private bool _asking;

    /// <param name="loop">The loop whose frames carry the store's callbacks.</param>
    /// <param name="store">Where paid purchases wait until the game has finished them.</param>
    /// <param name="unfinishedKey">The key they wait under.</param>
    /// <param name="prices">The products the store sells, with their titles and prices.</param>
    /// <param name="confirmation">Where the player confirms or cancels a payment.</param>
    /// <param name="localize">Turns a product's title code into the player's words.</param>
    /// <param name="knobs">Failures to play; none by default.</param>
    public DesktopStore(EngineLoop loop, KeyValueStore store, string unfinishedKey, StorePrices prices, IPurchaseConfirmation confirmation, Func<string, string> localize, DesktopStoreKnobs? knobs = null)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _store = store ?? throw new ArgumentNullException(nameof(store));
        ArgumentException.ThrowIfNullOrEmpty(unfinishedKey);
        _unfinishedKey = unfinishedKey;
        _prices = prices ?? throw new ArgumentNullException(nameof(prices));
        _confirmation = confirmation ?? throw new ArgumentNullException(nameof(confirmation));
        _localize = localize ?? throw new ArgumentNullException(nameof(localize));
        Knobs = knobs ?? new DesktopStoreKnobs();
    }

    public DesktopStoreKnobs Knobs { get; }

    /// <summary>True while the player is asked to confirm a payment.</summary>
    public bool IsAsking => _asking;

    /// <summary>The paid purchases not finished yet, as kept in the player's store: product id and transaction.</summary>
    internal IReadOnlyList<(string ProductId, string TransactionId)> Unfinished => ReadUnfinished();

    public Task InitializeAsync(GamingServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Knobs.StartupThrows)
        {
            throw new InvalidOperationException($"the gaming services of environment '{options.EnvironmentName}' refused to start");
        }

        var started = new TaskCompletionSource();
        _loop.MainThread.Post(() =>
        {
            _servicesStarted = true;
            Log.Info($"Gaming services started (environment '{options.EnvironmentName}')");
            started.SetResult();
        });
        return started.Task;
    }

    public StoreConfigurationBuilder CreateConfigurationBuilder() => new();

    public void Initialize(IDetailedStoreListener listener, StoreConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        if (_listener is not null)
        {
            throw new InvalidOperationException("the store was already started");
        }

        _listener = listener;
        _loop.MainThread.Post(() => Start(listener, builder));
    }

    private void Start(IDetailedStoreListener listener, StoreConfigurationBuilder builder)
    {
        if (!_servicesStarted)
        {
            Call("OnInitializeFailed", () => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the gaming services were not started"));
            return;
        }

        if (Knobs.BillingServiceDisconnected)
        {
            Call("the billing-disconnected listener", () => builder.GooglePlay.ServiceDisconnectAtInitialize?.Invoke());
            Call("OnInitializeFailed", () => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the billing service could not be reached"));
            return;
        }

        if (Knobs.InitializationFailure is { } reason)
        {
            Call("OnInitializeFailed", () => listener.OnInitializeFailed(reason, "the store refused to start"));
            return;
        }

        if (Knobs.ProductDetailsFailedRetries is { } retries)
        {
            Call("the product-details listener", () => builder.GooglePlay.QueryProductDetailsFailed?.Invoke(retries));
        }
        else
        {
            ListProducts(builder);
        }

        _started = true;
        var controller = new Controller(this);
        Call("OnInitialized", () => listener.OnInitialized(controller, new NoExtensions()));
        foreach (var (productId, transaction) in ReadUnfinished())
        {
            Log.Info($"The paid purchase of '{productId}' (transaction {transaction}) was not finished in an earlier run; it is delivered again");
            Deliver(Delivered(productId, transaction));
        }
    }

    private void ListProducts(StoreConfigurationBuilder builder)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var definition in builder.Products)
        {
            if (!seen.Add(definition.Id))
            {
                continue;
            }

            if (!_prices.TryGet(definition.Id, out var title, out var price))
            {
                Log.Warning($"The store has no price for '{definition.Id}'; it is not sold");
                continue;
            }

            var storeId = definition.StoreIds.All.Count > 0 ? definition.StoreIds.All[0].Id : definition.Id;
            _products.Add(new StoreProduct(definition, storeId, new ProductMetadata(_localize(title), price), AvailableToPurchase: true));
        }
    }

    private StoreProduct? WithId(string productId) =>
        _products.Find(p => string.Equals(p.Definition.Id, productId, StringComparison.Ordinal));

    private void InitiatePurchase(string productId)
    {
        if (!_started || _listener is not { } listener)
        {
            Log.Warning($"The store is not started; the purchase of '{productId}' cannot begin");
            return;
        }

        if (WithId(productId) is not { AvailableToPurchase: true } product)
        {
            Fail(listener, null, productId, PurchaseFailureReason.ProductUnavailable, "the store does not sell this product");
            return;
        }

        if (_asking)
        {
            Fail(listener, product, productId, PurchaseFailureReason.ExistingPurchasePending, "another purchase is waiting for the player's answer");
            return;
        }

        _asking = true;
        try
        {
            _confirmation.Ask(product.Metadata.LocalizedTitle, product.Metadata.LocalizedPriceString, () => Pay(product), () => Cancel(product));
        }
        catch (Exception e)
        {
            _asking = false;
            Log.Error($"The confirmation of the purchase of '{productId}' could not be shown", e);
            Fail(listener, product, productId, PurchaseFailureReason.PurchasingUnavailable, "the confirmation could not be shown");
        }
    }

    private void Pay(StoreProduct product)
    {
        if (!_asking)
        {
            return;
        }

        _asking = false;
        var transaction = Guid.NewGuid().ToString("N");

        // Kept on disk before anything else happens: from here on the player has paid.
        var list = ReadUnfinished();
        list.Add((product.Definition.Id, transaction));
        WriteUnfinished(list);
        Log.Info($"The player paid for '{product.Definition.Id}' (transaction {transaction}); it is delivered on the next frame");
        _loop.MainThread.Post(() => Deliver(product with { TransactionId = transaction }));
    }

    private void Cancel(StoreProduct product)
    {
        if (!_asking || _listener is not { } listener)
        {
            return;
        }

        _asking = false;
        Fail(listener, product, product.Definition.Id, PurchaseFailureReason.UserCancelled, "the player cancelled the purchase");
    }

    private void Deliver(StoreProduct product)
    {
        if (_listener is not { } listener)
        {
            return;
        }

        PurchaseProcessingResult result;
        try
        {
            result = listener.ProcessPurchase(new PurchaseEvent(product));
        }
        catch (Exception e)
        {
            Log.Error($"The game failed on the delivery of '{product.Definition.Id}'; it stays unfinished and is delivered again at the next start", e);
            return;
        }

        if (result == PurchaseProcessingResult.Complete)
        {
            Finish(product.Definition.Id, product.TransactionId);
        }
    }

    private void ConfirmPendingPurchase(StoreProduct product) => Finish(product.Definition.Id, product.TransactionId);

    private void Finish(string productId, string? transaction)
    {
        var list = ReadUnfinished();
        var index = list.FindIndex(u => transaction is null
            ? string.Equals(u.ProductId, productId, StringComparison.Ordinal)
            : string.Equals(u.TransactionId, transaction, StringComparison.Ordinal));
        if (index < 0)
        {
            return;
        }

        list.RemoveAt(index);
        WriteUnfinished(list);
    }

    // A product the store no longer lists (taken out of the listing since it was paid) is still delivered.
    private StoreProduct Delivered(string productId, string transaction) =>
        (WithId(productId) ?? new StoreProduct(
            new ProductDefinition(productId, StoreProductType.Consumable, new StoreIds().Add(productId)),
            productId,
            new ProductMetadata(productId, string.Empty),
            AvailableToPurchase: false)) with
        { TransactionId = transaction };

    private void Fail(IDetailedStoreListener listener, StoreProduct? product, string productId, PurchaseFailureReason reason, string message) =>
        _loop.MainThread.Post(() => Call("OnPurchaseFailed", () => listener.OnPurchaseFailed(product, new PurchaseFailureDescription(productId, reason, message))));

    private static void Call(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"The store's call to {what} failed", e);
        }
    }

    private List<(string ProductId, string TransactionId)> ReadUnfinished()
    {
        var list = new List<(string, string)>();
        var text = _store.GetString(_unfinishedKey, string.Empty);
        if (text.Length == 0)
        {
            return list;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                var id = entry.GetProperty("ProductId").GetString();
                var transaction = entry.GetProperty("TransactionId").GetString();
                if (!string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(transaction))
                {
                    list.Add((id, transaction));
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            // A paid purchase may be in it: it is kept aside as it was, never written over.
            var aside = _unfinishedKey + ".unreadable";
            for (var n = 2; _store.HasKey(aside); n++)
            {
                aside = $"{_unfinishedKey}.unreadable-{n}";
            }

            _store.SetString(aside, text);
            _store.DeleteKey(_unfinishedKey);
            _store.Save();
            Log.Error($"The store's unfinished purchases under '{_unfinishedKey}' cannot be read ({e.Message}); the text is kept under '{aside}' and the store goes on without them");
            list.Clear();
        }

        return list;
    }

    private void WriteUnfinished(List<(string ProductId, string TransactionId)> list)
    {
        if (list.Count == 0)
        {
            _store.DeleteKey(_unfinishedKey);
        }
        else
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartArray();
                foreach (var (id, transaction) in list)
                {
                    writer.WriteStartObject();
                    writer.WriteString("ProductId", id);
                    writer.WriteString("TransactionId", transaction);
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
            }

            _store.SetString(_unfinishedKey, Encoding.UTF8.GetString(buffer.ToArray()));
        }

        if (!_store.Save())
        {
            Log.Error($"The store's unfinished purchases could not be written to the player's store; {list.Count} are kept in memory only");
        }
    }

    private sealed class Controller(DesktopStore store) : IStoreController
    {
        public IReadOnlyList<StoreProduct> Products => store._products;

        public StoreProduct? WithId(string productId) => store.WithId(productId);

        public void InitiatePurchase(string productId) => store.InitiatePurchase(productId);

        public void ConfirmPendingPurchase(StoreProduct product)
        {
            ArgumentNullException.ThrowIfNull(product);
            store.ConfirmPendingPurchase(product);
        }
    }

    private sealed class NoExtensions : IStoreExtensions
    {
        public IAppleStoreExtensions? Apple => null;
    }
}
