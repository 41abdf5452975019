using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Loop;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A spinning icon, turned by the game's frame loop while it is shown.</summary>
public sealed class UILoadingIcon : Component, IUpdateMethod
{
    public Transform? trans;

    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float speedRotate = -270f;

    public void CallUpdate()
    {
        if (trans is not null)
        {
            trans.LocalRotation += speedRotate * Loop.Time.DeltaTime;
        }
    }

    protected override void OnEnable()
    {
        trans ??= Transform;
        if (!GameLoopManager.ObjectUpdate.Contains(this))
        {
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    protected override void Start() => trans ??= Transform;

    protected override void OnDisable() => GameLoopManager.ObjectUpdate.Remove(this);

    protected override void OnDestroy() => GameLoopManager.ObjectUpdate.Remove(this);
}
