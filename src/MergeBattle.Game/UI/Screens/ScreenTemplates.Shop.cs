using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The shop page (daily gifts, gem packs, the remove-ads bundle), its tab's badge, and the round buttons beside
/// the board that open the offers.
/// </summary>
internal static partial class ScreenTemplates
{
    /// <summary>The name of the shop page's tab.</summary>
    internal const string ShopTab = "Shop";

    private const float SectionTitleHeight = 64f;
    private const float SectionSpace = 22f;
    private const float CardSpace = 30f;

    /// <summary>
    /// The offers' buttons, each locked until its campaign level and captioned inside: the special offer and the
    /// chapter packs on the left of the board, the giant soldiers on the right.
    /// </summary>
    private static void OfferButtons(Transform left, Transform right, MainScreen main)
    {
        OfferButton(left, "SpecialOffer", FeatureType.SpecialOffer, ButtonStyle.Purple, UiArt.IconGift, "offerButtonSpecial", main.OnOfferSpecial);
        OfferButton(left, "CampaignOffer", FeatureType.ChapterGiftPacks, ButtonStyle.Orange, UiArt.IconCrown, "offerButtonCampaign", main.OnOfferCampaign);
        OfferButton(right, "GiantOffer", FeatureType.CyclopPack, ButtonStyle.Red, nameof(ResourceType.ROLE_GiantSoldier), "offerButtonGiant", main.OnOfferGiant);
    }

    /// <summary>
    /// The shop page, hidden until its tab opens it: a scrolled column of the daily gifts (gold free, gems and a
    /// giant soldier for an ad, each with its badge), the gem packs and the remove-ads bundle.
    /// </summary>
    private static ScreenShop BuildShopPage(Transform parent)
    {
        var page = Page(parent, nameof(ScreenShop), "ShopTitle");
        var shop = page.SceneObject.AddComponent<ScreenShop>();
        var content = page.SceneObject.AddComponent<UIShopContent>();
        var daily = page.SceneObject.AddComponent<UIShopGroupDaily>();
        var noAds = page.SceneObject.AddComponent<UIShopGroupNoAd>();
        content.dailyGroup = daily;
        content.noAdGroup = noAds;
        shop.content = content;

        var sections = new[] { PopupTemplates.DailyCardSize.Y, PopupTemplates.GemCardSize.Y, PopupTemplates.NoAdRowSize.Y };
        var height = sections.Sum(h => SectionTitleHeight + h + (2f * SectionSpace));
        var column = ScrolledColumn(page.Transform, "Offers", height).Transform;
        var y = 0f;

        var dailyRow = Section(column, "Daily", "ShopDaily", PopupTemplates.DailyCardSize.Y, ref y, out _);
        daily.items.Add(PopupTemplates.DailyCard(dailyRow, "daily.gold", nameof(ResourceType.Gold), adRequire: false, goldValue: true, AlertCenter.Alert.GoldOfferDaily));
        daily.items.Add(PopupTemplates.DailyCard(dailyRow, "daily.gem", nameof(ResourceType.Gem), adRequire: true, goldValue: false, AlertCenter.Alert.GemOfferDaily));
        daily.items.Add(PopupTemplates.DailyCard(dailyRow, "daily.giant", nameof(ResourceType.ROLE_GiantSoldier), adRequire: true, goldValue: false, AlertCenter.Alert.GiantOfferDaily));

        var gemRow = Section(column, "Gems", "ShopGems", PopupTemplates.GemCardSize.Y, ref y, out _);
        foreach (var package in PopupTemplates.GemPackages)
        {
            PopupTemplates.GemCard(gemRow, package);
        }

        var noAdsRow = Section(column, "NoAdsBundle", "ShopNoAds", PopupTemplates.NoAdRowSize.Y, ref y, out var noAdsTitle);
        noAds.items.Add(PopupTemplates.NoAdRow(noAdsRow, PopupTemplates.NoAdsPackage));

        // Bought, the bundle goes and its title with it.
        PopupTemplates.SoldOnce(noAdsTitle, PopupTemplates.NoAdsPackage);

        page.SceneObject.SetActive(false);
        return shop;
    }

    /// <summary>The shop's tab says when a daily gift is there, once the shop is open to the player.</summary>
    private static void ShopTabBadge(Toggle tab)
    {
        var open = UiKit.Fill(tab.Transform, "Unlocked");
        if (tab.SceneObject.GetComponent<UIFeatureButton>() is { } feature)
        {
            feature.unlockGroup = open.SceneObject;
        }

        FeatureKit.Badge(open.Transform, AlertCenter.Alert.Shop);
    }

    private static void OfferButton(Transform column, string name, FeatureType feature, ButtonStyle style, string icon, string caption, Action onClick)
    {
        var button = FeatureKit.Button(column, name, feature, style, icon, default, default, onClick);
        if (button.Transform.Find("Icon")?.SceneObject.GetComponent<Image>() is { } picture)
        {
            PopupTemplates.AsUnit(picture, icon);
        }

        FeatureKit.Caption(button, LocalizedText.Of(caption));
    }

    /// <summary>
    /// A section of the shop's column at <paramref name="y"/>: its title on a dark strip, then a row of cards
    /// <paramref name="height"/> tall, side by side and centred. Moves <paramref name="y"/> past it; returns the row.
    /// </summary>
    private static Transform Section(Transform column, string name, string titleCode, float height, ref float y, out SceneObject titleStrip)
    {
        y += SectionSpace;
        var strip = UiKit.Image(column, name + "Title", UiArt.PanelDark, Top, new Vector2(960f, SectionTitleHeight), new Vector2(0f, y + (SectionTitleHeight / 2f)));
        strip.RaycastTarget = false;
        titleStrip = strip.SceneObject;
        var title = UiKit.Label(strip.Transform, "Text", LocalizedText.Of(titleCode), 42f, new Vector2(0f, 0.5f), new Vector2(900f, 56f), new Vector2(480f, -2f), UiArt.Gold, TextAnchor.MiddleLeft);
        title.BestFit = true;
        title.MinFontSize = 24f;
        title.MaxFontSize = 42f;
        y += SectionTitleHeight + SectionSpace;

        var row = UiKit.Rect(column, name, Top, new Vector2(960f, height), new Vector2(0f, y + (height / 2f)));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardSpace;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        y += height;
        return row.Transform;
    }
}
