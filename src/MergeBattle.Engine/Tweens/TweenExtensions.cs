using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tweens;

/// <summary>
/// Starts tweens on what they animate: <c>transform.TweenMove(to, 0.5f).SetEase(Ease.OutQuad).OnComplete(...)</c>.
/// A tween runs on the loop of its target's scene object (or the thread's current loop for other targets).
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector2 to, float duration) =>
        RunnerOf(transform).Start(TweenKind.Position, transform, new Vector4(to, 0f, 0f), duration);

    /// <summary>Moves only the world x; a tween of y can run beside it.</summary>
    public static TweenHandle TweenMoveX(this Transform transform, float x, float duration) =>
        RunnerOf(transform).Start(TweenKind.PositionX, transform, new Vector4(x, 0f, 0f, 0f), duration);

    public static TweenHandle TweenMoveY(this Transform transform, float y, float duration) =>
        RunnerOf(transform).Start(TweenKind.PositionY, transform, new Vector4(0f, y, 0f, 0f), duration);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector2 to, float duration) =>
        RunnerOf(transform).Start(TweenKind.LocalPosition, transform, new Vector4(to, 0f, 0f), duration);

    /// <summary>Moves only the local x; a tween of the local y with another ease can run beside it.</summary>
    public static TweenHandle TweenLocalMoveX(this Transform transform, float x, float duration) =>
        RunnerOf(transform).Start(TweenKind.LocalPositionX, transform, new Vector4(x, 0f, 0f, 0f), duration);

    public static TweenHandle TweenLocalMoveY(this Transform transform, float y, float duration) =>
        RunnerOf(transform).Start(TweenKind.LocalPositionY, transform, new Vector4(0f, y, 0f, 0f), duration);

    public static TweenHandle TweenScale(this Transform transform, Vector2 to, float duration) =>
        RunnerOf(transform).Start(TweenKind.LocalScale, transform, new Vector4(to, 0f, 0f), duration);

    /// <summary>Scales both axes to the same value.</summary>
    public static TweenHandle TweenScale(this Transform transform, float to, float duration) =>
        RunnerOf(transform).Start(TweenKind.LocalScale, transform, new Vector4(to, to, 0f, 0f), duration);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (counter-clockwise).</summary>
    public static TweenHandle TweenRotate(this Transform transform, float degrees, float duration) =>
        RunnerOf(transform).Start(TweenKind.LocalRotation, transform, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>Fades a sprite, image, text or canvas group.</summary>
    public static TweenHandle TweenAlpha(this IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return RunnerOf(target).StartAlpha(target, to, duration);
    }

    public static TweenHandle TweenColor(this IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return RunnerOf(target).StartColor(target, to, duration);
    }

    /// <summary>
    /// Tweens any float of <paramref name="target"/> through a getter and a setter, e.g. a camera's size:
    /// <c>camera.TweenFloat(static c => c.OrthographicSize, static (c, v) => c.OrthographicSize = v, 5f, 0.5f)</c>.
    /// Static lambdas keep the call free of allocations.
    /// </summary>
    public static TweenHandle TweenFloat<T>(this T target, Func<T, float> getter, Action<T, float> setter, float to, float duration)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return RunnerOf(target).StartFloat(target, getter, setter, to, duration);
    }

    /// <summary>Stops the tweens of this transform (moves, scales, rotations).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => RunnerOf(transform).Kill(transform, complete);

    public static bool IsTweening(this Transform transform) => RunnerOf(transform).IsTweening(transform);

    private static TweenRunner RunnerOf(object target)
    {
        switch (target)
        {
            case Transform t:
                return t.SceneObject.Loop.Tweens;
            case SceneObject o:
                return o.Loop.Tweens;
            case Component { SceneObject: { } owner }:
                return owner.Loop.Tweens;
        }

        return EngineLoop.Current?.Tweens
            ?? throw new InvalidOperationException($"No engine loop is current on this thread to run a tween of {target}.");
    }
}
