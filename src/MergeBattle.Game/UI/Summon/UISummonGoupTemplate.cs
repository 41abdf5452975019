/*
 * Builds the summon bar and its flying trail in code and registers both builders with the resource
 * loader under fixed paths. Build makes a stretched root with the bar component, fills two halves
 * with one button each, then adds the trail layer and hands the parts to the component's fields.
 * The bar later shows or hides the halves for the battle mode and copies the trail template for a
 * flight. Nothing mutable is kept here: each call of a builder makes a fresh tree of objects.
 */
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// The summon bar as the player sees it, filling the container the battle screen leaves for it: the big orange
/// summon button in the middle (a hero glyph, the gold price or the ad badge) and the purple giant-soldier button
/// on the right (the giant's portrait, "LV.1" and the stock), with the trails drawn over both. The bag button
/// belongs to the screen, which hands it to <see cref="UISummonGoup.bagsButton"/>.
/// </summary>
internal static class UISummonGoupTemplate
{
    public const string TemplatePath = "UIPrefabs/UIElement/UISummonGoup";
    public const string TrailPath = "UIPrefabs/UIElement/SummonTrail";

    internal static readonly Vector2 GachaSize = new(440f, 230f);
    internal static readonly Vector2 GiantSize = new(210f, 230f);

    /// <summary>
    /// Only the red, green and blue are shared by the sparks; each spark sets its own alpha.
    /// </summary>
    private static readonly Color TrailGlow = new(255, 214, 90);

    public static void Register()
    {
        // A path that already has a template keeps it, so calling this again replaces nothing.
        if (!ResourceLoader.IsRegistered(TemplatePath))
        {
            ResourceLoader.RegisterTemplate(TemplatePath, Build);
        }

        if (!ResourceLoader.IsRegistered(TrailPath))
        {
            ResourceLoader.RegisterTemplate(TrailPath, BuildTrail);
        }
    }

    /// <summary>The bar; its root stretches over its parent, the buttons sit along the parent's middle line.</summary>
    public static SceneObject Build()
    {
        var root = RectTransform.CreateObject("UISummonGoup");
        root.Stretch();
        var bar = root.SceneObject.AddComponent<UISummonGoup>();

        var infinity = UiKit.Fill(root.Transform, "UISummonInfinityGroup");
        // UISummonGoup switches this object and the dungeon half together, so the button beneath
        // needs no hiding of its own when the bar is put away.
        bar.UISummonInfinityGroup = infinity.SceneObject;
        bar.uiSummonGachaButton = GachaButton(infinity.Transform);

        var dungeon = UiKit.Fill(root.Transform, "UISummonDungeonGroup");
        bar.UISummonDungeonGroup = dungeon.SceneObject;
        bar.uiSummonGiantButton = GiantButton(dungeon.Transform);

        bar.uiSummonSlotGroup = UiKit.Rect(root.Transform, "UISummonSlotGroup", new Vector2(0f, 0.5f), new Vector2(220f, 230f), new Vector2(150f, 0f)).Transform;

        // Added after the halves so that the trails draw over the buttons, and kept outside them
        // so that hiding the halves does not hide a trail in flight.
        var trails = UiKit.Fill(root.Transform, "SummonTrails");
        bar.summonTrailGroups = trails.Transform;
        // CreateTrailSummon needs both this template and the group above; if either is null, it
        // flies nothing and runs the landing at once.
        bar.summonTrail = new Template(TrailPath, BuildTrail);
        return root.SceneObject;
    }

