/*
 * Holds the table of popup builders, registers them with ResourceLoader, and builds the message,
 * ad, settings, unlock and hero popups. RegisterAll walks Builders and stores each builder under
 * its path, so it has to run before a popup is looked up there. A typical builder creates the root
 * with its popup component, adds backdrop and panel, then fills the component's fields and binds
 * its handlers. Those fields are the only link between layout and behaviour, so a control that the
 * popup drives must be assigned as well as created. Smaller pieces, such as a message line, travel
 * as Template objects inside their popup.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The popup templates, laid out on the 1080x1920 portrait canvas, registered under "UIPrefabs/Popups/" + the
/// popup's class name. Every button is bound here to its popup's handler.
/// </summary>
internal static partial class PopupTemplates
{
    /// <summary>How long a settings switch's knob takes to slide over.</summary>
    private const float SwitchSeconds = 0.15f;
    /// <summary>
    /// Knob positions measured from the left end of the 210 wide trough in SettingRow. They mirror
    /// each other, since 52 + 158 = 210, so a change to the trough's width means changing these
    /// too.
    /// </summary>
    private const float KnobOff = 52f;
    private const float KnobOn = 158f;

    /// <summary>
    /// Anchors count from the top-left with y growing downward, so Top is y = 0 and Bottom is y =
    /// 1. A button anchored to Bottom therefore needs a negative y offset to sit inside the panel:
    /// -100 places it 100 units above the edge.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>Every popup of the game, by name, with its builder.</summary>
    private static readonly (string Name, Func<SceneObject> Build)[] Builders =
    [
        ("PopupMessage", BuildMessage),
        ("PopupRewardAdNotReady", BuildRewardAdNotReady),
        ("PopupRewardAdsWatching", BuildRewardAdsWatching),
        ("PopupSetting", BuildSetting),
        ("PopupNoADS", BuildNoAds),
        ("PopupGrandOpen", BuildGrandOpen),
        ("PopupUnlockFeature", BuildUnlockFeature),
        ("PopupRoleInfo", BuildRoleInfo),
        ("PopupClaimRewards", BuildClaimRewards),
        ("PopupUIResourceClaimed", BuildResourceClaimed),
        ("PopupBattleResult", BuildBattleResult),
        ("PopupInventory", BuildInventory),
        ("PopupDailyMission", BuildDailyMission),
        ("PopupClaimRoleInfo", BuildClaimRoleInfo),
        ("PopupHeroesGrowthPath", BuildHeroesGrowthPath),
        (PopupPurchaseConfirm.TemplateName, BuildPurchaseConfirm),
        (Offers.PopupCampaignOffer.TemplateName, BuildCampaignOffer),
        (Offers.PopupGaintSoldierOffer.TemplateName, BuildGiantSoldierOffer),
        (Offers.PopupSpecialOffer.TemplateName, BuildSpecialOffer),
    ];

    /// <summary>
    /// Read from the same table that RegisterAll uses, so a popup added there appears here without
    /// further work.
    /// </summary>
    internal static IEnumerable<string> Names => Builders.Select(static b => b.Name);

    public static void RegisterAll()
    {
        foreach (var (name, build) in Builders)
        {
            Register(name, build);
        }
    }

    private static void Register(string name, Func<SceneObject> build) =>
        ResourceLoader.RegisterTemplate(PopupManager.TemplateFolder + name, build);

    /// <summary>A copy of a painted sprite under another name, for selectors that look sprites up by a code.</summary>
    private static Sprite Renamed(string atlasName, string name)
    {
        return UiArt.Get(atlasName).Renamed(name);
    }

    /// <summary>
    /// Unlike the dialogs, this has no backdrop or panel: it is a bare column of message lines.
    /// </summary>
    private static SceneObject BuildMessage()
    {
        var toast = PopupKit.Root<PopupMessage>("PopupMessage");
        var rt = RectTransform.Of(toast.SceneObject);
        // Both anchors share one point, a fifth of the way down the parent, and the pivot is at
        // the top, so the column keeps its upper edge there and grows downward as lines are added.
        rt.AnchorMin = new Vector2(0.5f, 0.2f);
        rt.AnchorMax = new Vector2(0.5f, 0.2f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(940f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        var layout = toast.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The height starts at 0 and follows the content. With 120 unit lines and 14 units between
        // them, two lines make 254 and three make 388.
        toast.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        toast.uiMessage = new Template(PopupManager.TemplateFolder + "PopupMessage/UIMessage", BuildMessageLine);
        return toast.SceneObject;
    }

    private static SceneObject BuildMessageLine()
    {
        var rt = RectTransform.CreateObject("UIMessage");
        rt.SizeDelta = new Vector2(940f, 120f);
        // The parent layout controls child height, so the line has to state its 120 units as a
        // preferred height; the size set above would not be enough.
        rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120f;
        var back = rt.SceneObject.AddComponent<Image>();
        back.Sprite = UiArt.Get(UiArt.Toast);
        back.Type = ImageType.Sliced;
        // Keeps the line's background from catching taps while a message is on show.
        back.RaycastTarget = false;
        var line = rt.SceneObject.AddComponent<UIMessage>();
        var text = PopupKit.Label(rt.Transform, "Text", string.Empty, 44f, UiArt.InkLight, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(22f);
        text.BestFit = true;
        text.MinFontSize = 26f;
        text.MaxFontSize = 44f;
        line.text = text;
        return rt.SceneObject;
    }

    /// <summary>
    /// OK and the corner button both call OnClose, so there is a single way out and nothing to
    /// decide.
    /// </summary>
    private static SceneObject BuildRewardAdNotReady()
    {
        var popup = PopupKit.Root<PopupRewardAdNotReady>("PopupRewardAdNotReady");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(840f, 600f), "No video", out _).Transform;
        PopupKit.Image(panel, "Icon", UiArt.IconPlay, Center, new Vector2(130f, 130f), new Vector2(0f, -90f)).Color = new Color(120, 110, 140);
        PopupKit.Label(panel, "Message", "No video is ready right now.\nPlease try again in a moment.", 44f, UiArt.InkDark, TextAnchor.MiddleCenter, Center, new Vector2(720f, 150f), new Vector2(0f, 50f));
        PopupKit.Button(panel, "Ok", ButtonStyle.Blue, "OK", Bottom, new Vector2(360f, 130f), new Vector2(0f, -100f), popup.OnClose);
        PopupKit.CloseButton(panel, popup.OnClose);
        return popup.SceneObject;
    }

    private static SceneObject BuildRewardAdsWatching()
    {
        var popup = PopupKit.Root<PopupRewardAdsWatching>("PopupRewardAdsWatching");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(840f, 680f), "Watching video", out _).Transform;
        PopupKit.Label(panel, "Caption", "Your reward arrives in", 44f, UiArt.InkDark, TextAnchor.MiddleCenter, Center, new Vector2(720f, 70f), new Vector2(0f, -150f));
        var ring = PopupKit.Image(panel, "Ring", UiArt.Circle, Center, new Vector2(220f, 220f), new Vector2(0f, 10f));
        ring.Color = new Color(52, 62, 110);
        // The "5" is what shows until the popup rewrites the label, and it has to agree with the
        // watchTime set below. As a child of the ring, stretched over it, the number stays centred
        // in the circle.
        popup.timeCountTxt = PopupKit.Label(ring.Transform, "Time", "5", 120f, UiArt.Gold, TextAnchor.MiddleCenter, bold: true);
        popup.timeCountTxt.RectTransform.Stretch();
        popup.watchTime = 5;
        // There is no corner close button here, so Skip is the one control this builder offers for
        // leaving early.
        PopupKit.Button(panel, "Skip", ButtonStyle.Gray, "Skip", Bottom, new Vector2(340f, 120f), new Vector2(0f, -95f), popup.OnSkip);
        return popup.SceneObject;
    }

    /// <summary>
    /// The switch rows sit 160 units apart, at -400, -240 and -80. A fourth at that step would land
    /// at 80, on top of the player name caption at 60, so adding one means moving the name field
    /// down. Each row gives the popup a toggle for the value and an animator for the knob.
    /// </summary>
    private static SceneObject BuildSetting()
    {
        var popup = PopupKit.Root<PopupSetting>("PopupSetting");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(900f, 1200f), "Settings", out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);

        (popup.musicToggle, popup.musicAni) = SettingRow(panel, "Music", UiArt.IconMusic, "Music", -400f, popup.OnMusicChange);
        (popup.soundToggle, popup.soundAni) = SettingRow(panel, "Sound", UiArt.IconSound, "Sound", -240f, popup.OnSoundChange);
        (popup.notiToggle, popup.notiAni) = SettingRow(panel, "Notification", UiArt.IconBell, "Notifications", -80f, popup.OnNotification);

        PopupKit.Label(panel, "NameCaption", "Player name", 40f, UiArt.InkDark, TextAnchor.MiddleLeft, Center, new Vector2(720f, 60f), new Vector2(0f, 60f), bold: true);
        // The field image takes the taps for the whole input box. Both labels inside it have
        // raycasts off, so that they do not intercept a tap meant for the field.
        var field = PopupKit.Image(panel, "InputName", UiArt.Slot, Center, new Vector2(720f, 110f), new Vector2(0f, 150f), raycast: true);
        var placeholder = PopupKit.Label(field.Transform, "Placeholder", "Tap to enter your name", 40f, new Color(UiArt.InkLight, 0.45f), TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(28f);
        placeholder.RaycastTarget = false;
        var text = PopupKit.Label(field.Transform, "Text", string.Empty, 42f, UiArt.InkLight, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(28f);
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MinFontSize = 28f;
        text.MaxFontSize = 42f;
        var input = field.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = field;
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = PopupSetting.NameLengthLimit;
        input.CaretColor = UiArt.InkLight;
        // Fires when editing ends, not on each keystroke. The text argument is dropped, so
        // OnNameChange has to read the name from inputName, assigned just below.
        input.OnEndEdit.AddListener(_ => popup.OnNameChange());
        popup.inputName = input;

        PopupKit.Button(panel, "NoAds", ButtonStyle.Orange, "Remove Ads", Bottom, new Vector2(520f, 130f), new Vector2(0f, -110f), popup.OnNoAds, PopupNoADS.Create);
        return popup.SceneObject;
    }

    /// <summary>One switch row: an icon, a caption and an on/off switch whose knob slides with its "IsOn" state.</summary>
    private static (Toggle Toggle, Animator Animator) SettingRow(Transform panel, string name, string icon, string caption, float y, Action onChange)
    {
        var badge = PopupKit.Image(panel, name + "Icon", UiArt.Circle, Center, new Vector2(110f, 110f), new Vector2(-300f, y));
        badge.Color = new Color(90, 120, 200);
        PopupKit.Image(badge.Transform, "Glyph", icon, Center, new Vector2(76f, 76f));
        PopupKit.Label(panel, name + "Caption", caption, 48f, UiArt.InkDark, TextAnchor.MiddleLeft, Center, new Vector2(380f, 90f), new Vector2(-30f, y), bold: true);

        // The trough takes the taps for the switch, and the toggle, click handle and animator all
        // live on its object. The green fill and the knob are its children and move with it.
        var trough = PopupKit.Image(panel, name + "Toggle", UiArt.BarBack, Center, new Vector2(210f, 96f), new Vector2(260f, y), raycast: true);
        var on = PopupKit.Image(trough.Transform, "On", UiArt.BarFillGreen, Center, Vector2.Zero);
        on.RectTransform.Stretch(6f);
        var knob = PopupKit.Image(trough.Transform, "Knob", UiArt.Circle, new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(KnobOff, 0f));
        knob.Color = new Color(255, 250, 236);

        var obj = trough.SceneObject;
        obj.AddComponent<UIPointerClickHandle>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = trough;
        toggle.Graphic = on;
        // The new value is dropped, so each handler has to read its state from the toggle the
        // popup was given.
        toggle.OnValueChanged.AddListener(_ => onChange());

        var animator = obj.AddComponent<Animator>();
        var knobRect = knob.RectTransform;
        // Both clips use the same slide, the second with its progress reversed. At s = 0.075,
        // halfway through, either one has the knob at x = 105.
        animator.AddClip(new AnimationClip(PopupSetting.SwitchOnClip, SwitchSeconds, sampler: s => Slide(knobRect, s / SwitchSeconds)));
        animator.AddClip(new AnimationClip(PopupSetting.SwitchOffClip, SwitchSeconds, sampler: s => Slide(knobRect, 1f - (s / SwitchSeconds))));
        // The off clip ends at KnobOff, where the knob was also placed when built, so the default
        // matches the first frame. The two transitions cover both values of IsOn, which lets the
        // popup move the knob by setting that one parameter.
        animator.DefaultClipName = PopupSetting.SwitchOffClip;
        animator.AddTransition(null, PopupSetting.IsOn, true, PopupSetting.SwitchOnClip);
        animator.AddTransition(null, PopupSetting.IsOn, false, PopupSetting.SwitchOffClip);
        return (toggle, animator);
    }

    /// <summary>
    /// Turns progress k into a knob position. The clamp keeps the knob in the trough when a clip is
    /// sampled beyond its length: 1.2 still gives 158, and -0.2 from the reversed clip still gives
    /// 52.
    /// </summary>
    private static void Slide(RectTransform knob, float k) =>
        knob.AnchoredPosition = new Vector2(MathHelper.Lerp(KnobOff, KnobOn, Math.Clamp(k, 0f, 1f)), 0f);

    private static SceneObject BuildNoAds()
    {
        var popup = PopupKit.Root<PopupNoADS>("PopupNoADS");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(900f, 1000f), "No Ads", out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);
        PopupKit.Image(panel, "Glow", UiArt.Glow, Center, new Vector2(420f, 420f), new Vector2(0f, -230f)).Color = new Color(255, 220, 120, 200);
        // The enum member's name is the sprite name, the same art the reward cells use for their
        // "NoAd" icon.
        PopupKit.Image(panel, "Icon", nameof(State.Config.ResourceType.NoAdInf), Center, new Vector2(240f, 240f), new Vector2(0f, -230f));
        PopupKit.Label(panel, "Message", "Remove forced ads for good and play without breaks.", 44f, UiArt.InkDark, TextAnchor.MiddleCenter, Center, new Vector2(760f, 160f), new Vector2(0f, 20f));
        var rows = PopupKit.Node(panel, "Offers", Center, NoAdRowSize, new Vector2(0f, 290f));
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildForceExpandHeight = false;
        // The layout group is already on the container, so NoAdRows only has to add the offer rows
        // as children and the group stacks them 20 units apart.
        NoAdRows(rows.Transform, popup);
        return popup.SceneObject;
    }

    private static SceneObject BuildUnlockFeature()
    {
        var popup = PopupKit.Root<PopupUnlockFeature>("PopupUnlockFeature");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        // The node takes its name from the UnlockFeature member, so renaming the member renames
        // the node as well.
        var badge = PopupKit.Node(t, nameof(UnlockFeature.HeroRecruitment), Center, new Vector2(520f, 520f), new Vector2(0f, -80f));
        PopupKit.Image(badge.Transform, "Glow", UiArt.Glow, Center, new Vector2(520f, 520f)).Color = new Color(255, 226, 140, 220);
        var face = PopupKit.Image(badge.Transform, "Face", UiArt.ButtonName(ButtonStyle.Round), Center, new Vector2(280f, 280f));
        PopupKit.Image(face.Transform, "Glyph", UiArt.IconHero, Center, new Vector2(170f, 170f), new Vector2(0f, -8f));
        PopupKit.Label(badge.Transform, "Caption", "Hero Recruitment unlocked!", 56f, UiArt.Gold, TextAnchor.MiddleCenter, Bottom, new Vector2(900f, 90f), new Vector2(0f, 40f), bold: true);
        // Starts hidden and is added to the popup's HeroRecruitment collection, so the popup can
        // show the badge for the feature that was unlocked. Art for another feature would need its
        // own node and collection.
        badge.SceneObject.SetActive(false);
        popup.HeroRecruitment.Add(badge.SceneObject);

        var animator = popup.SceneObject.AddComponent<Animator>();
        // Opening the popup does not start the clip; the popup plays it through unlockAnim.
        animator.PlayOnEnable = false;
        var badgeTransform = badge.Transform;
        animator.AddClip(new AnimationClip("Unlock", 0.5f, sampler: s =>
        {
            var k = Math.Clamp(s / 0.5f, 0f, 1f);
            // Grows from 0.3 to 1 with a quadratic ease-out, plus a sine bump that is zero at both
            // ends, so the badge slightly overshoots and then settles. At k = 0.5 the scale is
            // 0.825 + 0.12 = 0.945, at 0.75 about 1.04, and at 1 it is back to 1.
            var scale = MathHelper.Lerp(0.3f, 1f, 1f - ((1f - k) * (1f - k))) + (0.12f * MathF.Sin(k * MathF.PI));
            badgeTransform.LocalScale = new Vector2(scale, scale);
        }));
        animator.DefaultClipName = "Unlock";
        popup.unlockAnim = animator;
        return popup.SceneObject;
    }

    private static SceneObject BuildRoleInfo()
    {
        var popup = PopupKit.Root<PopupRoleInfo>("PopupRoleInfo");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(900f, 1080f), "Hero", out _).Transform;
        // The group sits on the panel and not on the popup root, so fading it leaves the backdrop
        // as it is.
        popup.group = panel.SceneObject.AddComponent<CanvasGroup>();
        PopupKit.CloseButton(panel, popup.OnClose);
        var face = PopupKit.Image(panel, "Face", UiArt.PanelDark, Center, Vector2.Zero);
        // The dark face is inset by 36 and the card by 40, so a thin dark rim stays visible around
        // the card.
        face.RectTransform.Stretch(36f);
        popup.roleInfo = RoleCards.Full(PopupKit.Fill(panel, "Card", 40f).Transform);
        return popup.SceneObject;
    }
}
