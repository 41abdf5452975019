/*
 * Runs an InAppPurchaseManager as a component in a game context's loop, with a recording store in
 * place of a real one. The constructor wires the two together and xUnit builds the class anew for
 * each test, so no product, log line or pending confirmation carries over. Outcomes are read from
 * the store's lists, the game log and the ad bridge. A test that wants the manager started must
 * take a configuration builder first and then call the store's Start, which throws without one.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.Tests.Services.Purchasing;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services;

/// <summary>The publisher's purchase manager: never started by the game, it only says so; started by a store, it answers as its kit does.</summary>
public sealed class InAppPurchaseManagerTests : IDisposable
{
    private readonly GameStateContext _game = new();
    private readonly PurchaseStage.RecordingStore _store = new();
    private readonly InAppPurchaseManager _iap;

    public InAppPurchaseManagerTests()
    {
        // The store is assigned before the loop runs a frame, so what the component does in its
        // first frames already reaches the recording store.
        _iap = new SceneObject(nameof(InAppPurchaseManager), _game.Loop).AddComponent<InAppPurchaseManager>();
        _iap.purchasing = _store;
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    [Fact]
    public void Never_started_it_registers_nothing_and_its_purchase_calls_say_so()
    {
        _game.Loop.Run(2);

        // A null builder throws instead of passing as empty, which tells a manager that took a
        // builder and added nothing from one that never asked for it.
        Assert.Empty(_store.Builder?.Products ?? throw new InvalidOperationException("no configuration builder was taken"));
        Assert.Null(_store.Listener);
        Assert.False(InAppPurchaseManager.IsInitialized());
        _iap.BuyProduct("com.mergebattle.game.gems.small", static () => { });
        _iap.RestorePurchases();
        Assert.Single(_game.Log.Containing("BuyProductID FAIL. Not initialized."));
        Assert.Single(_game.Log.Containing("RestorePurchases FAIL. Not initialized."));
        Assert.Empty(_store.Started);
    }

    [Fact]
    public void Started_by_a_store_it_buys_only_a_product_the_store_sells_and_restores_only_on_apple_systems()
    {
        // The test registers the product itself. Start gives it a price and so puts it on sale,
        // while 'pack.unknown' is never registered and the store's lookup returns null for it.
        _store.CreateConfigurationBuilder().AddProduct("pack.known", StoreProductType.Consumable, new StoreIds().Add("pack.known", "GooglePlay"));
        _store.Start(_iap, static _ => "$1");

        Assert.Single(_game.Log.Containing("OnInitialized: PASS"));
        _iap.BuyProduct("pack.unknown", static () => { });
        _iap.BuyProduct("pack.known", static () => { });
        _iap.RestorePurchases();

        Assert.Single(_game.Log.Containing("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        Assert.Single(_game.Log.Containing("Purchasing product asychronously: 'pack.known'"));
        Assert.Equal(["pack.known"], _store.Started);
        Assert.Single(_game.Log.Containing("RestorePurchases FAIL. Not supported on this platform. Current = LinuxPlayer"));
    }

    /// <summary>
    /// The second value is the expected CanShowAd: 0 once the ads are off, 1 while they may show.
    /// 'noads.bundle' shows that a telling name is not enough to turn them off.
    /// </summary>
    [Theory]
    [InlineData(StoreSettings.PublisherRemoveAdsProductId, 0)]
    [InlineData(StoreSettings.PackageNamePrefix + "gems.small", 1)]
    [InlineData("noads.bundle", 1)]
    public void A_delivery_is_completed_and_only_the_publishers_remove_ads_product_turns_the_ads_off(string sku, int canShowAd)
    {
        var bridge = new SceneObject(nameof(CorvendBridge), _game.Loop).AddComponent<CorvendBridge>();

        // Product puts the stage's own prefix before the package name, so the definition is
        // replaced to hand the manager the exact id of the test case.
        var result = _iap.ProcessPurchase(new PurchaseEvent(_store.Product(sku, "tx") with { Definition = new ProductDefinition(sku, StoreProductType.Consumable, new StoreIds()) }));

        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Equal(canShowAd, bridge.CanShowAd);
    }

    [Fact]
    public void A_delayed_confirmation_waits_fifteen_seconds_of_game_time()
    {
        // An empty builder is enough here: Start needs one to exist, and what matters is that the
        // manager receives the controller it confirms through.
        _store.CreateConfigurationBuilder();
        _store.Start(_iap, static _ => "$1");
        var product = _store.Product("gems.small", "tx-9");

        _iap.ConfirmPendingPurchaseAfterDelay(product);
        // At 60 frames a second, 840 frames are 14 seconds, still short of the delay. The 70
        // frames further down bring the total to 910, just past the 900 that make 15 seconds.
        _game.Loop.Run(14 * 60);
        Assert.Contains(product.Definition.Id, _iap.m_PendingProducts);
        Assert.Empty(_store.Confirmed);

        _game.Loop.Run(70);
        Assert.Same(product, Assert.Single(_store.Confirmed));
        Assert.Empty(_iap.m_PendingProducts);
        Assert.Single(_game.Log.Containing("Delaying confirmation of " + product.Definition.Id + " for 15 seconds."));
    }
}
