/*
 * Runs purchases from IAPManager through the desktop store to the grant and the saved record. A
 * DesktopStoreStage holds one run of the game with its store, its confirmation dialog and its log;
 * a test starts it, clicks a product, answers the dialog and steps the frames, because a paid
 * purchase is delivered only on the next one. Until it is granted it stays in the list of
 * unfinished purchases. The tests of restarts open several stages one after another on the same
 * file, each standing for a new run of the game.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.Tests.Services.Purchasing;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Platform;

public sealed class DesktopStoreTests : IDisposable
{
    /// <summary>
    /// The game asks for products by short id, while the store and its log lines use the id with
    /// this prefix.
    /// </summary>
    private const string Prefix = DesktopStoreStage.Prefix;

    /// <summary>
    /// The random part gives each test its own folder, so saved purchases cannot leak from one test
    /// to another. Tests that use no file may never create it, hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mergebattle-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Buy_asks_with_the_title_and_price_and_delivers_on_the_next_frame_once()
    {
        using var stage = new DesktopStoreStage();
        stage.Game.NewGame();
        Assert.True(stage.Start());
        // The expected price comes from the length of the full store id: gems.small has 10
        // characters, so a prefix of 5 would give $15.49.
        Assert.Equal("$" + (Prefix + "gems.small").Length + ".49", IAPManager.GetLocalizePriceString("gems.small"));
        var grants = 0;

        IAPManager.OnPurchaseClicked("gems.small", () => grants++);
        Assert.Equal(["<gems.small> for " + IAPManager.GetLocalizePriceString("gems.small")], stage.Confirmation.Questions);
        stage.Confirmation.Buy();

        // Paying only puts the purchase in the unfinished list. The grant and the removal from the
        // list both come with the next step.
        Assert.Equal(0, grants);
        Assert.Single(stage.Desktop.Unfinished);
        stage.Step();
        Assert.Equal(1, grants);
        Assert.Empty(stage.Desktop.Unfinished);
        Assert.Equal(1, stage.Game.Data.IAPBundlePurchased["gems.small"]);
        // Five more frames show that the delivery is not repeated.
        stage.Step(5);
        Assert.Equal(1, grants);
    }

    [Fact]
    public void Cancel_reports_the_failure_grants_nothing_and_keeps_the_grant_for_its_product()
    {
        using var stage = new DesktopStoreStage();
        stage.Game.NewGame();
        Assert.True(stage.Start());
        var grants = 0;
        IAPManager.OnPurchaseClicked("noads", () => grants++);

        stage.Confirmation.Cancel();
        stage.Step(2);

        Assert.Equal(0, grants);
        Assert.Empty(stage.Desktop.Unfinished);
        Assert.Single(stage.Game.Log.Containing("'" + Prefix + "noads' did not go through (UserCancelled"));
        Assert.False(stage.Game.Data.IAPBundlePurchased.ContainsKey("noads"));

        // This callback adds 10 where the cancelled one adds 1, so the total tells which ran: 10
        // means only this one, 11 would mean that the cancelled grant was still kept and ran as
        // well.
        IAPManager.OnPurchaseClicked("noads", () => grants += 10);
        stage.Confirmation.Buy();
        stage.Step();
        Assert.Equal(10, grants);
    }

    [Fact]
    public void A_second_purchase_while_the_player_is_asked_is_refused()
    {
        using var stage = new DesktopStoreStage();
        stage.Game.NewGame();
        Assert.True(stage.Start());

        IAPManager.OnPurchaseClicked("gems.small", static () => { });
        // The first question is still unanswered here. The second purchase must fail at once
        // without asking, so only one question is noted.
        IAPManager.OnPurchaseClicked("noads", static () => { });
        stage.Step();

        Assert.Single(stage.Confirmation.Questions);
        Assert.Single(stage.Game.Log.Containing("'" + Prefix + "noads' did not go through (ExistingPurchasePending"));
    }

    [Fact]
    public void A_product_without_a_price_shows_loading_and_is_not_sold()
    {
        // The product is matched by its ending because the ids passed here carry the store prefix.
        using var stage = new DesktopStoreStage(priced: id => !id.EndsWith("hero.archer", StringComparison.Ordinal));
        stage.Game.NewGame();
        Assert.True(stage.Start());

        Assert.Equal("[Loading]", IAPManager.GetLocalizePriceString("hero.archer"));
        IAPManager.OnPurchaseClicked("hero.archer", static () => { });
        stage.Step();

        Assert.Empty(stage.Confirmation.Questions);
        Assert.Single(stage.Game.Log.Containing("The store has no price for '" + Prefix + "hero.archer'", LogLevel.Warning));
        Assert.Single(stage.Game.Log.Containing("did not go through (ProductUnavailable"));
    }

    /// <summary>
    /// Each row holds the failure, whether the store still starts, and the log line expected. Only
    /// failing product details let it start, and without prices nothing can be bought then either.
    /// </summary>
    public static TheoryData<string, bool, string> Failures => new()
    {
        { "start-up throws", false, "InitializeGamingServices: the gaming services of environment 'production' refused to start" },
        { "store refuses to start", false, "The store could not start (AppNotKnown: the store refused to start)" },
        { "product details fail", true, "Failed to query product details 3 times." },
        { "billing unreachable", false, "Unable to connect to the Google Play Billing service." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_store_failure_leaves_prices_loading_and_purchases_ignored(string failure, bool opens, string line)
    {
        var knobs = failure switch
        {
            "start-up throws" => new DesktopStoreKnobs { StartupThrows = true },
            "store refuses to start" => new DesktopStoreKnobs { InitializationFailure = InitializationFailureReason.AppNotKnown },
            "product details fail" => new DesktopStoreKnobs { ProductDetailsFailedRetries = 3 },
            _ => new DesktopStoreKnobs { BillingServiceDisconnected = true },
        };
        using var stage = new DesktopStoreStage(knobs);
        stage.Game.NewGame();

        Assert.Equal(opens, stage.Start());
        stage.Step(10);

        Assert.Single(stage.Game.Log.Containing(line));
        Assert.Equal("[Loading]", IAPManager.GetLocalizePriceString("gems.small"));
        IAPManager.OnPurchaseClicked("gems.small", static () => { });
        stage.Step();
        Assert.Empty(stage.Confirmation.Questions);
        // Two of the failures also raise a flag of their own on IAPManager; for the other failures
        // both flags must stay false.
        Assert.Equal(failure == "product details fail", IAPManager.NoInternetConnect);
        Assert.Equal(failure == "billing unreachable", IAPManager.noGoogleAccountLogin);
    }

    [Fact]
    public void A_start_up_that_throws_makes_no_purchase_manager_and_logs_one_error_line()
    {
        using var stage = new DesktopStoreStage(new DesktopStoreKnobs { StartupThrows = true });
        stage.Start();

        // The failure ends before a manager is made, and the exception is cut to a single line, so
        // no stack trace fills the log.
        Assert.Null(stage.StartUp.manager);
        var error = Assert.Single(stage.Game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("InitializeGamingServices: ", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_purchase_paid_before_the_game_closed_is_granted_once_at_the_next_start_after_the_record_loads()
    {
        var file = Path.Combine(_folder, "prefs.json");
        long gemsBefore;
        using (var first = new DesktopStoreStage(store: new KeyValueStore(file)))
        {
            first.Game.NewGame();
            Assert.True(first.Start());
            gemsBefore = first.Gems;
            // The callback throws so that a delivery in this run would not pass unnoticed. No step
            // follows the payment, so it must not run.
            IAPManager.OnPurchaseClicked("gems.small", static () => throw new InvalidOperationException("this run closed before the delivery"));
            first.Confirmation.Buy();

            // The window closes here: the delivery of the next frame never comes.
        }

        using (var second = new DesktopStoreStage(store: new KeyValueStore(file)))
        {
            // The store starts before the record is loaded. The purchase found in the file
            // therefore has to wait: it is counted as waiting, stays unfinished, and leaves the
            // gems unchanged until a step after NewGame.
            Assert.True(second.Start());
            Assert.Equal(1, second.Manager.WaitingCount);
            Assert.Single(second.Desktop.Unfinished);

            second.Game.NewGame();
            Assert.Equal(gemsBefore, second.Gems);
            second.Step();

            Assert.Equal(gemsBefore + 80, second.Gems);
            Assert.Equal(1, second.Game.Data.IAPBundlePurchased["gems.small"]);
            Assert.Empty(second.Desktop.Unfinished);
        }

        // The third run shows that the grant and the end of the purchase were both saved: the gems
        // are still 80 above the start and the count is still 1.
        using var third = new DesktopStoreStage(store: new KeyValueStore(file));
        third.Game.NewGame();
        Assert.True(third.Start());
        Assert.Equal(gemsBefore + 80, third.Gems);
        Assert.Equal(1, third.Game.Data.IAPBundlePurchased["gems.small"]);
    }

    [Fact]
    public void A_purchase_granted_and_saved_but_not_finished_with_the_store_is_not_granted_again()
    {
        var file = Path.Combine(_folder, "prefs.json");
        long gemsAfter;
        using (var first = new DesktopStoreStage(store: new KeyValueStore(file)))
        {
            first.Game.NewGame();
            Assert.True(first.Start());
            IAPManager.OnPurchaseClicked("gems.small", static () => { });
            first.Confirmation.Buy();
            // The list is copied between payment and delivery, while it still holds the purchase.
            // Writing it back after the step makes the file look as if the game stopped between
            // its own save and the store's.
            var unfinished = first.Store.GetString(StoreSettings.UnfinishedPurchasesKey);
            first.Step();
            gemsAfter = first.Gems;

            // The game closed after its save and before the store wrote that the purchase is finished.
            first.Store.SetString(StoreSettings.UnfinishedPurchasesKey, unfinished);
            first.Store.Save();
        }

        using var second = new DesktopStoreStage(store: new KeyValueStore(file));
        second.Game.NewGame();
        Assert.True(second.Start());
        second.Step(3);

        Assert.Equal(gemsAfter, second.Gems);
        Assert.Equal(1, second.Game.Data.IAPBundlePurchased["gems.small"]);
        // The purchase leaves the list although nothing is granted; otherwise it would come back
        // at each start.
        Assert.Empty(second.Desktop.Unfinished);
        Assert.Single(second.Game.Log.Containing("was granted before; it is finished without a second grant"));
    }

    [Fact]
    public void An_unreadable_list_of_unfinished_purchases_is_kept_aside_and_the_store_still_sells()
    {
        using var stage = new DesktopStoreStage();
        // The text is cut off in the middle of an entry and is set before Start, which is when the
        // list is read.
        stage.Store.SetString(StoreSettings.UnfinishedPurchasesKey, "[{\"ProductId\": 7");
        stage.Game.NewGame();

        Assert.True(stage.Start());

        // The broken text is moved to a second key instead of being lost, and the purchase below
        // shows that the list works again under its usual key.
        Assert.Equal("[{\"ProductId\": 7", stage.Store.GetString(StoreSettings.UnfinishedPurchasesKey + ".unreadable"));
        Assert.Single(stage.Game.Log.Containing("cannot be read", LogLevel.Error));
        IAPManager.OnPurchaseClicked("gems.small", static () => { });
        stage.Confirmation.Buy();
        stage.Step();
        Assert.Equal(1, stage.Game.Data.IAPBundlePurchased["gems.small"]);
        Assert.Empty(stage.Desktop.Unfinished);
    }
}
