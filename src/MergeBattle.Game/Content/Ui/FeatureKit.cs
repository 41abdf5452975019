using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content.Ui;

/// <summary>
/// What the main screen's buttons wear: the lock of a feature the campaign has not reached (a dim cover with a
/// padlock and the level, inside the button) and the badge that says something waits behind a button (a red dot
/// with "!" in the button's top-right corner). Each is one call on a button built anywhere. Everything here is
/// drawn from the UI atlas but the level, so a row of such buttons keeps its images in one batch.
/// </summary>
public static class FeatureKit
{
    /// <summary>The side of a feature's round button.</summary>
    public const float ButtonSize = 104f;

    public const float BadgeSize = 40f;

    /// <summary>The height of a feature button's caption along its lower edge.</summary>
    public const float CaptionHeight = 36f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>A round button that opens <paramref name="feature"/> once the campaign reaches its level.</summary>
    public static UIFeatureButton Button(Transform parent, string name, FeatureType feature, ButtonStyle style, string icon, Vector2 anchor, Vector2 position, Action onClick)
    {
        var button = UiKit.Button(parent, name, style, anchor, new Vector2(ButtonSize), position, icon: icon);
        button.OnClick.AddListener(onClick);
        return Lock(button, feature);
    }

    /// <summary>
    /// Makes <paramref name="button"/> the button of <paramref name="feature"/>: locked, a dim cover lies over it
    /// with a padlock and the required level, the button takes no press and a press on the cover says which
    /// level opens it. A round button gets a round cover, any other a rounded panel.
    /// </summary>
    public static UIFeatureButton Lock(Button button, FeatureType feature)
    {
        ArgumentNullException.ThrowIfNull(button);
        var featureButton = Lock(button.SceneObject, feature);
        featureButton.button = button;
        return featureButton;
    }

    /// <summary>As <see cref="Lock(Button, FeatureType)"/> for an element that is no button (a page's tab): the cover alone keeps presses off it.</summary>
    public static UIFeatureButton Lock(SceneObject element, FeatureType feature)
    {
        ArgumentNullException.ThrowIfNull(element);
        var t = element.Transform;
        var featureButton = element.AddComponent<UIFeatureButton>();
        featureButton.FeatureType = feature;
        featureButton.unlockGroup = UiKit.Fill(t, "Unlocked").SceneObject;

        var size = RectTransform.Of(element).SizeDelta;
        var round = MathF.Abs(size.X - size.Y) < 1f;
        var cover = UiKit.FillImage(t, "Locked", round ? UiArt.Circle : UiArt.PanelDark, new Color(20, 18, 36, 190), inset: round ? 6f : 2f);
        var press = UiKit.AddButton<UIButtonCustom>(cover.SceneObject, cover, ButtonStyle.Round);
        press.Transition = SelectableTransition.None;
        press.OnClick.AddListener(featureButton.OnLockClick);

        // The padlock over the middle and the level under it, both inside the cover.
        var small = Math.Min(size.X, size.Y);
        var padlock = UiKit.Image(cover.Transform, "Lock", UiArt.IconLock, Centre, new Vector2(small * 0.44f), new Vector2(0f, -small * 0.12f));
        padlock.RaycastTarget = false;
        var level = UiKit.Label(cover.Transform, "Level", string.Empty, 22f, Centre, new Vector2(small * 0.8f, 26f), new Vector2(0f, small * 0.25f), UiArt.InkLight, outline: 2f);
        level.BestFit = true;
        level.MinFontSize = 14f;
        level.MaxFontSize = 22f;
        featureButton.levelRequireLb = level;
        featureButton.lockGroup = cover.SceneObject;
        return featureButton;
    }

    /// <summary>
    /// Names the feature of <paramref name="button"/> on a ribbon inside its lower edge, open or locked, so a locked
    /// button says what its level opens; over the lock, the padlock and the level move up above the ribbon.
    /// Returns the name's label.
    /// </summary>
    public static Text Caption(UIFeatureButton button, string caption)
    {
        ArgumentNullException.ThrowIfNull(button);
        var side = RectTransform.Of(button.SceneObject).SizeDelta.X;
        var ribbon = UiKit.Image(button.Transform, "Caption", UiArt.PanelDark, Bottom, new Vector2(side, CaptionHeight), new Vector2(0f, -CaptionHeight / 2f));
        ribbon.RaycastTarget = false;
        if (button.lockGroup?.Transform is { } cover)
        {
            AboveCaption(cover.Find("Lock"), new Vector2(0.36f * side), -0.26f * side);
            AboveCaption(cover.Find("Level"), null, 0.04f * side);
        }

        var text = UiKit.Label(ribbon.Transform, "Label", caption, 24f, Centre, new Vector2(side - 8f, 32f), Vector2.Zero, UiArt.InkLight);
        text.BestFit = true;
        text.MinFontSize = 14f;
        text.MaxFontSize = 24f;
        return text;
    }

    /// <summary>
    /// A badge of <paramref name="alert"/> on a feature's button: in its top-right corner, shown only while the
    /// feature is open.
    /// </summary>
    public static AlertCenter.AlertObject Badge(UIFeatureButton button, AlertCenter.Alert alert)
    {
        ArgumentNullException.ThrowIfNull(button);
        return Badge(button.unlockGroup?.Transform ?? button.Transform, alert);
    }

    /// <summary>A badge of <paramref name="alert"/> in the top-right corner of <paramref name="button"/>, inside its rect.</summary>
    public static AlertCenter.AlertObject Badge(Transform button, AlertCenter.Alert alert)
    {
        ArgumentNullException.ThrowIfNull(button);
        var dot = UiKit.Image(button, "Alert" + alert, UiArt.Badge, TopRight, new Vector2(BadgeSize), new Vector2(-BadgeSize / 2f, BadgeSize / 2f));
        dot.RaycastTarget = false;

        // "!" from the atlas's own shapes: a bar and a dot.
        var bar = UiKit.Image(dot.Transform, "Bar", UiArt.White, Centre, new Vector2(BadgeSize * 0.14f, BadgeSize * 0.38f), new Vector2(0f, -BadgeSize * 0.08f));
        bar.RaycastTarget = false;
        var point = UiKit.Image(dot.Transform, "Point", UiArt.Circle, Centre, new Vector2(BadgeSize * 0.16f), new Vector2(0f, BadgeSize * 0.21f));
        point.RaycastTarget = false;

        var badge = dot.SceneObject.AddComponent<AlertCenter.AlertObject>();
        badge.alert = alert;
        return badge;
    }

    /// <summary>Moves a piece of a locked button's cover to <paramref name="y"/> from the button's centre, resized when asked.</summary>
    private static void AboveCaption(Transform? piece, Vector2? size, float y)
    {
        if (piece is null)
        {
            return;
        }

        var rect = RectTransform.Of(piece.SceneObject);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        if (size is { } resized)
        {
            rect.SizeDelta = resized;
        }
    }
}
