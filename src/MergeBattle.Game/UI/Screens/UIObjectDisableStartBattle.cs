using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.UI.Screens;

/// <summary>An object that hides from a mode button or a battle start until the next plain level load or the back button.</summary>
public sealed class UIObjectDisableStartBattle : Component
{
    public void Disable(object? param) => SceneObject.SetActive(false);

    public void Enable(object? param) => SceneObject.SetActive(true);

    protected override void Awake()
    {
        UIListener.RegisterListener(UIEventType.disable_object_start_battle, Disable);
        UIListener.RegisterListener(UIEventType.enable_object_start_battle, Enable);
    }

    protected override void OnDestroy()
    {
        UIListener.UnregisterListener(UIEventType.disable_object_start_battle, Disable);
        UIListener.UnregisterListener(UIEventType.enable_object_start_battle, Enable);
    }
}
