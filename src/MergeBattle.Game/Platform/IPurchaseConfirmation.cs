namespace MergeBattle.Game.Platform;

/// <summary>
/// Where the desktop store asks the player to confirm a payment: a question with the product's title and price,
/// answered by exactly one of the two actions.
/// </summary>
public interface IPurchaseConfirmation
{
    void Ask(string title, string price, Action buy, Action cancel);
}
