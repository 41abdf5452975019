namespace MergeBattle.Game.Platform;

/// <summary>
/// The game's answer to a delivery: complete (granted; the store finishes the purchase and consumes it) or
/// pending (not granted yet; the store keeps it until the game confirms it).
/// </summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
