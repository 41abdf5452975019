using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// An element over the board that makes way while a fight runs, when units cross under it: it goes with the
/// units' level labels at the fight's start and comes back with them at the next level load or merge.
/// </summary>
public sealed class UIHideWhileFighting : Component
{
    private readonly Action<object?> _hide;
    private readonly Action<object?> _show;

    public UIHideWhileFighting()
    {
        _hide = _ => SceneObject.SetActive(false);
        _show = _ => SceneObject.SetActive(true);
    }

    protected override void Awake()
    {
        UIListener.RegisterListener(UIEventType.hide_role_level_label, _hide);
        UIListener.RegisterListener(UIEventType.show_role_level_label, _show);
    }

    protected override void OnDestroy()
    {
        UIListener.UnregisterListener(UIEventType.hide_role_level_label, _hide);
        UIListener.UnregisterListener(UIEventType.show_role_level_label, _show);
    }
}
