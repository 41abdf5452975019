using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Loop;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// Keeps a screen element over an object of the battle: each frame <see cref="trans"/> goes to where the battle
/// camera shows <see cref="target"/>, at once or, with <see cref="SmoothFollow"/>, a part of the way.
/// </summary>
public sealed class UIFollowTarget : Component, IUpdateMethod
{
    /// <summary>The battle object to stay over.</summary>
    public Transform? target;

    /// <summary>The element that moves; its own transform when not set.</summary>
    public Transform? trans;

    public bool SmoothFollow;

    internal Camera? cameraBattle;

    internal Vector2 viewportPointTmp;

    private bool _listed;

    public void CallUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        if (cameraBattle is null || cameraBattle.IsDestroyed)
        {
            cameraBattle = Camera.Main;
            if (cameraBattle is null)
            {
                return;
            }
        }

        var moved = trans ??= Transform;
        viewportPointTmp = cameraBattle.WorldToViewportPoint(target.Position);
        var p = CanvasSpace.ViewportToCanvas(viewportPointTmp);
        if (SmoothFollow)
        {
            var current = CanvasSpace.CanvasPointOf(moved);
            var step = Math.Min(1f, Math.Max(0f, 2f * Loop.Time.DeltaTime));
            p = current + ((p - current) * step);
        }

        CanvasSpace.PlaceAt(moved, p);
    }

    protected override void Start()
    {
        trans ??= Transform;
        cameraBattle = Camera.Main;
        GameLoopManager.ObjectUpdate.Add(this);
        _listed = true;
    }

    protected override void OnDestroy()
    {
        if (_listed)
        {
            GameLoopManager.ObjectUpdate.Remove(this);
            _listed = false;
        }
    }
}
