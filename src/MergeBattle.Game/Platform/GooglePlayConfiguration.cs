namespace MergeBattle.Game.Platform;

/// <summary>
/// The Google Play part of a store configuration: who hears that the product details could not be fetched (with
/// the number of tries) and that the billing service could not be reached while starting.
/// </summary>
public sealed class GooglePlayConfiguration
{
    internal Action<int>? QueryProductDetailsFailed { get; private set; }

    internal Action? ServiceDisconnectAtInitialize { get; private set; }

    public void SetQueryProductDetailsFailedListener(Action<int> listener) => QueryProductDetailsFailed = listener;

    public void SetServiceDisconnectAtInitializeListener(Action listener) => ServiceDisconnectAtInitialize = listener;
}
