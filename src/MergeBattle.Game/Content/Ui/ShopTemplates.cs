/*
 * Builds the shop page and the offer buttons as scene objects, with UiKit, FeatureKit and the
 * popup templates supplying the parts. ShopPage lays a panel with a header over a stretched page,
 * puts a clipped scroll view inside it, then stacks section titles and card rows in the scrolled
 * column through SectionTitle and CardRow. The page object also carries the screen and its group
 * components, which are wired to each other and to their cards by the fields and lists filled
 * here. OfferButtons does not touch the page; it hands each button's click to a MainScreen
 * handler. No state is kept between calls, so a second call builds a second set of objects.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Economy;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content.Ui;

/// <summary>
/// The main screen's shop page (daily gifts, gem packs, the remove-ads bundle) and the round buttons beside the
/// board that open the offers.
/// </summary>
internal static class ShopTemplates
{
    /// <summary>The page leaves the top band and the tab bar free.</summary>
    public const float PageTop = 150f;
    /// <summary>
    /// Positive here, but negated when it becomes OffsetMax, because that offset is measured from
    /// the parent's lower edge and has to point back up into it.
    /// </summary>
    public const float PageBottom = 210f;

    /// <summary>
    /// The column puts this gap between all neighbours, so it also separates a title from its own
    /// row. Six children make five gaps: 5 * 26 = 130 units.
    /// </summary>
    private const float SectionSpace = 26f;
    private const float CardSpace = 30f;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downward: 0 is its upper edge and 1 its
    /// lower edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The offers' buttons, each locked until its campaign level and captioned inside: the special offer and the
    /// chapter packs on the left of the board, the giant soldiers on the right.
    /// </summary>
    public static void OfferButtons(Transform left, Transform right, MainScreen main)
    {
        OfferButton(left, "SpecialOffer", FeatureType.SpecialOffer, ButtonStyle.Purple, UiArt.IconGift, "offerButtonSpecial", main.OnOfferSpecial);
        OfferButton(left, "CampaignOffer", FeatureType.ChapterGiftPacks, ButtonStyle.Orange, UiArt.IconCrown, "offerButtonCampaign", main.OnOfferCampaign);
        // The icon is named by the enum member because the painter registers the sprite under that
        // same text; renaming only one of them would break the match.
        OfferButton(right, "GiantOffer", FeatureType.CyclopPack, ButtonStyle.Red, nameof(ResourceType.ROLE_GiantSoldier), "offerButtonGiant", main.OnOfferGiant);
    }

    /// <summary>
    /// The shop page, hidden until its tab opens it: a scrolled column of the daily gifts (gold free, gems and a
    /// giant soldier for an ad, each with its badge), the gem packs and the remove-ads bundle.
    /// </summary>
    public static ScreenShop ShopPage(Transform parent)
    {
        var page = UiKit.Fill(parent, nameof(ScreenShop));
        page.OffsetMin = new Vector2(0f, PageTop);
        page.OffsetMax = new Vector2(0f, -PageBottom);
        var shop = page.SceneObject.AddComponent<ScreenShop>();
        var p = page.Transform;

        var panel = UiKit.FillImage(p, "Panel", UiArt.Panel, inset: 24f);
        panel.RaycastTarget = true;
        var header = PopupKit.Image(panel.Transform, "Header", UiArt.PanelHeader, Top, new Vector2(560f, 120f), new Vector2(0f, 8f));
        UiKit.Label(header.Transform, "Title", GameStateHooks.LocalizedText("ShopTitle"), 60f, Centre, new Vector2(520f, 100f), new Vector2(0f, -6f));

        // The image is fully transparent but still a raycast target, so a drag that starts in the
        // gap between two cards has something to land on.
        var viewport = UiKit.FillImage(panel.Transform, "Scroll", UiArt.White, Color.Transparent);
        viewport.RectTransform.OffsetMin = new Vector2(20f, 90f);
        viewport.RectTransform.OffsetMax = new Vector2(-20f, -24f);
        viewport.RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var column = UiKit.Rect(viewport.Transform, "Content", Top, new Vector2(1000f, 0f));
        // With the pivot on the upper edge, the column grows downward from the top of the viewport
        // as the fitter changes its height.
        column.Pivot = new Vector2(0.5f, 0f);
        column.AnchoredPosition = Vector2.Zero;
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = SectionSpace;
        layout.Padding = new RectOffset(0, 0, 20, 30);
        // The layout only positions its children and never resizes them: titles and rows keep the
        // sizes they were created with, and the fitter adds those up to get the scroll height.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = column;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        var c = column.Transform;

        // The groups sit on the page object itself rather than on their rows, so they are hidden
        // and shown together with the page.
        var content = page.SceneObject.AddComponent<UIShopContent>();
        var daily = page.SceneObject.AddComponent<UIShopGroupDaily>();
        var noAds = page.SceneObject.AddComponent<UIShopGroupNoAd>();
        content.dailyGroup = daily;
        content.noAdGroup = noAds;
        shop.content = content;

        SectionTitle(c, "DailyTitle", "ShopDaily");
        var dailyRow = CardRow(c, "Daily", PopupTemplates.DailyCardSize.Y);
        daily.items.Add(PopupTemplates.DailyCard(dailyRow, "daily.gold", nameof(ResourceType.Gold), adRequire: false, goldValue: true, AlertCenter.Alert.GoldOfferDaily));
        daily.items.Add(PopupTemplates.DailyCard(dailyRow, "daily.gem", nameof(ResourceType.Gem), adRequire: true, goldValue: false, AlertCenter.Alert.GemOfferDaily));
        daily.items.Add(PopupTemplates.DailyCard(dailyRow, "daily.giant", nameof(ResourceType.ROLE_GiantSoldier), adRequire: true, goldValue: false, AlertCenter.Alert.GiantOfferDaily));

        SectionTitle(c, "GemsTitle", "ShopGems");
        var gemRow = CardRow(c, "Gems", PopupTemplates.GemCardSize.Y);
        // One card per package, in list order; an empty list would leave the titled row standing
        // empty.
        foreach (var package in PopupTemplates.GemPackages)
        {
            PopupTemplates.GemCard(gemRow, package);
        }

        SectionTitle(c, "NoAdsTitle", "ShopNoAds");
        var noAdsRow = UiKit.Rect(c, "NoAdsBundle", Top, PopupTemplates.NoAdRowSize).Transform;
        noAds.items.Add(PopupTemplates.NoAdRow(noAdsRow, PopupTemplates.NoAdsPackage));

        // Switched off only after the cards are in and the groups are wired, so the first
        // activation finds a complete page.
        page.SceneObject.SetActive(false);
        return shop;
    }

    private static void OfferButton(Transform column, string name, FeatureType feature, ButtonStyle style, string icon, string caption, Action onClick)
    {
        var button = FeatureKit.Button(column, name, feature, style, icon, default, default, onClick);

        // The caption goes with the open button; the locked one shows its level there instead.
        var ribbon = UiKit.Image(button.unlockGroup?.Transform ?? button.Transform, "Caption", UiArt.PanelDark, Bottom, new Vector2(FeatureKit.ButtonSize + 12f, 36f), new Vector2(0f, -14f));
        // The ribbon lies over the button's lower part, so it must not catch the pointer, or a tap
        // on the caption would miss the button.
        ribbon.RaycastTarget = false;
        var text = UiKit.Label(ribbon.Transform, "Label", GameStateHooks.LocalizedText(caption), 24f, Centre, new Vector2(FeatureKit.ButtonSize + 4f, 32f), Vector2.Zero, UiArt.InkLight);
        // Translated captions differ in length, so the text shrinks from 24 down to 14 units to
        // stay inside the ribbon.
        text.BestFit = true;
        text.MinFontSize = 14f;
        text.MaxFontSize = 24f;
    }

    private static void SectionTitle(Transform column, string name, string code)
    {
        // At 900 units in the 1000 wide column, the centred title leaves 50 on either side; its
        // left-aligned text starts there.
        var title = UiKit.Rect(column, name, Top, new Vector2(900f, 60f));
        var text = UiKit.Label(title.Transform, "Text", GameStateHooks.LocalizedText(code), 48f, Centre, new Vector2(900f, 60f), Vector2.Zero, UiArt.InkDark, TextAnchor.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = 28f;
        text.MaxFontSize = 48f;
    }

    /// <summary>A row of cards side by side, centred.</summary>
    private static Transform CardRow(Transform column, string name, float height)
    {
        // Three cards use two gaps of 30, which leaves 960 - 60 = 900 units, or 300 per card,
        // before the row overflows.
        var row = UiKit.Rect(column, name, Top, new Vector2(960f, height));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardSpace;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row.Transform;
    }
}
