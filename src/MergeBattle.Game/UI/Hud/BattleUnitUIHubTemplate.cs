using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// The unit HUD as the players see it, laid out in canvas units: a rounded HP bar (green for the player's side,
/// red for the opponents') over the head, the level badge beside the head and "lv.N" at the feet, both inside the
/// unit's own cell whether the camera is zoomed in or not, and the anchor of the floating texts, whose three kinds
/// are the white flying damage number, the big orange critical number and the yellow word. Nothing in it takes the
/// pointer: touches on a unit go to the board underneath.
/// </summary>
internal static class BattleUnitUIHubTemplate
{
    internal const float Width = 150f;
    internal const float Height = 70f;
    internal const float BarWidth = 116f;
    internal const float BarHeight = 18f;
    internal const float BadgeSize = 32f;

    /// <summary>The height of a floating text's rect.</summary>
    private const float FloatingTextHeight = 64f;

    /// <summary>Where the critical number and the word stand over the text anchor.</summary>
    private static readonly Vector2 CritOffset = new(0f, -40f);
    private static readonly Vector2 DescriptionOffset = new(0f, -90f);

    private static readonly Color DamageNormal = Color.White;
    private static readonly Color DamageCrit = new(255, 120, 40);
    private static readonly Color Description = new(255, 228, 90);
    private static readonly Color LevelBadge = new(70, 130, 235);

    /// <summary>Registers the template under its resource path; doing it again changes nothing.</summary>
    public static void Register()
    {
        if (!ResourceLoader.IsRegistered(BattleUnitUIHub.TemplatePath))
        {
            ResourceLoader.RegisterTemplate(BattleUnitUIHub.TemplatePath, Build);
        }
    }

    /// <summary>One HUD: its root's pivot is the bottom middle, which sits on the unit's head.</summary>
    public static SceneObject Build()
    {
        var root = RectTransform.CreateObject("BattleUnitUIHub");
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        root.Pivot = new Vector2(0.5f, 1f);
        var hub = root.SceneObject.AddComponent<BattleUnitUIHub>();
        hub.hpMine = UiArt.Get(UiArt.BarFillGreen);
        hub.hpEnemy = UiArt.Get(UiArt.BarFillRed);

        var heal = Bar(root.Transform, "Heal", new Vector2(BarWidth, BarHeight), new Vector2(0f, -6f), UiArt.BarFillGreen, out var healFill);
        hub.heal = heal;
        hub.hpImage = healFill;

        hub.cooldown = Bar(root.Transform, "Cooldown", new Vector2(BarWidth - 20f, 9f), new Vector2(0f, 8f), UiArt.BarFillBlue, out _);
        hub.cooldown.MaxValue = 1f;

        BuildLevelGroup(hub, root.Transform);

        var hubText = RectTransform.CreateObject("HubText", root.Transform);
        hubText.Place(new Vector2(0.5f, 0f), Vector2.Zero);
        hub.hubText = hubText.Transform;

        // The flight of a normal damage number: up and to the right, falling back a little.
        var from = Point(hubText.Transform, "From", new Vector2(0f, -10f));
        var height = Point(hubText.Transform, "Height", new Vector2(45f, -120f));
        var to = Point(hubText.Transform, "To", new Vector2(90f, -60f));

        // The highest any of them gets: the top of the flight, nudged up as far as a flight is, or the word.
        var highest = MathF.Max(-height.LocalPosition.Y + UITextValueMoveOnBenzier.Jitter, MathF.Max(-CritOffset.Y, -DescriptionOffset.Y));
        hub.textReach = highest + (FloatingTextHeight / 2f);

        hub.damageNormalTemplate = new Template(BattleUnitUIHub.TemplatePath + "/DamageNormal", () => FlyingNumber(from, height, to));
        hub.damageCritTemplate = new Template(BattleUnitUIHub.TemplatePath + "/DamageCrit", CritNumber);
        hub.descriptionTemplate = new Template(BattleUnitUIHub.TemplatePath + "/Description", DescriptionWord);
        hub.damageNormalValue = Attach(hub.damageNormalTemplate, hubText.Transform);
        hub.damageCritValue = Attach(hub.damageCritTemplate, hubText.Transform);
        hub.descriptionValue = Attach(hub.descriptionTemplate, hubText.Transform);

        hub.autoSpread = heal.SceneObject.AddComponent<HPAutoSpread>();
        hub.autoSpread.hpRect = RectTransform.Of(heal.SceneObject);
        hub.autoSpread.mTransform = heal.Transform;
        hub.autoSpread.tick = new Template(BattleUnitUIHub.TemplatePath + "/Tick", Tick);
        return root.SceneObject;
    }

    private static Slider Bar(Transform parent, string name, Vector2 size, Vector2 offset, string fillSprite, out Image fill)
    {
        var bar = RectTransform.CreateObject(name, parent);
        bar.Place(new Vector2(0.5f, 1f), size, offset);
        bar.Pivot = new Vector2(0.5f, 1f);
        var back = bar.SceneObject.AddComponent<Image>();
        back.Sprite = UiArt.Get(UiArt.BarBack);
        back.Type = ImageType.Sliced;
        back.PixelsPerUnitMultiplier = 32f / size.Y;
        back.RaycastTarget = false;

        var area = RectTransform.CreateObject("FillArea", bar.Transform);
        area.Stretch(3f);
        var fillRect = RectTransform.CreateObject("Fill", area.Transform);
        fillRect.Stretch();
        fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = UiArt.Get(fillSprite);
        fill.Type = ImageType.Sliced;
        fill.PixelsPerUnitMultiplier = 32f / (size.Y - 6f);
        fill.RaycastTarget = false;

        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.TargetGraphic = back;
        slider.FillRect = fillRect;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        return slider;
    }

