using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The base of every popup. A popup is open from <see cref="PopupManager.Create{T}"/> until its
/// <see cref="OnClose"/>, which takes it off the open list at once; its object goes at the end of the frame.
/// </summary>
public abstract class PopupBase : Component
{
    /// <summary>Takes the popup off the open list, then destroys its object with its children.</summary>
    public virtual void OnClose()
    {
        PopupManager.RemovePopup(this);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // A popup that goes with its scene (or its parent) must not stay counted as open: the board would never
        // take a touch again.
        PopupManager.RemovePopup(this);

        // A popup is a tree of its own, built when it opened: once it is gone, its memory goes back before the
        // screen under it goes on.
        Loop.Heap.Request();
    }
}
