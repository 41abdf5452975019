/*
 * Drives the purchase manager through a recording store, from registering the catalogue to
 * granting what is delivered. A click keeps a grant for its product and starts a purchase; a
 * delivery then runs that grant or, when none waits, gives the rewards of the product's catalogue
 * entry. The stage must create the manager before anything is delivered, because creation makes it
 * the store's listener. Most tests also call NewGame first, since a delivery without a loaded
 * record stays pending. Results are read from the store, the balance, the saved record and the
 * analytics events.
 */
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services.Purchasing;

public sealed class IAPManagerTests : IDisposable
{
    private const string Prefix = PurchaseStage.Prefix;

    /// <summary>
    /// xUnit creates the class for each test and disposes it afterwards, so each test has its own
    /// store, transaction counter and game state.
    /// </summary>
    private readonly PurchaseStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_catalogue_is_every_paid_product_under_the_prefix_in_list_order_and_no_daily_offer()
    {
        _stage.Create();

        var products = _stage.Store.Builder?.Products ?? throw new InvalidOperationException("no catalogue was registered");
        // The comparison includes order: giants, best offers, campaign offers, gems, no-ads,
        // heroes. 'bundle.twice' appears twice because it is in both the best offers and the gems,
        // and registration does not merge them; 'daily.gold' is absent.
        Assert.Equal(
            [
                Prefix + "giant.small", Prefix + "offer.best", Prefix + "bundle.twice", Prefix + "campaign.one",
                Prefix + "gems.small", Prefix + "bundle.twice", Prefix + "noads", Prefix + "hero.archer",
            ],
            products.Select(p => p.Id));
        Assert.All(products, p =>
        {
            // The no-ads and hero products are registered as consumable too, and the Google Play
            // id must equal the product id.
            Assert.Equal(StoreProductType.Consumable, p.Type);
            Assert.Equal(p.Id, p.StoreIds.IdOn("GooglePlay"));
        });
    }

    [Fact]
    public void A_price_shows_loading_until_the_store_has_started_and_for_a_package_it_does_not_know()
    {
        var manager = _stage.Create();
        Assert.Equal("[Loading]", IAPManager.GetLocalizePriceString("gems.small"));

        // The price function returns null for the other products, so the store starts without them
        // and 'noads' stands for a registered product that the store does not know.
        _stage.Store.Start(manager, id => id == Prefix + "gems.small" ? "€1,09" : null);

        Assert.Equal("€1,09", IAPManager.GetLocalizePriceString("gems.small"));
        Assert.Equal("[Loading]", IAPManager.GetLocalizePriceString("noads"));
        // The method takes the bare package name; a name that already carries the prefix matches
        // no product.
        Assert.Equal("[Loading]", IAPManager.GetLocalizePriceString(Prefix + "gems.small"));
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. 'not started' has no case there,
    /// so the manager stays as creation left it.
    /// </summary>
    public static TheoryData<string> ClosedStores => new() { "not started", "product details failed", "billing unreachable", "start failed" };

    [Theory]
    [MemberData(nameof(ClosedStores))]
    public void A_purchase_request_to_a_closed_store_never_reaches_it_and_keeps_no_grant(string closed)
    {
        _stage.Game.NewGame();
        var manager = _stage.Create();
        var listeners = _stage.Store.Builder?.GooglePlay ?? throw new InvalidOperationException("no catalogue was registered");
        switch (closed)
        {
            case "product details failed":
                listeners.QueryProductDetailsFailed?.Invoke(3);
                // The store reports a successful start even after the fault, so the test shows
                // that a late start does not reopen purchasing. The billing case does the same.
                _stage.Store.Start(manager, _ => "$1");
                break;
            case "billing unreachable":
                listeners.ServiceDisconnectAtInitialize?.Invoke();
                _stage.Store.Start(manager, _ => "$1");
                break;
            case "start failed":
                manager.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "no store here");
                break;
        }

        var granted = 0;
        IAPManager.OnPurchaseClicked("gems.small", () => granted++);

        Assert.Empty(_stage.Store.Started);
        // A grant left here could run on a later delivery of the product although its request was
        // turned away.
        Assert.Empty(manager.purchaseDone);
    }

