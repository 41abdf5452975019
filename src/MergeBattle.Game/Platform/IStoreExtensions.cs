namespace MergeBattle.Game.Platform;

/// <summary>The store-specific extras of a started store; each is null where the store has none.</summary>
public interface IStoreExtensions
{
    IAppleStoreExtensions? Apple { get; }
}
