using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Services.Purchasing;

/// <summary>A store button's price label, filled when the store has fetched the button's product.</summary>
public sealed class IAPButtonView : Component
{
    public Text? price;

    /// <summary>Bound to the store button's product-fetched event.</summary>
    public void OnProductFetched(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (price is not null)
        {
            price.Value = product.Metadata.LocalizedPriceString;
        }
    }
}
