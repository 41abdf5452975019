using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content.Ui;

/// <summary>
/// Builders of the elements every template is made of, in the shared look: rectangles, images, panels,
/// labels, buttons with their pressed face, click sound and press animation, currency chips and bars.
/// Positions and sizes are canvas units (1080 x 1920, y down); an anchor is a normalized point of the parent,
/// (0,0) its top-left corner, and the element's centre sits at the anchor plus <c>position</c>.
/// </summary>
public static class UiKit
{
    /// <summary>The room between a button's icon and its word.</summary>
    private const float IconGap = 14f;

    /// <summary>How long a button's press animation runs before its click fires.</summary>
    public const float PressSeconds = 0.12f;

    private static readonly Lazy<SpriteSelector> SharedCurrencySelector = new(() => new SpriteSelector(UiArt.CurrencySprites()));

    /// <summary>One selector of every currency icon by its value's name, shared by every balance and price label.</summary>
    public static SpriteSelector CurrencySelector => SharedCurrencySelector.Value;

    /// <summary>An empty rectangle pinned at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.Place(anchor, size, position);
        return rect;
    }

    /// <summary>An empty rectangle that fills its parent, inset on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>An image of an atlas sprite (sliced when the sprite has a border); no sprite name gives a plain colour box.</summary>
    public static Image Image(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var image = Rect(parent, name, anchor, size, position).SceneObject.AddComponent<Image>();
        Style(image, sprite, color);
        return image;
    }

    /// <summary>A stretched image filling its parent (backdrops, dimmers).</summary>
    public static Image FillImage(Transform parent, string name, string? sprite, Color? color = null, float inset = 0f)
    {
        var image = Fill(parent, name, inset).SceneObject.AddComponent<Image>();
        Style(image, sprite, color);
        return image;
    }

    /// <summary>A panel: a sliced light card by default, <see cref="UiArt.PanelDark"/> for a dark one.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, string sprite = UiArt.Panel) =>
        Image(parent, name, sprite, anchor, size, position);

    /// <summary>A text label; light text gets a dark outline so it reads on any background.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 position = default, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, float outline = -1f)
    {
        var label = Rect(parent, name, anchor, size, position).SceneObject.AddComponent<Text>();
        label.Value = text;
        label.Font = bold ? Fonts.Bold : Fonts.Regular;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Color = color ?? UiArt.InkLight;
        label.OutlineColor = UiArt.InkOutline;
        label.OutlineWidth = outline >= 0f ? outline : (color is null || IsLight(label.Color) ? Math.Max(2f, fontSize / 14f) : 0f);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button in a <see cref="ButtonStyle"/>: its face swaps to the pressed face while held, a press plays the
    /// click sound and a short squash, and its <c>OnClick</c> fires when the squash ends. A label (child "Label")
    /// and an icon (child "Icon") are added when given.
    /// </summary>
    public static UIButtonCustom Button(Transform parent, string name, ButtonStyle style, Vector2 anchor, Vector2 size,
        Vector2 position = default, string? label = null, string? icon = null, float fontSize = 56f)
    {
        var rect = Rect(parent, name, anchor, size, position);
        var obj = rect.SceneObject;
        var face = obj.AddComponent<Image>();
        Style(face, UiArt.ButtonName(style), null);
        var button = AddButton<UIButtonCustom>(obj, face, style);
        var iconSize = Math.Min(size.X, size.Y) * (label is null ? 0.62f : 0.5f);
        var iconLeft = (-size.X / 2f) + 24f;
        if (icon is not null)
        {
            var iconX = label is null ? 0f : iconLeft + (iconSize * 0.5f);
            var image = Image(rect.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(iconSize), new Vector2(iconX, -6f));
            image.RaycastTarget = false;
        }

        if (label is not null)
        {
            // Beside an icon the word starts a clear gap after it, so the two never touch however the word is fitted.
            var left = icon is null ? (-size.X / 2f) + 16f : iconLeft + iconSize + IconGap;
            var right = (size.X / 2f) - 16f;
            var text = Label(rect.Transform, "Label", label, fontSize, new Vector2(0.5f, 0.5f),
                new Vector2(right - left, size.Y * 0.8f), new Vector2((left + right) / 2f, -6f));
            text.BestFit = true;
            text.MaxFontSize = fontSize;
            text.MinFontSize = Math.Min(fontSize, 20f);
        }

        return button;
    }

    /// <summary>Makes an existing image a pressable button of the given face, with click sound and squash.</summary>
    public static T AddButton<T>(SceneObject obj, Image face, ButtonStyle style)
        where T : UIButtonCustom, new()
    {
        var button = obj.AddComponent<T>();
        button.TargetGraphic = face;
        button.Transition = SelectableTransition.SpriteSwap;
        button.PressedSprite = UiArt.Button(style, pressed: true);
        button.DisabledSprite = UiArt.Button(style == ButtonStyle.Round ? ButtonStyle.Round : ButtonStyle.Gray);
        var click = obj.AddComponent<UIPointerClickHandle>();
        click.clickAnim = PressAnimation(obj);
        button.uiPointerClickHandle = click;
        return button;
    }

    /// <summary>A short squash of the object's own scale, back to where it began; the click waits for it.</summary>
    public static Animator PressAnimation(SceneObject target)
    {
        var transform = target.Transform;
        var rest = transform.LocalScale;
        var clip = new AnimationClip("Press", PressSeconds, loop: false, sampler: t =>
        {
            var k = t / PressSeconds;
            var squash = k < 0.5f ? 1f - (0.16f * k) : 0.92f + (0.16f * (k - 0.5f));
            transform.LocalScale = rest * Math.Min(1f, squash);
        });
        var animator = target.AddComponent<Animator>();
        animator.PlayOnEnable = false;
        animator.AddClip(clip);
        animator.DefaultClipName = clip.Name;

        // Added to a live object, the animator woke wanting its default clip: the squash waits for a press.
        animator.Stop();
        transform.LocalScale = rest;
        return animator;
    }

    /// <summary>
    /// A balance chip: a dark pill with the currency's icon on the left and the short amount, kept up to date by
    /// its <see cref="UIResource"/> on every data change. With <paramref name="textLayer"/> (a rectangle filling the
    /// chip's parent, made after the chips) the amount goes there, so a row of chips draws all its images in one
    /// batch and all its texts in another.
    /// </summary>
    public static UIResource CurrencyChip(Transform parent, string name, ResourceType currency, Vector2 anchor, Vector2 size,
        Vector2 position = default, Transform? textLayer = null)
    {
        var back = Image(parent, name, UiArt.PanelDark, anchor, size, position);
        var rect = back.RectTransform;
        var iconSize = size.Y * 1.05f;
        var icon = Image(rect.Transform, "Icon", currency.ToString(), new Vector2(0f, 0.5f), new Vector2(iconSize), new Vector2(iconSize * 0.35f, 0f));
        icon.RaycastTarget = false;
        var labelSize = new Vector2(size.X - (iconSize * 0.9f), size.Y);
        var labelOffset = new Vector2(iconSize * 0.4f, 0f);
        var amount = textLayer is null
            ? Label(rect.Transform, "Num", "0", size.Y * 0.56f, new Vector2(0.5f, 0.5f), labelSize, labelOffset, UiArt.InkLight)
            : Label(textLayer, name + "Num", "0", size.Y * 0.56f, anchor, labelSize, position + labelOffset, UiArt.InkLight);
        var resource = back.SceneObject.AddComponent<UIResource>();
        resource.currency = currency;
        resource.icon = icon;
        resource.iconResourceSelector = CurrencySelector;
        resource.numTxt = amount;
        return resource;
    }

    /// <summary>A price: the currency icon and every digit, filled by <see cref="UIResourceRequire.SetData"/>.</summary>
    public static UIResourceRequire Price(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, float fontSize = 44f)
    {
        var rect = Rect(parent, name, anchor, size, position);
        var icon = Image(rect.Transform, "Icon", null, new Vector2(0f, 0.5f), new Vector2(size.Y), new Vector2(size.Y / 2f, 0f));
        icon.RaycastTarget = false;
        var amount = Label(rect.Transform, "Num", "0", fontSize, new Vector2(0.5f, 0.5f), new Vector2(size.X - size.Y, size.Y), new Vector2(size.Y / 2f, 0f), alignment: TextAnchor.MiddleLeft);
        var price = rect.SceneObject.AddComponent<UIResourceRequire>();
        price.icon = icon;
        price.numTxt = amount;
        price.spriteSelector = CurrencySelector;
        return price;
    }

    /// <summary>A bar: a dark trough with a fill image (horizontal, from the left) that the caller moves by its fill amount.</summary>
    public static Image Bar(Transform parent, string name, string fillSprite, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var back = Image(parent, name, UiArt.BarBack, anchor, size, position);
        back.RaycastTarget = false;
        var fill = FillImage(back.Transform, "Fill", fillSprite, inset: Math.Min(4f, size.Y * 0.12f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a masked window that a drag scrolls, up and down or (not
    /// <paramref name="vertical"/>) sideways, and returns what it scrolls: a column as wide as the window hung from
    /// its top edge, <paramref name="length"/> tall, or a row as tall as the window from its left edge. The window
    /// takes the drag through an image of its own, which the caller gives it.
    /// </summary>
    public static RectTransform Scroller(RectTransform view, bool vertical, float length = 0f)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.MovementType = ScrollMovementType.Clamped;

        var content = RectTransform.CreateObject("Content", view.Transform);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = vertical ? new Vector2(1f, 0f) : new Vector2(0f, 1f);
        content.Pivot = vertical ? new Vector2(0.5f, 0f) : Vector2.Zero;
        content.SizeDelta = vertical ? new Vector2(0f, length) : new Vector2(length, 0f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = view;
        return content;
    }

    /// <summary>A full-canvas dimmer that also keeps touches from reaching what lies below.</summary>
    public static Image Dim(Transform parent, float alpha = 0.6f) =>
        FillImage(parent, "Dim", UiArt.White, new Color(0f, 0f, 0.05f, alpha));

    private static void Style(Image image, string? sprite, Color? color)
    {
        if (sprite is not null)
        {
            var s = UiArt.Get(sprite);
            image.Sprite = s;
            image.Type = s.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
            image.PreserveAspect = s.Border == Vector4.Zero && image.Type == ImageType.Simple && sprite != UiArt.White;
        }

        if (color is { } c)
        {
            image.Color = c;
        }
    }

    private static bool IsLight(Color c) => (c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f) > 150f;
}
