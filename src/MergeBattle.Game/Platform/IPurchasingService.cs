namespace MergeBattle.Game.Platform;

/// <summary>
/// The in-app purchase service: a configuration builder on its standard store module, and the start of the store
/// with a listener, answered once (started or failed) on the main thread, never during the call itself.
/// </summary>
public interface IPurchasingService
{
    StoreConfigurationBuilder CreateConfigurationBuilder();

    void Initialize(IDetailedStoreListener listener, StoreConfigurationBuilder builder);
}