    [Fact]
    public void The_two_store_faults_close_purchasing_for_the_run_with_one_line_each()
    {
        _stage.Create();
        var listeners = _stage.Store.Builder?.GooglePlay ?? throw new InvalidOperationException("no catalogue was registered");

        // The number passed in is the count that the log line must repeat, here 4.
        listeners.QueryProductDetailsFailed?.Invoke(4);
        listeners.ServiceDisconnectAtInitialize?.Invoke();

        Assert.True(IAPManager.NoInternetConnect);
        Assert.True(IAPManager.noGoogleAccountLogin);
        Assert.Single(_stage.Game.Log.Containing("Failed to query product details 4 times."));
        Assert.Single(_stage.Game.Log.Containing("Unable to connect to the Google Play Billing service. User may not have a Google account on their device."));
        Assert.Null(IAPManager.instance);
    }

    [Fact]
    public void Of_two_requests_for_one_product_the_later_grant_runs_once_when_it_is_delivered()
    {
        _stage.Game.NewGame();
        _stage.Open();
        var grants = new List<string>();
        // A product holds one waiting grant, so the second request replaces the first. Both
        // requests still reach the store, which is why Started lists the id twice while a single
        // delivery runs just 'second'.
        IAPManager.OnPurchaseClicked("gems.small", () => grants.Add("first"));
        IAPManager.OnPurchaseClicked("gems.small", () => grants.Add("second"));

        Assert.Equal(PurchaseProcessingResult.Complete, _stage.Store.Deliver("gems.small"));

        Assert.Equal(["second"], grants);
        Assert.Equal([Prefix + "gems.small", Prefix + "gems.small"], _stage.Store.Started);
    }

    [Fact]
    public void A_delivery_reports_the_full_id_counts_the_package_by_name_and_saves()
    {
        _stage.Game.NewGame();
        _stage.Open();
        IAPManager.OnPurchaseClicked("noads", static () => { });

        // No transaction is named, so the store numbers them 't1' and 't2' and they count as two
        // purchases. The first uses up the waiting grant; the second has none left and still
        // counts.
        _stage.Store.Deliver("noads");
        _stage.Store.Deliver("noads");

        Assert.Equal(["buy_iap:codename=" + Prefix + "noads", "buy_iap:codename=" + Prefix + "noads"], _stage.Analytics.Events);
        Assert.Equal(2, _stage.Game.Data.IAPBundlePurchased["noads"]);
        // Reading the stored text back proves that the count was saved and not merely changed in
        // memory.
        var stored = _stage.StoredData();
        Assert.Equal(2, stored.IAPBundlePurchased["noads"]);
        Assert.True(stored.CheckIAPBundlePurchased("noads"));
    }

    [Fact]
    public void A_delivery_of_another_product_never_runs_a_waiting_grant_and_is_granted_from_its_own_entry()
    {
        _stage.Game.NewGame();
        _stage.Open();
        var gemsBefore = _stage.Game.Balance(ResourceType.Gem);
        var heroGrant = 0;
        IAPManager.OnPurchaseClicked("hero.archer", () => heroGrant++);

        // Nobody clicked on this product, so its 80 gems come from the catalogue entry, while the
        // hero's grant stays with its own product id.
        _stage.Store.Deliver("gems.small");

        Assert.Equal(0, heroGrant);
        Assert.Equal(gemsBefore + 80, _stage.Game.Balance(ResourceType.Gem));
        Assert.Equal(1, _stage.Game.Data.IAPBundlePurchased["gems.small"]);
        Assert.False(_stage.Game.Data.IAPBundlePurchased.ContainsKey("hero.archer"));

        // The hero's grant still waits for the hero, and runs when it comes.
        _stage.Store.Deliver("hero.archer");
        Assert.Equal(1, heroGrant);
    }

