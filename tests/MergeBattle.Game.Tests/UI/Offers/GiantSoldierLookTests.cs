/*
 * Compares the giant's picture on the three places that sell it, the main screen's button, the
 * shop's daily card and the packs of the giant offer, with the figure on the summon bar. Picture
 * takes the sprite from a sale's Icon child, and Same decides whether two sprites draw the same
 * thing.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Summon;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>
/// The giant soldier looks the same wherever it is sold as on the summon bar and on the board: a player who buys
/// the figure on the offer gets that figure, not another creature.
/// </summary>
public sealed class GiantSoldierLookTests
{
    private const string Giant = nameof(ResourceType.ROLE_GiantSoldier);

    [Fact]
    public void The_giants_button_the_daily_giant_and_every_giant_pack_show_the_summon_bars_giant()
    {
        using var stage = new ShopStage();
        var bar = stage.Scene.Battle.GetComponentInChildren<UISummonGoup>(includeInactive: true) ?? throw new InvalidOperationException("no summon bar");
        var summoned = bar.uiSummonGiantButton?.roleAvatarSprites?.GetSpriteByName(Giant) ?? throw new InvalidOperationException("the summon bar has no giant figure");
        // Makes sure the summon bar's figure differs from the resource icon, as otherwise a sale
        // showing the plain icon would pass too.
        Assert.False(Same(UiArt.Get(Giant), summoned), "the summon bar draws the giant by its resource icon");

        var button = stage.Scene.Main.featureButtons.Single(b => b.FeatureType == FeatureType.CyclopPack);
        var daily = stage.Scene.Find("MainScreen/" + nameof(ScreenShop)).GetComponentsInChildren<UIOfferDaily>(includeInactive: true).Single(d => d.packageName == "daily.giant");
        stage.Scene.Main.OnOfferGiant();
        var packs = Assert.IsType<PopupGaintSoldierOffer>(Assert.Single(PopupManager.Popups)).offerGiant?.items ?? [];

        // Without this, an offer with no packs would pass unnoticed, since only the button and the
        // daily card would be compared.
        Assert.NotEmpty(packs);
        Assert.All(
            new[] { button.Transform, daily.Transform }.Concat(packs.Select(p => p.Transform)),
            sale => Assert.True(Same(summoned, Picture(sale)), $"{sale.SceneObject.Name} draws another giant"));
    }

    private static Sprite? Picture(Engine.Scene.Transform sale) =>
        sale.Find("Icon")?.SceneObject.GetComponent<Image>()?.Sprite;

    /// <summary>
    /// Two sprites match when they cut the same rectangle from the same texture object. A missing
    /// picture matches nothing, so a sale without an icon fails.
    /// </summary>
    private static bool Same(Sprite? a, Sprite? b) =>
        a is not null && b is not null && ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source;
}
