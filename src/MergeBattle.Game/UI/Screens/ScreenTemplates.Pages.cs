using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Heroes;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The main screen's pages beside the campaign page. Each covers the whole canvas with its own backdrop (the
/// board is out of sight behind it), keeps the top band's strip at the top and the tab bar's at the bottom free,
/// and starts hidden: its tab shows it.
/// </summary>
internal static partial class ScreenTemplates
{
    /// <summary>Where a page's content begins: under the top band and the page's title.</summary>
    private const float PageContentTop = 280f;

    /// <summary>The height of one level row of the heroes page's growth path and the space between two rows.</summary>
    internal const float HeroesRowHeight = 230f;
    internal const float HeroesRowSpace = 18f;

    private static readonly Vector2 RecruitCardSize = new(470f, 690f);

    /// <summary>The heroes page: every hero's avatar over the growth path of the hero chosen, ten fighter packs.</summary>
    private static ScreenHeroes BuildHeroesPage(Transform parent)
    {
        var page = Page(parent, nameof(ScreenHeroes), "HeroesTitle");
        var screen = page.SceneObject.AddComponent<ScreenHeroes>();
        var area = ContentArea(page.Transform, "GrowthPath", 70f);
        screen.uiHeroesGrowthPath = HeroesTemplates.GrowthPath(area.Transform, HeroesRowHeight, HeroesRowSpace, out _);
        page.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>The recruit page: a card for each hero the shop recruits, two to a row.</summary>
    private static ScreenRecruit BuildRecruitPage(Transform parent)
    {
        var page = Page(parent, nameof(ScreenRecruit), "RecruitTitle");
        var screen = page.SceneObject.AddComponent<ScreenRecruit>();
        var offers = ConfigManager.Instance.ShopConfig.HeroRecruitments;
        var rowHeight = RecruitCardSize.Y + 40f;
        var cards = ScrolledColumn(page.Transform, "Cards", 40f + (((offers.Count + 1) / 2) * rowHeight));
        for (var i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            if (HeroOf(offer) is not { } hero)
            {
                Log.Error($"The hero recruitment '{offer.PackageName}' of Configs/ShopConfig grants no hero; it gets no card");
                continue;
            }

            var x = (i % 2 == 0 ? -1f : 1f) * ((RecruitCardSize.X / 2f) + 20f);
            var y = 40f + ((i / 2) * rowHeight);
            var card = RecruitmentTemplates.Card(cards.Transform, hero, offer.PackageName, LocalizedText.Of(offer.HotTitle), RecruitCardSize, new Vector2(x, y + (RecruitCardSize.Y / 2f)));
            card.SceneObject.Name = "UIHeroRecruitment_" + hero;
        }

        page.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The part of a page under its title and over the tab bar, <paramref name="inset"/> in from each side; it
    /// shrinks with the screen when a banner takes the bottom edge.
    /// </summary>
    private static RectTransform ContentArea(Transform page, string name, float inset)
    {
        var area = RectTransform.CreateObject(name, page);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(inset, PageContentTop);
        area.OffsetMax = new Vector2(-inset, -(TabBarHeight + 16f));
        return area;
    }

    /// <summary>A content area that scrolls up and down a column <paramref name="height"/> tall; returns the column.</summary>
    private static RectTransform ScrolledColumn(Transform page, string name, float height)
    {
        var view = ContentArea(page, name, 0f);
        view.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        return UiKit.Scroller(view, vertical: true, height);
    }

    /// <summary>The hero an offer recruits: its first unit reward.</summary>
    private static string? HeroOf(OfferBaseConfig offer)
    {
        foreach (var reward in offer.Rewards)
        {
            if (!reward.IsResource() && reward.IsRole())
            {
                return reward.CodeName;
            }
        }

        return null;
    }

    /// <summary>A page's root: the painted backdrop that takes every press the page's own elements leave, and its title on a ribbon.</summary>
    private static RectTransform Page(Transform parent, string name, string titleCode)
    {
        var page = UiKit.Fill(parent, name);
        var backdrop = page.SceneObject.AddComponent<Image>();
        backdrop.Sprite = SplashArt.BackdropSprite;
        var veil = UiKit.FillImage(page.Transform, "Veil", UiArt.White, new Color(18, 16, 40, 150));
        veil.RaycastTarget = false;
        var ribbon = UiKit.Image(page.Transform, "Title", UiArt.PanelHeader, Top, new Vector2(600f, 120f), new Vector2(0f, 150f + 60f));
        ribbon.RaycastTarget = false;
        var title = UiKit.Label(ribbon.Transform, "Text", LocalizedText.Of(titleCode), 60f, Centre, new Vector2(540f, 96f), new Vector2(0f, -6f));
        title.BestFit = true;
        title.MinFontSize = 30f;
        title.MaxFontSize = 60f;
        return page;
    }

    /// <summary>
    /// One tab of the tab bar: its name, the text code of its caption, its icon, the feature whose level opens it
    /// (none for a page open from the start), the page it shows and what opening the page runs.
    /// </summary>
    private sealed class PageTab(string name, string textCode, string icon, FeatureType? feature, SceneObject page, params Action[] open)
    {
        public string Name { get; } = name;

        public string TextCode { get; } = textCode;

        public string Icon { get; } = icon;

        public FeatureType? Feature { get; } = feature;

        public SceneObject Page { get; } = page;

        public Action[] Open { get; } = open;
    }
}