    [Fact]
    public void A_purchase_delivered_again_is_not_granted_again_and_finds_no_grant_left_to_run()
    {
        _stage.Game.NewGame();
        _stage.Open();
        var grants = 0;
        IAPManager.OnPurchaseClicked("offer.best", () => grants++);
        _stage.Store.Deliver("offer.best", "tx-1");
        // The balance is taken after the first delivery. The waiting grant only adds to a counter,
        // so the entry's 50 gems have not been given at this point.
        var gems = _stage.Game.Balance(ResourceType.Gem);

        // The same transaction again (the store did not hear "complete"), then a later purchase of the same product.
        Assert.Equal(PurchaseProcessingResult.Complete, _stage.Store.Deliver("offer.best", "tx-1"));
        Assert.Equal(1, grants);
        Assert.Equal(gems, _stage.Game.Balance(ResourceType.Gem));
        Assert.Equal(1, _stage.Game.Data.IAPBundlePurchased["offer.best"]);

        // A new transaction is a new purchase. The grant was used up by 'tx-1', so this one is
        // paid from the entry: the counter stays at 1, the balance rises by 50 and the package
        // count becomes 2.
        _stage.Store.Deliver("offer.best", "tx-2");
        Assert.Equal(1, grants);
        Assert.Equal(gems + 50, _stage.Game.Balance(ResourceType.Gem));
        Assert.Equal(2, _stage.Game.Data.IAPBundlePurchased["offer.best"]);
    }

    [Fact]
    public void An_earlier_runs_purchase_is_granted_from_its_entry_and_a_campaign_offer_is_marked_bought()
    {
        _stage.Game.NewGame();
        // The offer has to be in the record beforehand, so that the delivery has something to mark
        // as purchased.
        _stage.Game.Data.OfferDatas["campaign.one"] = new MergeBattle.Game.State.Save.OfferData("campaign.one", long.MaxValue);
        _stage.Open();
        var gems = _stage.Game.Balance(ResourceType.Gem);

        // No click came before this delivery, as when a purchase outlives the run that started it,
        // so the 120 gems come from the entry.
        Assert.Equal(PurchaseProcessingResult.Complete, _stage.Store.Deliver("campaign.one"));

        Assert.Equal(gems + 120, _stage.Game.Balance(ResourceType.Gem));
        Assert.True(_stage.Game.Data.OfferDatas["campaign.one"].Purchased);
        Assert.True(_stage.StoredData().OfferDatas["campaign.one"].Purchased);
        Assert.Equal(["buy_iap:codename=" + Prefix + "campaign.one"], _stage.Analytics.Events);
    }

    [Fact]
    public void A_delivery_before_the_record_is_loaded_stays_pending_until_the_record_is_there()
    {
        // NewGame is left out on purpose: the store is open but there is no record yet to grant
        // into or save.
        var manager = _stage.Open();

        Assert.Equal(PurchaseProcessingResult.Pending, _stage.Store.Deliver("gems.small", "tx-early"));
        _stage.Game.Loop.Run(3);
        Assert.Equal(1, manager.WaitingCount);
        Assert.Empty(_stage.Store.Confirmed);
        Assert.Empty(_stage.Analytics.Events);

        _stage.Game.NewGame();
        // The balance is read after the record exists and before the next frame, because that
        // frame grants the waiting purchase.
        var gems = _stage.Game.Balance(ResourceType.Gem);
        _stage.Game.Loop.Run(1);

        Assert.Equal(0, manager.WaitingCount);
        Assert.Equal("tx-early", Assert.Single(_stage.Store.Confirmed).TransactionId);
        Assert.Equal(gems + 80, _stage.Game.Balance(ResourceType.Gem));
        Assert.Equal(1, _stage.Game.Data.IAPBundlePurchased["gems.small"]);
        // Further frames must neither confirm nor grant the purchase a second time.
        _stage.Game.Loop.Run(3);
        Assert.Single(_stage.Store.Confirmed);
        Assert.Equal(gems + 80, _stage.Game.Balance(ResourceType.Gem));
    }

    [Fact]
    public void A_failed_purchase_keeps_its_grant_for_its_own_product_only()
    {
        _stage.Game.NewGame();
        var manager = _stage.Open();
        var grants = 0;
        IAPManager.OnPurchaseClicked("gems.small", () => grants++);

        // Even a cancelled purchase leaves its grant waiting. The 'noads' delivery must not run
        // it, and a later delivery of the gems runs it once.
        manager.OnPurchaseFailed(_stage.Store.WithId(Prefix + "gems.small"), new PurchaseFailureDescription(Prefix + "gems.small", PurchaseFailureReason.UserCancelled, "cancelled"));
        _stage.Store.Deliver("noads");
        Assert.Equal(0, grants);

        _stage.Store.Deliver("gems.small");
        Assert.Equal(1, grants);
    }
}
