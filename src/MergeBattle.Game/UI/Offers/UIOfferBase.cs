using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Offers;

/// <summary>A block of offers inside a popup: it fills itself, shows and hides.</summary>
public abstract class UIOfferBase : Component
{
    public virtual void Init()
    {
    }

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);
}
