using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The parent of every popup and the list of the open ones. The board reads <see cref="Count"/> and takes no touch
/// while any popup is open. The list is the game session's; the manager object belongs to the game scene.
/// </summary>
public sealed class PopupManager : Component
{
    /// <summary>Where the popup templates lie; the popup's class name follows.</summary>
    public const string TemplateFolder = "UIPrefabs/Popups/";

    /// <summary>Popups draw over every screen and take the pointer before them.</summary>
    public const int PopupSortOrder = 100;

    /// <summary>The open popups in the order they were made.</summary>
    private static List<PopupBase> popups => GameSession.Current.Popups.Open;

    /// <summary>The manager the popups are made under; set when it wakes.</summary>
    internal static PopupManager? instance
    {
        get => GameSession.Current.Popups.Manager;
        set => GameSession.Current.Popups.Manager = value;
    }

    /// <summary>How many popups are open.</summary>
    public static int Count => popups.Count;

    /// <summary>The open popups, oldest first.</summary>
    internal static IReadOnlyList<PopupBase> Popups => popups;

    /// <summary>
    /// Makes the popup of the template "UIPrefabs/Popups/" + <paramref name="codeName"/> as the last child of the
    /// manager (drawn over the popups made before it) and counts it as open.
    /// </summary>
    /// <exception cref="InvalidOperationException">No popup manager is alive in the scene.</exception>
    /// <exception cref="ResourceException">The template is missing or its root has no <typeparamref name="T"/>.</exception>
    public static T Create<T>(string codeName)
        where T : PopupBase
    {
        ArgumentNullException.ThrowIfNull(codeName);
        if (instance is not { } manager || !IsAlive(manager))
        {
            throw new InvalidOperationException($"No popup manager is in the scene to open the popup '{codeName}' under");
        }

        var template = ResourceLoader.Load<Template>(TemplateFolder + codeName);
        var popup = template.Instantiate<T>(manager.Transform);
        popup.Transform.SetAsLastSibling();
        AddPopup(popup);
        return popup;
    }

    /// <summary>
    /// Registers the popup templates and makes the popup manager (as the last child of <paramref name="parent"/>, or
    /// on a canvas of its own above the screens when none is given); a live manager is kept. Returns the manager.
    /// </summary>
    public static PopupManager Install(Transform? parent = null)
    {
        PopupTemplates.RegisterAll();
        if (instance is { } existing && IsAlive(existing))
        {
            return existing;
        }

        if (parent is not null)
        {
            var rect = RectTransform.CreateObject(nameof(PopupManager), parent);
            rect.Stretch();
            rect.Transform.SetAsLastSibling();
            return rect.SceneObject.AddComponent<PopupManager>();
        }

        var obj = new SceneObject(nameof(PopupManager));
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = PopupSortOrder;
        Log.Info($"The popups draw on a canvas of their own (sort order {PopupSortOrder})");
        return obj.AddComponent<PopupManager>();
    }

    public static void AddPopup(PopupBase popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popups.Add(popup);
    }

    /// <summary>Removes the popup's first entry; nothing when it is not listed.</summary>
    public static void RemovePopup(PopupBase popup) => popups.Remove(popup);

    /// <summary>
    /// Whether the component's object is still there for use: neither destroyed nor already asked to go at the
    /// end of this frame (a popup closed this frame must not take a new message or be reused).
    /// </summary>
    internal static bool IsAlive(Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed && !component.SceneObject.IsDestroyRequested;

    protected override void Awake()
    {
        instance = this;

        // The scene starts with no popup objects; entries left by a scene that is gone no longer count as open.
        Utils.DestroyAllChild(Transform);
        var dropped = popups.RemoveAll(p => !IsAlive(p));
        if (dropped > 0)
        {
            Log.Warning($"{dropped} popup(s) of an earlier scene were still listed as open; they no longer count");
        }
    }
}
