namespace MergeBattle.Game.Platform;

/// <summary>What only the Apple store offers: restoring earlier purchases, answered with a success flag and an error text.</summary>
public interface IAppleStoreExtensions
{
    void RestoreTransactions(Action<bool, string?> callback);
}
