using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Offers;

namespace MergeBattle.Game.UI.Screens;

/// <summary>The shop's daily gifts, filled in order.</summary>
public sealed class UIShopGroupDaily : Component
{
    public List<UIOfferDaily> items = [];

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
                Log.Error($"The daily row '{item.SceneObject.Name}' cannot be filled", e);
            }
        }
    }
}