    /// <summary>
    /// The level labels, around a point that the HUD keeps on the unit's root (the middle of its cell): the badge
    /// left of the head, "lv.N" over the feet. Both stay inside the cell at either zoom of the camera, clear of the
    /// head of a tall unit in the row below.
    /// </summary>
    private static void BuildLevelGroup(BattleUnitUIHub hub, Transform root)
    {
        var group = RectTransform.CreateObject("LevelGroup", root);
        group.Place(new Vector2(0.5f, 1f), Vector2.Zero);
        hub.levelGroup = group.SceneObject;

        var badge = RectTransform.CreateObject("LevelBadge", group.Transform);
        badge.Place(new Vector2(0.5f, 0.5f), new Vector2(BadgeSize, BadgeSize), new Vector2(-40f, -22f));
        var rim = badge.SceneObject.AddComponent<Image>();
        rim.Sprite = UiArt.Get(UiArt.Circle);
        rim.Color = UiArt.InkOutline;
        rim.RaycastTarget = false;
        var face = RectTransform.CreateObject("Face", badge.Transform);
        face.Stretch(3f);
        var faceImage = face.SceneObject.AddComponent<Image>();
        faceImage.Sprite = UiArt.Get(UiArt.Circle);
        faceImage.Color = LevelBadge;
        faceImage.RaycastTarget = false;
        hub.levelShortTxt = Label(badge.Transform, "LevelShort", new Vector2(BadgeSize, BadgeSize), new Vector2(0f, -1f), 20f, UiArt.InkLight, 2f);

        hub.levelTxt = Label(group.Transform, "Level", new Vector2(96f, 24f), new Vector2(0f, 42f), 22f, UiArt.InkLight, 2.5f);
    }

    private static Text Label(Transform parent, string name, Vector2 size, Vector2 offset, float fontSize, Color color, float outline)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.Place(new Vector2(0.5f, 0.5f), size, offset);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = Fonts.Bold;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.Color = color;
        text.OutlineColor = UiArt.InkOutline;
        text.OutlineWidth = outline;
        text.RaycastTarget = false;
        return text;
    }

    private static Transform Point(Transform parent, string name, Vector2 position)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(parent, false);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }

    private static Text Attach(Template template, Transform parent)
    {
        var copy = template.Instantiate(parent);
        return copy.GetComponent<Text>() ?? throw new ResourceException(template.Path, "a floating text template has no text");
    }

    /// <summary>A floating text; built switched off so that the HUD writes its value before it first shows.</summary>
    private static Text FloatingText(string name, float fontSize, Color color, Vector2 offset)
    {
        var rect = RectTransform.CreateObject(name);
        rect.SceneObject.SetActive(false);
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, FloatingTextHeight), offset);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = Fonts.Bold;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.Color = new Color(color.R, color.G, color.B, (byte)0);
        text.OutlineColor = UiArt.InkOutline;
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        return text;
    }

    private static SceneObject FlyingNumber(Transform from, Transform height, Transform to)
    {
        var text = FloatingText("DamageNormalValue", 34f, DamageNormal, Vector2.Zero);
        var flight = text.SceneObject.AddComponent<UITextValueMoveOnBenzier>();
        flight.from = from;
        flight.pointHeight = height;
        flight.to = to;
        flight.timeMove = 0.55f;
        var self = text.SceneObject;
        flight.OnComplete.AddListener(() => self.SetActive(false));
        var fade = text.SceneObject.AddComponent<ObjectDisable>();
        fade.text = text;
        fade.FadeOut = true;
        fade.DelayFadeOut = 0.3f;
        fade.DurationFadeOut = 0.25f;
        return text.SceneObject;
    }

    private static SceneObject CritNumber()
    {
        var text = FloatingText("DamageCritValue", 48f, DamageCrit, CritOffset);
        var fade = text.SceneObject.AddComponent<ObjectDisable>();
        fade.text = text;
        fade.FadeOut = true;
        fade.DelayFadeOut = 0.45f;
        fade.DurationFadeOut = 0.3f;
        return text.SceneObject;
    }

    private static SceneObject DescriptionWord()
    {
        var text = FloatingText("DescriptionValue", 32f, Description, DescriptionOffset);
        var fade = text.SceneObject.AddComponent<ObjectDisable>();
        fade.text = text;
        fade.FadeOut = true;
        fade.DelayFadeOut = 0.6f;
        fade.DurationFadeOut = 0.3f;
        return text.SceneObject;
    }

    private static SceneObject Tick()
    {
        var rect = RectTransform.CreateObject("Tick");
        rect.SceneObject.SetActive(false);
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(2f, BarHeight - 6f);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 140);
        image.RaycastTarget = false;
        return rect.SceneObject;
    }
}
