using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// What the popup templates add to the shared builders: a popup's root, the dimmed backdrop, a panel with a
/// header ribbon that carries the title, and buttons already bound to their handlers.
/// </summary>
internal static class PopupKit
{
    private const float DimAlpha = 0.66f;

    /// <summary>The root of a popup: it covers the whole canvas and carries the popup's component.</summary>
    public static T Root<T>(string name)
        where T : Component, new()
    {
        var root = RectTransform.CreateObject(name);
        root.Stretch();
        return root.SceneObject.AddComponent<T>();
    }

    /// <summary>An empty element placed at a normalized point of its parent.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        UiKit.Rect(parent, name, anchor, size, position);

    /// <summary>An empty element that fills its parent, inset on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f) => UiKit.Fill(parent, name, inset);

    /// <summary>The darkened backdrop that keeps the pointer off the screens below.</summary>
    public static Image Backdrop(Transform parent) => UiKit.Dim(parent, DimAlpha);

    /// <summary>An image of the shared art; decorations let the pointer through unless <paramref name="raycast"/>.</summary>
    public static Image Image(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 size, Vector2 position = default, bool raycast = false)
    {
        var image = UiKit.Image(parent, name, sprite, anchor, size, position);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A list that scrolls up and down in a viewport of <paramref name="viewSize"/> placed from the top of
    /// <paramref name="panel"/>: its rows, <paramref name="rowWidth"/> wide, stack from the top
    /// <paramref name="spacing"/> apart, and the viewport takes the pointer between the rows too, so a drag anywhere on
    /// the list scrolls it. Returns the list the rows go into.
    /// </summary>
    public static RectTransform ScrollList(Transform panel, string listName, Vector2 viewSize, Vector2 viewPosition, float rowWidth, float spacing)
    {
        var top = new Vector2(0.5f, 0f);
        var viewport = Image(panel, "Scroll", UiArt.White, top, viewSize, viewPosition, raycast: true);
        viewport.Color = Color.Transparent;
        var view = viewport.RectTransform;
        view.SceneObject.AddComponent<RectMask>();
        var list = UiKit.Rect(view.Transform, listName, top, new Vector2(rowWidth, 0f));
        list.Pivot = top;
        list.AnchoredPosition = Vector2.Zero;
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = new RectOffset(0, 0, 10, 20);
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = list;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        return list;
    }

    /// <summary>A light panel in the middle of the canvas with a header ribbon that carries the title.</summary>
    public static RectTransform Panel(Transform parent, Vector2 size, string title, out Text titleText, float centerY = 0f)
    {
        var panel = Panel(parent, size, centerY);
        titleText = Header(panel.Transform, size.X, title);
        return panel;
    }

    /// <summary>A light panel in the middle of the canvas, without a header; it takes the pointer.</summary>
    public static RectTransform Panel(Transform parent, Vector2 size, float centerY = 0f) =>
        UiKit.Panel(parent, "Panel", new Vector2(0.5f, 0.5f), size, new Vector2(0f, centerY)).RectTransform;

    /// <summary>The header ribbon over the top edge of a panel, with its title.</summary>
    public static Text Header(Transform panel, float panelWidth, string title, string sprite = UiArt.PanelHeader)
    {
        var width = Math.Min(panelWidth - 80f, 720f);
        var header = Image(panel, "Header", sprite, new Vector2(0.5f, 0f), new Vector2(width, 130f), new Vector2(0f, 10f));
        var text = UiKit.Label(header.Transform, "Title", title, 60f, new Vector2(0.5f, 0.5f), new Vector2(width - 40f, 100f), new Vector2(0f, -6f));
        text.BestFit = true;
        text.MinFontSize = 30f;
        text.MaxFontSize = 60f;
        return text;
    }

    /// <summary>A label filling its own node (stretch or place it afterwards); light text gets an outline.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = UiKit.Label(parent, name, value, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, default, color, alignment, bold);
        text.WordWrap = true;
        return text;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, TextAnchor alignment, Vector2 anchor, Vector2 size, Vector2 position, bool bold = false)
    {
        var text = Label(parent, name, value, fontSize, color, alignment, bold);
        text.RectTransform.Place(anchor, size, position);
        return text;
    }

    /// <summary>A painted button with a label (and an icon), bound to its handlers in order.</summary>
    public static UIButtonCustom Button(Transform parent, string name, ButtonStyle style, string label, Vector2 anchor, Vector2 size, Vector2 position, params Action[] onClick) =>
        Button(parent, name, style, label, null, anchor, size, position, onClick);

    public static UIButtonCustom Button(Transform parent, string name, ButtonStyle style, string label, string? icon, Vector2 anchor, Vector2 size, Vector2 position, params Action[] onClick)
    {
        var button = UiKit.Button(parent, name, style, anchor, size, position, label, icon, Math.Min(60f, size.Y * 0.42f));
        Bind(button, onClick);
        return button;
    }

    /// <summary>The close button at the top-right corner of a panel.</summary>
    public static UIButtonCustom CloseButton(Transform panel, Action onClose)
    {
        var button = UiKit.Button(panel, "Close", ButtonStyle.Red, new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-30f, 30f), icon: UiArt.IconClose);
        Bind(button, [onClose]);
        return button;
    }

    private static void Bind(UIButtonCustom button, Action[] onClick)
    {
        foreach (var action in onClick)
        {
            button.OnClick.AddListener(action);
        }
    }
}
