using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The offer popups (chapter packs, giant soldiers, the special offer) and the rows that sell: a chapter pack, a
/// giant-soldier pack, a gem pack, a daily gift and the remove-ads bundle. The shop page places the last three.
/// </summary>
internal static partial class PopupTemplates
{
    /// <summary>The packages the shop's rows sell, in the order they stand.</summary>
    internal static readonly string[] DailyPackages = ["daily.gold", "daily.gem", "daily.giant"];
    internal static readonly string[] GemPackages = ["gems.small", "gems.medium", "gems.large"];
    internal const string NoAdsPackage = "noads.bundle";
    internal const string SpecialPackage = "offer.special";

    internal static readonly Vector2 CampaignRowSize = new(860f, 400f);
    internal static readonly Vector2 GiantItemSize = new(400f, 560f);
    internal static readonly Vector2 DailyCardSize = new(300f, 430f);
    internal static readonly Vector2 GemCardSize = new(300f, 400f);
    internal static readonly Vector2 NoAdRowSize = new(840f, 300f);

    /// <summary>How much larger than an icon a unit's figure is drawn on a card.</summary>
    private const float UnitPictureGrowth = 1.25f;

    private static readonly Color Sky = new(90, 120, 200);
    private static readonly Color SoftGold = new(255, 220, 120, 200);

    private static readonly Template CampaignRow = new(PopupManager.TemplateFolder + PopupCampaignOffer.TemplateName + "/UIOfferItem", BuildCampaignRow);

    private static readonly Template GiantItem = new(PopupManager.TemplateFolder + PopupGaintSoldierOffer.TemplateName + "/UIOfferGiantItem", BuildGiantItem);

    /// <summary>The chapter packs: a scrolling list of rows, each with its rewards, countdown and price.</summary>
    private static SceneObject BuildCampaignOffer()
    {
        var popup = PopupKit.Root<PopupCampaignOffer>(PopupCampaignOffer.TemplateName);
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(960f, 1340f), Text("offerCampaignTitle"), out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);

        var empty = PopupKit.Label(panel, "EmptyText", Text("offerCampaignEmpty"), 44f, UiArt.InkDark, TextAnchor.MiddleCenter, Center, new Vector2(760f, 260f), new Vector2(0f, 0f), bold: true);
        popup.emptyText = empty.SceneObject;

