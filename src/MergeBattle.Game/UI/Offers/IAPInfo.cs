using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Offers;

/// <summary>What a sold object is: its package and whether it can be bought only once.</summary>
public sealed class IAPInfo : Component
{
    public string PackageName = string.Empty;

    public bool OneTimePurchase;
}
