using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Summon;

// A unit's own summon button (here the bar's gacha button set up as one, with its handler of unit buttons) shows the gold price of its level (fixture: 50, 100, 200 for levels 1 to 3) plus 10
// for every summon already made through its slot, whatever level it summons; a level the price list does not
// reach shows no price at all rather than a wrong one.
public sealed class SummonPriceTests
{
    private const string Unit = "ROLE_MeleeBlink";

    [Theory]
    [InlineData(2, 300, 130, true)]
    [InlineData(3, 300, 230, true)]
    [InlineData(3, 229, 230, false)]
    [InlineData(1, 300, 80, true)]
    public void A_unit_button_shows_the_gold_price_of_its_level_and_the_summons_made(int level, long gold, long price, bool payable)
    {
        using var scene = new SummonBarScene();
        ClientDatabase.UnlockSlotUnitSummon(Unit);
        scene.Data.UnitSummonDatas[Unit].SummonNum = 3;
        scene.SetBalance(ResourceType.Gold, gold);
        var button = scene.Gacha;

        button.SetDataDungeonMode(Unit, level, ResourceType.None);

        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), button.priceTxt?.Value);
        Assert.Equal(payable, button.priceTxt?.SceneObject.ActiveSelf);
        Assert.Equal(!payable, button.Ads?.SceneObject.ActiveSelf);
        if (!payable)
        {
            return;
        }

        Assert.Equal(Color.White, button.priceTxt?.Color);
        var owned = scene.Data.FormationDatas.Count;
        button.OnSummonRole();

        var summoned = scene.Data.FormationDatas[^1];
        Assert.Equal(owned + 1, scene.Data.FormationDatas.Count);
        Assert.Equal((Unit, level), (summoned.CodeName, summoned.Level));
        Assert.Equal(gold - price, scene.Balance(ResourceType.Gold));
        Assert.Equal((price + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), button.priceTxt?.Value);
    }

    [Fact]
    public void A_level_past_the_price_list_shows_no_price_says_why_and_sells_nothing()
    {
        using var scene = new SummonBarScene();
        using var log = new CapturedLog();
        ClientDatabase.UnlockSlotUnitSummon(Unit);
        var button = scene.Gacha;
        button.SetDataDungeonMode(Unit, 2, ResourceType.None);
        Assert.Equal(ResourceType.Gold, button.Currency);
        var owned = scene.Data.FormationDatas.Count;

        button.SetDataDungeonMode(Unit, 4, ResourceType.None);
        button.OnSummonRole();

        Assert.Equal(owned, scene.Data.FormationDatas.Count);
        Assert.Equal(300, scene.Balance(ResourceType.Gold));
        Assert.Equal(0, scene.Ads.Shown);
        Assert.False(button.priceTxt?.SceneObject.ActiveSelf);
        Assert.False(button.Ads?.SceneObject.ActiveSelf);
        Assert.Single(log.Containing("no gold price for level 4", LogLevel.Error));
    }
}
