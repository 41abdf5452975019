using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Offers;

namespace MergeBattle.Game.UI.Screens;

/// <summary>The shop's remove-ads bundles, filled in order.</summary>
public sealed class UIShopGroupNoAd : Component
{
    public List<UIOfferNoAd> items = [];

    public void SetData()
    {
        foreach (var item in items)
        {
            try
            {
                item.SetData();
            }
            catch (InvalidOperationException e)
            {
                // One broken row must not keep the others empty.
                Log.Error($"The remove-ads row '{item.SceneObject.Name}' cannot be filled", e);
            }
        }
    }
}
