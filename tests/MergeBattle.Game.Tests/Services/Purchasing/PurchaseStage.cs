using System.Globalization;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services.Purchasing;

/// <summary>
/// The purchase manager over a store that only records what it is asked and delivers what a test tells it to, on
/// a small catalogue: one product in each of the six sold lists, a daily offer that is never sold, and one package
/// listed twice. Analytics is started and records its events.
/// </summary>
internal sealed class PurchaseStage : IDisposable
{
    public const string Prefix = "com.example.shop.";

    public PurchaseStage()
    {
        Game = new GameStateContext(fixtureConfig: true);
        IAPManager.PackageNamePrefix = Prefix;
        AnalyticsManager.IsCreateDone = true;
        AnalyticsManager.Platform = Analytics;
        UseCatalogue(Game.Config);
    }

    public GameStateContext Game { get; }

    public RecordingStore Store { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>Creates the manager, which registers the catalogue and asks the store to start.</summary>
    public IAPManager Create() => new(Store);

    /// <summary>The game state as the store keeps it, read back the way the next start reads it.</summary>
    public GameData StoredData()
    {
        var user = ClientDatabase.ReadUser(Game.StoredText, out var problem) ?? throw new InvalidOperationException("the stored record cannot be read: " + problem);
        return ClientDatabase.ReadGameData(user.GameData, out problem) ?? throw new InvalidOperationException("the stored game state cannot be read: " + problem);
    }

    /// <summary>Creates the manager and lets the store start with a price for every product but the giant pack.</summary>
    public IAPManager Open()
    {
        var manager = Create();
        Store.Start(manager, id => id == Prefix + "giant.small" ? null : "$" + id.Length.ToString(CultureInfo.InvariantCulture) + ".99");
        return manager;
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    /// <summary>One product in each of the six sold lists, one package listed twice, and a daily offer.</summary>
    public static void UseCatalogue(ConfigManager config)
    {
        var offers = config.OfferConfig;
        offers.Giants = [Offer("giant.small", GameStateContext.Reward("ROLE_GiantSoldier", 3))];
        offers.BestOffers = [Offer("offer.best", GameStateContext.Reward("Gem", 50)), Offer("bundle.twice", GameStateContext.Reward("Gold", 70))];
        offers.CampaignOffers = [Offer("campaign.one", GameStateContext.Reward("Gem", 120))];
        var shop = config.ShopConfig;
        shop.Gems = [Offer("gems.small", GameStateContext.Reward("Gem", 80)), Offer("bundle.twice", GameStateContext.Reward("Gold", 70))];
        shop.NoAds = [Offer("noads", GameStateContext.Reward("NoAdInf", 1), GameStateContext.Reward("Gem", 150))];
        shop.Dailys = [Offer("daily.gold", GameStateContext.Reward("Gold", 10))];
        shop.HeroRecruitments = [Offer("hero.archer", GameStateContext.Reward("ROLE_RangeAoE", 1, level: 1))];
    }

    private static OfferBaseConfig Offer(string package, params RewardConfig[] rewards) =>
        new() { PackageName = package, Rewards = [.. rewards] };

    /// <summary>A store that records the catalogue, the purchases started and the purchases confirmed.</summary>
    internal sealed class RecordingStore : IPurchasingService, IStoreController, IStoreExtensions
    {
        private readonly List<StoreProduct> _products = [];
        private int _transactions;

        public StoreConfigurationBuilder? Builder { get; private set; }

        public IDetailedStoreListener? Listener { get; private set; }

        public List<string> Started { get; } = [];

        public List<StoreProduct> Confirmed { get; } = [];

        public IReadOnlyList<StoreProduct> Products => _products;

        public IAppleStoreExtensions? Apple => null;

        public StoreConfigurationBuilder CreateConfigurationBuilder() => Builder = new StoreConfigurationBuilder();

        public void Initialize(IDetailedStoreListener listener, StoreConfigurationBuilder builder) => Listener = listener;

        /// <summary>Starts the store knowing each registered product that <paramref name="price"/> gives a price.</summary>
        public void Start(IDetailedStoreListener listener, Func<string, string?> price)
        {
            var builder = Builder ?? throw new InvalidOperationException("the store was started before a catalogue was registered");
            foreach (var definition in builder.Products.DistinctBy(d => d.Id))
            {
                if (price(definition.Id) is { } text)
                {
                    _products.Add(new StoreProduct(definition, definition.Id, new ProductMetadata(definition.Id, text), true));
                }
            }

            listener.OnInitialized(this, this);
        }

        /// <summary>Delivers a purchase of the package, with a new transaction unless one is given.</summary>
        public PurchaseProcessingResult Deliver(string package, string? transaction = null) =>
            (Listener ?? throw new InvalidOperationException("no listener started the store")).ProcessPurchase(new PurchaseEvent(Product(package, transaction ?? "t" + (++_transactions).ToString(CultureInfo.InvariantCulture))));

        public StoreProduct Product(string package, string transaction)
        {
            var id = Prefix + package;
            var definition = new ProductDefinition(id, StoreProductType.Consumable, new StoreIds().Add(id, "GooglePlay"));
            return new StoreProduct(definition, id, new ProductMetadata(id, string.Empty), true) { TransactionId = transaction };
        }

        public StoreProduct? WithId(string productId) => _products.Find(p => p.Definition.Id == productId);

        public void InitiatePurchase(string productId) => Started.Add(productId);

        public void ConfirmPendingPurchase(StoreProduct product) => Confirmed.Add(product);
    }

    internal sealed class RecordingAnalytics : IAnalyticsPlatform
    {
        public List<string> Events { get; } = [];

        public void LogEvent(string name) => Events.Add(name);

        public void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters) =>
            Events.Add(name + ":" + string.Join(',', parameters.Select(p => p.Name + "=" + p.Value)));
    }
}
