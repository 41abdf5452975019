using System.Collections;
using System.Diagnostics;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.State.Utils;

/// <summary>Small scene helpers used all over the game: delayed actions, layers, children, random points.</summary>
public static class Utils
{
    private const float Pi = 3.1415927f;

    /// <summary>
    /// Calls <paramref name="action"/> (if any) after <paramref name="wait"/> seconds of game time; nothing
    /// happens when <paramref name="go"/>'s object is deactivated or destroyed first.
    /// </summary>
    public static void DoAction(Component go, Action? action, float wait)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.StartTask(Delayed(action, wait));
    }

    /// <summary>Sets the object's layer, and with <paramref name="includeChild"/> every descendant's, depth first.</summary>
    public static void SetLayer(SceneObject target, int layer, bool includeChild)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (includeChild)
        {
            target.SetLayerRecursively(layer);
        }
        else
        {
            target.Layer = layer;
        }
    }

    /// <summary>Destroys every child of the node at the end of the frame.</summary>
    public static void DestroyAllChild(Transform trans)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var children = trans.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SceneObject.Destroy(children[i].SceneObject);
        }
    }

    /// <summary>A random point on the circle's edge (not inside it), at one of 100 angles 3.6 degrees apart.</summary>
    public static Vector2 GetRandomPositionWithinCircleOfRadius(Vector2 center, float radius)
    {
        // The shared generator: a hit that dodges runs this, and a fresh generator per call would allocate in battle.
        float angle = Random.Shared.Next(0, 100) * 0.01f * 2f * Pi;
        return new Vector2(center.X + MathF.Cos(angle) * radius, center.Y + MathF.Sin(angle) * radius);
    }

    /// <summary>A percent chance: true when <paramref name="rate"/> reaches a random number in [0, 100).</summary>
    public static bool TakeRate(float rate) => rate >= Random.Shared.NextDouble() * 100;

    /// <summary>The length in seconds of the animator's first clip whose name contains the text; 0 when none does.</summary>
    public static float GetDurationAnimationByName(Animator animator, string animationName)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(animationName);
        return animator.FindClipContaining(animationName)?.Length ?? 0f;
    }

    /// <summary>Logs only in development builds, where the editor's console would show it.</summary>
    [Conditional("DEBUG")]
    public static void LogOnlyEditor(string log) => Log.Info(log);

    /// <summary>Logs an error only in development builds.</summary>
    [Conditional("DEBUG")]
    public static void LogErrorOnlyEditor(string error) => Log.Error(error);

    private static IEnumerator Delayed(Action? action, float wait)
    {
        yield return new WaitForSeconds(wait);
        action?.Invoke();
    }
}
