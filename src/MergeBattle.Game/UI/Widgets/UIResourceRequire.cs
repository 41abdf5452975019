/*
 * Shows the price and currency its caller passes to SetData, without comparing them to the
 * player's balance.
 */
using System.Globalization;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A price label: every digit of the price, with the currency's icon.</summary>
public sealed class UIResourceRequire : Component
{
    public Image? icon;

    public Text? numTxt;

    public SpriteSelector? spriteSelector;

    public void SetData(long price, ResourceType currency)
    {
        if (icon is not null)
        {
            icon.Sprite = spriteSelector?.GetSpriteByName(currency.ToString());
        }

        if (numTxt is not null)
        {
            // The invariant culture keeps the text the same under any system language: 12500 is
            // written as 12500.
            numTxt.Value = price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
