using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Screens;

/// <summary>What the shop page sells: the daily gifts, then the remove-ads bundles.</summary>
public sealed class UIShopContent : Component
{
    public UIShopGroupDaily? dailyGroup;

    public UIShopGroupNoAd? noAdGroup;

    public void Setup()
    {
        dailyGroup?.SetData();
        noAdGroup?.SetData();
    }
}
