using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services.Purchasing;

/// <summary>
/// One run of the game's purchase start-up on the desktop store: the start-up component, the store over a
/// player's key-value store (in memory, or a file that a later run opens again), the small catalogue with a price
/// for every product, and a confirmation that the test answers in place of the player.
/// </summary>
internal sealed class DesktopStoreStage : IDisposable
{
    public const string Prefix = PurchaseStage.Prefix;

    public DesktopStoreStage(DesktopStoreKnobs? knobs = null, KeyValueStore? store = null, Func<string, bool>? priced = null)
    {
        Game = new GameStateContext(fixtureConfig: true);
        PurchaseStage.UseCatalogue(Game.Config);
        IAPManager.PackageNamePrefix = Prefix;
        Store = store ?? Game.Store;
        ClientDatabase.Store = Store;
        var ids = IAPManager.CatalogueEntries(Game.Config).Select(e => Prefix + e.PackageName).Distinct().Where(priced ?? (static _ => true));
        var prices = new StorePrices(ids.Select(id => (id, id[Prefix.Length..], "$" + id.Length + ".49")));
        Desktop = new DesktopStore(Game.Loop, Store, StoreSettings.UnfinishedPurchasesKey, prices, Confirmation, code => "<" + code + ">", knobs);
        Game.Loop.Services.Set<IGamingServices>(Desktop);
        Game.Loop.Services.Set<IPurchasingService>(Desktop);
        StartUp = new SceneObject(nameof(InitializeGamingServices), Game.Loop).AddComponent<InitializeGamingServices>();
    }

    public GameStateContext Game { get; }

    public KeyValueStore Store { get; }

    public DesktopStore Desktop { get; }

    public AnsweringConfirmation Confirmation { get; } = new();

    public InitializeGamingServices StartUp { get; }

    public IAPManager Manager => StartUp.manager ?? throw new InvalidOperationException("the purchase manager was not created");

    public void Step(int frames = 1) => Game.Loop.Run(frames);

    /// <summary>Runs the start-up until the store has answered (a few frames); true when purchases are open.</summary>
    public bool Start()
    {
        Step(6);
        return IAPManager.instance is not null;
    }

    public long Gems => Game.Balance(ResourceType.Gem);

    public void Dispose()
    {
        Game.Dispose();
    }

    /// <summary>Stands in for the player: remembers each question and answers it when told to.</summary>
    internal sealed class AnsweringConfirmation : IPurchaseConfirmation
    {
        private Action? _buy;
        private Action? _cancel;

        public List<string> Questions { get; } = [];

        public void Ask(string title, string price, Action buy, Action cancel)
        {
            Questions.Add(title + " for " + price);
            _buy = buy;
            _cancel = cancel;
        }

        public void Buy() => (_buy ?? throw new InvalidOperationException("nothing was asked")).Invoke();

        public void Cancel() => (_cancel ?? throw new InvalidOperationException("nothing was asked")).Invoke();
    }
}
