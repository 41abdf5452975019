namespace MergeBattle.Game.Platform;

/// <summary>
/// Ways to make the desktop store fail as a real one can, for tests: a start that throws, a store that will not
/// start, product details that cannot be fetched, a billing service that cannot be reached.
/// </summary>
public sealed class DesktopStoreKnobs
{
    /// <summary>The gaming services' start throws at once.</summary>
    public bool StartupThrows { get; set; }

    /// <summary>The store answers its start with this failure.</summary>
    public InitializationFailureReason? InitializationFailure { get; set; }

    /// <summary>The product details cannot be fetched: the store starts knowing no product, after this many tries.</summary>
    public int? ProductDetailsFailedRetries { get; set; }

    /// <summary>The billing service cannot be reached while the store starts: it does not start.</summary>
    public bool BillingServiceDisconnected { get; set; }
}
