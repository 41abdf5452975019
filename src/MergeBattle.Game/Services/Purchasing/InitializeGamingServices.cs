using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Services.Purchasing;

/// <summary>
/// Starts the gaming services and then creates the purchase manager, which registers the catalogue and starts the
/// store. It lives for the whole run. A failure of either step is logged in one line and leaves purchasing off:
/// every price then reads "Loading" and every purchase request is ignored.
/// </summary>
/// <remarks>
/// The store is the one registered with the loop (<see cref="IGamingServices"/> and <see cref="IPurchasingService"/>);
/// when none is, the desktop store is installed, selling what the shipped price listing lists.
/// </remarks>
public sealed class InitializeGamingServices : Component
{
    /// <summary>The environment the gaming services run in.</summary>
    public string environment = StoreSettings.Environment;

    /// <summary>The purchase manager, once created.</summary>
    internal IAPManager? manager;

    /// <summary>
    /// The desktop store over the player's key-value store and the shipped prices, asking through the purchase
    /// confirmation popup, registered with the loop as its gaming services and its store.
    /// </summary>
    internal static DesktopStore InstallDesktopStore(EngineLoop loop, DesktopStoreKnobs? knobs = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var store = new DesktopStore(
            loop,
            ClientDatabase.Store,
            StoreSettings.UnfinishedPurchasesKey,
            StorePrices.Load(StoreSettings.PricesResource),
            new PurchaseConfirmationPopup(),
            LocalizedText.Of,
            knobs);
        loop.Services.Set<IGamingServices>(store);
        loop.Services.Set<IPurchasingService>(store);
        return store;
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Start()
    {
        try
        {
            var services = Loop.Services.Get<IGamingServices>();
            var store = Loop.Services.Get<IPurchasingService>();
            if (services is null || store is null)
            {
                var desktop = InstallDesktopStore(Loop);
                services ??= desktop;
                store ??= desktop;
            }

            var options = new GamingServicesOptions().SetEnvironmentName(environment);
            var loop = Loop;

            // The services may finish on any thread; the manager is made on the main thread, on the next frame.
            services.InitializeAsync(options).ContinueWith(
                started => loop.MainThread.Post(() => OnServicesStarted(started, store)),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void OnServicesStarted(Task started, IPurchasingService store)
    {
        if (started.Exception is { } failure)
        {
            Fail(failure.InnerException ?? failure);
            return;
        }

        try
        {
            manager = new IAPManager(store);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private static void Fail(Exception e) => Log.Error($"{nameof(InitializeGamingServices)}: {e.Message}");
}