        var list = PopupKit.ScrollList(panel, "Content", new Vector2(900f, 1140f), new Vector2(0f, 730f), CampaignRowSize.X, 24f);
        popup.content = list.Transform;
        popup.itemPref = CampaignRow;
        return popup.SceneObject;
    }

    /// <summary>One chapter pack: its name and ribbon on top, its rewards, the time it has left and its price.</summary>
    private static SceneObject BuildCampaignRow()
    {
        var (rt, row) = RowRoot<UIOfferItem>("UIOfferItem", CampaignRowSize);
        var r = rt.Transform;

        row.packName = PopupKit.Label(r, "PackName", string.Empty, 46f, UiArt.Gold, TextAnchor.MiddleLeft, new Vector2(0f, 0f), new Vector2(520f, 70f), new Vector2(300f, 52f), bold: true);
        Fit(row.packName, 28f);
        (row.hotTitleGroup, row.hotTitleTxt) = HotTitle(r, new Vector2(1f, 0f), new Vector2(-150f, 52f));

        var holder = PopupKit.Node(r, "Rewards", new Vector2(0f, 0.5f), new Vector2(3f * (CellSize.X + 26f), CellSize.Y), new Vector2(250f, 20f));
        holder.Transform.LocalScale = new Vector2(0.62f);
        row.rewards = RewardRow(holder.Transform, Vector2.Zero, holder.SizeDelta.X);

        var timer = PopupKit.Image(r, "ExpireDate", UiArt.PanelDark, new Vector2(1f, 0.5f), new Vector2(300f, 70f), new Vector2(-170f, -10f));
        PopupKit.Image(timer.Transform, "Clock", UiArt.IconClock, new Vector2(0f, 0.5f), new Vector2(50f, 50f), new Vector2(38f, 0f));
        row.expireDateTxt = PopupKit.Label(timer.Transform, "Time", "0h 00m 00s", 36f, UiArt.InkLight, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(220f, 60f), new Vector2(24f, 0f), bold: true);
        row.expireDateTxt.WordWrap = false;
        Fit(row.expireDateTxt, 22f);

        row.priceTxt = PriceButton(r, "Buy", new Vector2(1f, 1f), new Vector2(300f, 110f), new Vector2(-170f, -75f), row.OnBuy);
        return rt.SceneObject;
    }

    /// <summary>The giant-soldier packs side by side under a giant soldier standing guard.</summary>
    private static SceneObject BuildGiantSoldierOffer()
    {
        var popup = PopupKit.Root<PopupGaintSoldierOffer>(PopupGaintSoldierOffer.TemplateName);
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(940f, 900f), Text("offerGiantTitle"), out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);
        PopupKit.Label(panel, "Message", Text("offerGiantMessage"), 38f, UiArt.InkDark, TextAnchor.MiddleCenter, Top, new Vector2(800f, 110f), new Vector2(0f, 190f));

        var holder = PopupKit.Node(panel, "Packs", Top, new Vector2(860f, GiantItemSize.Y), new Vector2(0f, 280f + (GiantItemSize.Y / 2f)));
        var layout = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var block = holder.SceneObject.AddComponent<UIOfferGiant>();
        block.item = GiantItem;
        block.holder = holder.Transform;
        popup.offerGiant = block;
        return popup.SceneObject;
    }

    /// <summary>One giant-soldier pack: its ribbon, the soldier with the count, and the price.</summary>
    private static SceneObject BuildGiantItem()
    {
        var (rt, item) = RowRoot<UIOfferGiantItem>("UIOfferGiantItem", GiantItemSize);
        var r = rt.Transform;

        PopupKit.Image(r, "Glow", UiArt.Glow, Top, new Vector2(340f, 340f), new Vector2(0f, 210f)).Color = SoftGold;
        AsUnit(PopupKit.Image(r, "Icon", nameof(ResourceType.ROLE_GiantSoldier), Top, new Vector2(220f, 220f), new Vector2(0f, 210f)), nameof(ResourceType.ROLE_GiantSoldier), UnitPictureGrowth);
        item.amountTxt = PopupKit.Label(r, "Amount", "x0", 64f, UiArt.InkLight, TextAnchor.MiddleCenter, Top, new Vector2(300f, 90f), new Vector2(0f, 360f), bold: true);
        (item.hotTitleGroup, item.hotTitleTxt) = HotTitle(r, Top, new Vector2(0f, 44f));
        item.priceTxt = PriceButton(r, "Buy", Bottom, new Vector2(320f, 120f), new Vector2(0f, -80f), item.OnBuy);
        return rt.SceneObject;
    }

    /// <summary>The special offer: its ribbon, everything it holds, and its price; bought, it closes.</summary>
    private static SceneObject BuildSpecialOffer()
    {
        var popup = PopupKit.Root<PopupSpecialOffer>(PopupSpecialOffer.TemplateName);
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(940f, 1000f), Text(SpecialPackage), out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);

        var body = PopupKit.Fill(panel, "UIOfferItem");
        var b = body.Transform;
        var row = body.SceneObject.AddComponent<UIOfferItem>();
        row.autoInit = true;
        row.offerConfigNameSource = OfferConfigNameSource.Offer;
        row.packageName = SpecialPackage;

        PopupKit.Image(b, "Glow", UiArt.Glow, Top, new Vector2(420f, 420f), new Vector2(0f, 300f)).Color = SoftGold;
        var badge = PopupKit.Image(b, "Badge", UiArt.Circle, Top, new Vector2(220f, 220f), new Vector2(0f, 300f));
        badge.Color = Sky;
        PopupKit.Image(badge.Transform, "Icon", UiArt.IconGift, Center, new Vector2(150f, 150f));
        (row.hotTitleGroup, row.hotTitleTxt) = HotTitle(b, Top, new Vector2(0f, 165f));

        var holder = PopupKit.Node(b, "Rewards", Top, new Vector2(3f * (CellSize.X + 26f), CellSize.Y), new Vector2(0f, 600f));
        holder.Transform.LocalScale = new Vector2(0.95f);
        row.rewards = RewardRow(holder.Transform, Vector2.Zero, holder.SizeDelta.X);
        row.priceTxt = PriceButton(b, "Buy", Bottom, new Vector2(400f, 140f), new Vector2(0f, -110f), row.OnBuy);
        row.purchaseDoneEvent = new UIEventList("the special offer's purchase");
        row.purchaseDoneEvent.AddListener(popup.OnClose);
        popup.offerItem = row;
        return popup.SceneObject;
    }

    /// <summary>The remove-ads rows of the remove-ads popup; a bought bundle hides its row and closes the popup.</summary>
    private static void NoAdRows(Transform offers, PopupNoADS popup)
    {
        var row = NoAdRow(offers, NoAdsPackage);
        row.purchaseDoneEvent = new UIEventList("the remove-ads popup's purchase");
        row.purchaseDoneEvent.AddListener(popup.OnClose);
        popup.uiOfferNoAds.Add(row);
    }

    /// <summary>
    /// A remove-ads bundle: its name, everything it holds and its price. It is sold once: bought, it hides for good.
    /// </summary>
    internal static UIOfferNoAd NoAdRow(Transform parent, string packageName)
    {
        var (rt, row) = RowRoot<UIOfferNoAd>("UIOfferNoAd", NoAdRowSize, parent);
        rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = NoAdRowSize.Y;
        var r = rt.Transform;
        row.packageName = packageName;

        var name = PopupKit.Label(r, "PackName", Text(packageName), 42f, UiArt.Gold, TextAnchor.MiddleLeft, new Vector2(0f, 0f), new Vector2(500f, 64f), new Vector2(290f, 48f), bold: true);
        Fit(name, 26f);
        var holder = PopupKit.Node(r, "Rewards", new Vector2(0f, 0.5f), new Vector2(3f * (CellSize.X + 26f), CellSize.Y), new Vector2(270f, 36f));
        holder.Transform.LocalScale = new Vector2(0.62f);
        row.rewards = RewardRow(holder.Transform, Vector2.Zero, holder.SizeDelta.X);
        row.priceTxt = PriceButton(r, "Buy", new Vector2(1f, 0.5f), new Vector2(270f, 120f), new Vector2(-160f, 20f), row.OnBuy);

        SoldOnce(rt.SceneObject, packageName);
        return row;
    }

    /// <summary>Makes <paramref name="element"/> the seller of a bundle that is sold once: it hides for good once the bundle is bought.</summary>
    internal static void SoldOnce(SceneObject element, string packageName)
    {
        var info = element.AddComponent<IAPInfo>();
        info.PackageName = packageName;
        info.OneTimePurchase = true;
        element.AddComponent<IAPBundleDisplaySync>();
    }

    /// <summary>
    /// A daily gift: its name, what it gives and its button, which says "FREE" while the gift is there (with an ad
    /// mark when an ad pays for it) and the wait before it comes back otherwise. A badge says when it is there.
    /// </summary>
    internal static UIOfferDaily DailyCard(Transform parent, string packageName, string icon, bool adRequire, bool goldValue, AlertCenter.Alert alert)
    {
        var (rt, row) = RowRoot<UIOfferDaily>("UIOfferDaily_" + packageName, DailyCardSize, parent);
        var r = rt.Transform;
        row.packageName = packageName;
        row.adRequire = adRequire;
        row.setGoldValue = goldValue;

        var name = PopupKit.Label(r, "PackName", Text(packageName), 36f, UiArt.Gold, TextAnchor.MiddleCenter, Top, new Vector2(270f, 56f), new Vector2(0f, 44f), bold: true);
        Fit(name, 22f);
        PopupKit.Image(r, "Glow", UiArt.Glow, Top, new Vector2(230f, 230f), new Vector2(0f, 170f)).Color = SoftGold;
        AsUnit(PopupKit.Image(r, "Icon", icon, Top, new Vector2(150f, 150f), new Vector2(0f, 170f)), icon, UnitPictureGrowth);
        var amount = PopupKit.Label(r, "Amount", "x0", 46f, UiArt.InkLight, TextAnchor.MiddleCenter, Top, new Vector2(260f, 64f), new Vector2(0f, 278f), bold: true);
        Fit(amount, 26f);
        if (goldValue)
        {
            row.goldNum = amount;
        }
        else
        {
            row.amountTxt = amount;
        }

        var button = UiKit.Button(r, "Claim", adRequire ? ButtonStyle.Purple : ButtonStyle.Green, Bottom, new Vector2(260f, 104f), new Vector2(0f, -66f));
        button.OnClick.AddListener(row.OnBuy);
        var b = button.Transform;
        if (adRequire)
        {
            var mark = PopupKit.Image(b, "AdMark", nameof(ResourceType.Ads), new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(42f, -6f));
            mark.PreserveAspect = true;
        }

        var labelX = adRequire ? 30f : 0f;
        row.priceTxt = PopupKit.Label(b, "Price", Text(OfferRows.FreeText), 42f, UiArt.InkLight, TextAnchor.MiddleCenter, Center, new Vector2(adRequire ? 170f : 230f, 70f), new Vector2(labelX, -6f), bold: true);
        Fit(row.priceTxt, 24f);
        row.timeRemainTxt = PopupKit.Label(b, "TimeRemain", "0:00:00", 38f, row.colorNotAvailable, TextAnchor.MiddleCenter, Center, new Vector2(adRequire ? 170f : 230f, 70f), new Vector2(labelX, -6f), bold: true);
        row.timeRemainTxt.OutlineColor = UiArt.InkOutline;
        row.timeRemainTxt.OutlineWidth = 3f;
        Fit(row.timeRemainTxt, 22f);
        row.timeRemainTxt.SceneObject.SetActive(false);

        FeatureKit.Badge(r, alert);
        return row;
    }

    /// <summary>A gem pack of the shop: its ribbon, the gems and the price. It fills itself each time it shows.</summary>
    internal static UIOfferItem GemCard(Transform parent, string packageName)
    {
        var (rt, row) = RowRoot<UIOfferItem>("UIOfferItem_" + packageName, GemCardSize, parent);
        var r = rt.Transform;
        row.autoInit = true;
        row.offerConfigNameSource = OfferConfigNameSource.Shop;
        row.packageName = packageName;

        PopupKit.Image(r, "Glow", UiArt.Glow, Top, new Vector2(230f, 230f), new Vector2(0f, 150f)).Color = new Color(200, 140, 255, 190);
        PopupKit.Image(r, "Icon", nameof(ResourceType.Gem), Top, new Vector2(150f, 150f), new Vector2(0f, 150f));
        row.amountTxt = PopupKit.Label(r, "Amount", "x0", 46f, UiArt.InkLight, TextAnchor.MiddleCenter, Top, new Vector2(260f, 64f), new Vector2(0f, 256f), bold: true);
        Fit(row.amountTxt, 26f);
        (row.hotTitleGroup, row.hotTitleTxt) = HotTitle(r, Top, new Vector2(0f, 36f), width: 240f);
        row.priceTxt = PriceButton(r, "Buy", Bottom, new Vector2(260f, 104f), new Vector2(0f, -66f), row.OnBuy);
        return row;
    }

    /// <summary>
    /// Draws a unit that is sold by the piece (the giant soldier) as the board and the summon bar draw it, so what a
    /// row shows is what its grant brings; any other icon stays as it is. A unit's figure is narrower than an
    /// icon, so a card's picture <paramref name="grow"/>s to stand as tall as the icons beside it.
    /// </summary>
    internal static void AsUnit(Image icon, string code, float grow = 1f)
    {
        if (!code.StartsWith("ROLE_", StringComparison.Ordinal) || UnitAvatars.Selector().GetSpriteByName(code) is not { } look)
        {
            return;
        }

        icon.Sprite = look;
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        // It grows upwards: its feet stay where the icon's lower edge was, clear of the amount under it.
        var rect = icon.RectTransform;
        var size = rect.SizeDelta;
        rect.SizeDelta = size * grow;
        rect.AnchoredPosition -= new Vector2(0f, (grow - 1f) * size.Y / 2f);
    }

    /// <summary>A row's root: a panel of <paramref name="size"/> in the slot frame, carrying the row's component.</summary>
    private static (RectTransform Rect, T Row) RowRoot<T>(string name, Vector2 size, Transform? parent = null)
        where T : Component, new()
    {
        var rt = RectTransform.CreateObject(name, parent);
        rt.SizeDelta = size;
        var back = rt.SceneObject.AddComponent<Image>();
        back.Sprite = UiArt.Get(UiArt.Slot);
        back.Type = ImageType.Sliced;
        return (rt, rt.SceneObject.AddComponent<T>());
    }

    /// <summary>An orange buy button whose label is the price; returns the label.</summary>
    private static Text PriceButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Action onBuy)
    {
        var button = UiKit.Button(parent, name, ButtonStyle.Orange, anchor, size, position);
        button.OnClick.AddListener(onBuy);
        var price = PopupKit.Label(button.Transform, "Price", Text("Loading"), Math.Min(52f, size.Y * 0.42f), UiArt.InkLight, TextAnchor.MiddleCenter, Center, new Vector2(size.X - 40f, size.Y * 0.7f), new Vector2(0f, -6f), bold: true);
        price.WordWrap = false;
        return Fit(price, 22f);
    }

    /// <summary>The ribbon of an offer's hot title, hidden until the offer has one.</summary>
    private static (SceneObject Group, Text Text) HotTitle(Transform parent, Vector2 anchor, Vector2 position, float width = 260f)
    {
        var ribbon = PopupKit.Image(parent, "HotTitle", UiArt.PanelHeader, anchor, new Vector2(width, 64f), position);
        var text = PopupKit.Label(ribbon.Transform, "Text", string.Empty, 32f, UiArt.InkLight, TextAnchor.MiddleCenter, Center, new Vector2(width - 40f, 50f), new Vector2(0f, -4f), bold: true);
        text.WordWrap = false;
        Fit(text, 18f);
        ribbon.SceneObject.SetActive(false);
        return (ribbon.SceneObject, text);
    }

    private static Text Fit(Text text, float min)
    {
        text.BestFit = true;
        text.MaxFontSize = text.FontSize;
        text.MinFontSize = min;
        return text;
    }
}