    /// <summary>A glowing orb with a tail of sparks; the sparks follow the path the orb flew.</summary>
    public static SceneObject BuildTrail()
    {
        var root = RectTransform.CreateObject("SummonTrail");
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f));
        var trail = root.SceneObject.AddComponent<UISummonTrail>();
        // UISummonTrail.Launch sizes its path from this array: 7 sparks give 8 remembered points,
        // so the last spark sits up to 7 points behind the newest one.
        const int count = 7;
        trail.sparks = new Transform[count];
        // Runs from the tail to the head so that sparks nearer the head are created later and draw
        // on top, while the index still puts the nearest spark at 0, as the trail's update
        // expects.
        for (var i = count - 1; i >= 0; i--)
        {
            // Closeness to the head, from 0.875 for spark 0 to 0.125 for spark 6. The size then
            // falls from 100 to 52 and the alpha from 234 to 110, which fits a byte.
            var k = 1f - ((i + 1f) / (count + 1f));
            var spark = UiKit.Image(root.Transform, "Spark" + i, UiArt.Glow, new Vector2(0.5f, 0.5f), new Vector2(44f + (64f * k)), Vector2.Zero,
                new Color(TrailGlow.R, TrailGlow.G, TrailGlow.B, (byte)(90 + (165 * k))));
            spark.RaycastTarget = false;
            trail.sparks[i] = spark.Transform;
        }

        // The glow and core come after the sparks, so they cover them. They are not in the sparks
        // array, so they stay centred on the moving root while the sparks are shifted back along
        // the path.
        var glow = UiKit.Image(root.Transform, "Glow", UiArt.Glow, new Vector2(0.5f, 0.5f), new Vector2(160f), Vector2.Zero, TrailGlow);
        glow.RaycastTarget = false;
        var core = UiKit.Image(root.Transform, "Core", UiArt.Circle, new Vector2(0.5f, 0.5f), new Vector2(38f), Vector2.Zero, new Color(255, 252, 230));
        core.RaycastTarget = false;
        return root.SceneObject;
    }

    private static UISummonButton GachaButton(Transform parent)
    {
        var face = UiKit.Button(parent, "UISummonGachaButton", ButtonStyle.Orange, new Vector2(0.5f, 0.5f), GachaSize);
        // Must be on the object before the sync component below, whose Awake looks for the button
        // on its own object.
        var summon = face.SceneObject.AddComponent<UISummonButton>();
        summon.RegisterSyncUserInfo = true;
        summon.slotID = GameData.GachaSlotID;
        // The sprites are chosen while the bar is being built; a unit without a painted body at
        // that time gets the hero glyph in this selector.
        summon.roleAvatarSprites = UnitAvatars.Selector();
        face.OnClick.AddListener(summon.OnSummonGacha);

        // One ad summon per battle: the ad-priced button goes once its slot is used, until the next result.
        var sync = face.SceneObject.AddComponent<UISummonSyncData>();
        // Has to name the same slot as the button, since SyncData asks the database about this ID
        // to decide whether the button stays visible.
        sync.SlotID = GameData.GachaSlotID;
        summon.summonSyncData = sync;

        var icon = UiKit.Image(face.Transform, "Icon", UiArt.IconHero, new Vector2(0.5f, 0.5f), new Vector2(110f), new Vector2(-70f, -48f));
        icon.RaycastTarget = false;
        var plus = UiKit.Image(face.Transform, "Plus", UiArt.IconPlus, new Vector2(0.5f, 0.5f), new Vector2(64f), new Vector2(10f, -30f));
        plus.RaycastTarget = false;
        var dice = UiKit.Image(face.Transform, "Dice", UiArt.IconStar, new Vector2(0.5f, 0.5f), new Vector2(86f), new Vector2(86f, -48f), new Color(255, 250, 200));
        dice.RaycastTarget = false;

        var price = UiKit.Rect(face.Transform, "Price", new Vector2(0.5f, 0.5f), new Vector2(360f, 76f), new Vector2(0f, 52f));
        summon.priceTxt = UiKit.Label(price.Transform, "PriceTxt", "0", 56f, new Vector2(0.5f, 0.5f), new Vector2(250f, 76f), new Vector2(40f, 0f), Color.White, TextAnchor.MiddleLeft, outline: 4f);
        // A child of the price text, so the coin appears and disappears with it.
        var coin = UiKit.Image(summon.priceTxt.Transform, "Coin", nameof(State.Config.ResourceType.Gold), new Vector2(0f, 0.5f), new Vector2(66f), new Vector2(-44f, 0f));
        coin.RaycastTarget = false;
        // The gold price and the ad badge share the same place in the row, so both start hidden
        // and would overlap if shown together.
        summon.priceTxt.SceneObject.SetActive(false);

        summon.Ads = AdsLabel(price.Transform);
        return summon;
    }

    /// <summary>The ad badge: a play glyph in a dark pill and "AD".</summary>
    private static Text AdsLabel(Transform parent)
    {
        var ads = UiKit.Label(parent, "Ads", "AD", 54f, new Vector2(0.5f, 0.5f), new Vector2(250f, 76f), new Vector2(40f, 0f), Color.White, TextAnchor.MiddleLeft, outline: 4f);
        // Hangs on the label, so switching the label switches the whole badge.
        var pill = UiKit.Image(ads.Transform, "Pill", UiArt.PanelDark, new Vector2(0f, 0.5f), new Vector2(92f, 66f), new Vector2(-40f, 0f));
        pill.RaycastTarget = false;
        var play = UiKit.Image(pill.Transform, "Play", UiArt.IconPlay, new Vector2(0.5f, 0.5f), new Vector2(50f), Vector2.Zero);
        play.RaycastTarget = false;
        ads.SceneObject.SetActive(false);
        return ads;
    }

    private static UISummonButton GiantButton(Transform parent)
    {
        var face = UiKit.Button(parent, "UISummonGiantButton", ButtonStyle.Purple, new Vector2(1f, 0.5f), GiantSize, new Vector2(-150f, 0f));
        var summon = face.SceneObject.AddComponent<UISummonButton>();
        summon.RegisterSyncUserInfo = true;
        // The same ID that the bar's SetupMode passes to SetDataDungeonMode once the giant soldier
        // is unlocked; until then that method keeps this button inactive.
        summon.slotID = nameof(State.Config.ResourceType.ROLE_GiantSoldier);
        summon.roleAvatarSprites = UnitAvatars.Selector();
        face.OnClick.AddListener(summon.OnSummonRole);

        summon.avatar = UiKit.Image(face.Transform, "Avatar", UiArt.IconHero, new Vector2(0.5f, 0.5f), new Vector2(140f), new Vector2(0f, -36f));
        summon.avatar.PreserveAspect = true;
        summon.avatar.RaycastTarget = false;
        summon.levelTxt = UiKit.Label(face.Transform, "LevelTxt", "LV.1", 30f, new Vector2(0.5f, 0f), new Vector2(180f, 40f), new Vector2(0f, 28f), Color.White, outline: 3f);
        var stock = UiKit.Image(face.Transform, "Stock", UiArt.PanelDark, new Vector2(0.5f, 0.5f), new Vector2(150f, 60f), new Vector2(0f, 62f));
        stock.RaycastTarget = false;
        summon.priceTxt = UiKit.Label(stock.Transform, "PriceTxt", "0", 42f, new Vector2(0.5f, 0.5f), new Vector2(140f, 60f), Vector2.Zero, Color.White, outline: 3f);
        // Hides only the number; the dark pill behind it stays visible.
        summon.priceTxt.SceneObject.SetActive(false);
        return summon;
    }
}
