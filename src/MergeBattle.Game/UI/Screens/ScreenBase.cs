using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Screens;

/// <summary>The base of every screen: activating shows its object, deactivating hides it.</summary>
public abstract class ScreenBase : Component
{
    public virtual void OnActive() => SceneObject.SetActive(true);

    public virtual void OnDeactive() => SceneObject.SetActive(false);
}
