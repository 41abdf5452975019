namespace MergeBattle.Game.Platform;

/// <summary>Why the store could not be started.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}
