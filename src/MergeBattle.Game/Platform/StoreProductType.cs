namespace MergeBattle.Game.Platform;

/// <summary>How the store treats a product once bought: a consumable can be bought again once it is consumed.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
