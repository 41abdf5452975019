using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tweens;

/// <summary>
/// The caller's grip on one tween, for setting it up fluently and for stopping it later. It is a small value:
/// once its tween has ended (and the pooled tween serves someone else) every call on it does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True while the tween runs or waits (in its delay or paused).</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { Paused: false };

    private Tween? Live => _tween is { Alive: true } t && t.Generation == _generation ? t : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
            t.Curve = null;
        }

        return this;
    }

    /// <summary>Eases by a curve: the curve's first to last key time is the tween's duration, its value the progress (0 start, 1 end).</summary>
    public TweenHandle SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } t)
        {
            t.Curve = curve;
        }

        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { Started: false } t)
        {
            t.DelayLeft = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        }

        return this;
    }

    /// <summary>Runs <paramref name="loops"/> cycles in all (1 = once); -1 (or any negative) loops for ever.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Runs on real time, so the tween keeps going while the game is paused or slowed.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } t)
        {
            t.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Tags the tween so that <see cref="TweenRunner.KillById"/> can find it.</summary>
    public TweenHandle SetId(object? id)
    {
        if (Live is { } t)
        {
            t.Id = id;
        }

        return this;
    }

    /// <summary>
    /// Sets what <see cref="TweenRunner.Kill"/> and <see cref="TweenRunner.IsTweening"/> match (a value tween
    /// has none of its own); a scene object, transform or component also ends the tween when it is destroyed.
    /// </summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t)
        {
            t.Target = target;
            t.SetOwner(target);
        }

        return this;
    }

    /// <summary>Starts from this value instead of the one the target has when the tween starts.</summary>
    public TweenHandle SetFrom(float from) => SetFromVector(new Vector4(from, 0f, 0f, 0f));

    public TweenHandle SetFrom(Vector2 from) => SetFromVector(new Vector4(from, 0f, 0f));

    public TweenHandle SetFrom(Color from) => SetFromVector(from.ToVector4());

    /// <summary>Called once when the tween reaches its end (after its last loop), not when it is killed.</summary>
    public TweenHandle OnComplete(Action? onComplete)
    {
        if (Live is { } t)
        {
            t.Completed = onComplete;
        }

        return this;
    }

    /// <summary>Called every frame after the tween has written its value.</summary>
    public TweenHandle OnUpdate(Action? onUpdate)
    {
        if (Live is { } t)
        {
            t.Updated = onUpdate;
        }

        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t)
        {
            t.Paused = true;
        }

        return this;
    }

    public TweenHandle Play()
    {
        if (Live is { } t)
        {
            t.Paused = false;
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { Runner: { } runner } t)
        {
            runner.Kill(t, complete);
        }
    }

    /// <summary>Jumps to the end and completes now.</summary>
    public void Complete() => Kill(true);

    private TweenHandle SetFromVector(Vector4 from)
    {
        if (Live is { Started: false } t)
        {
            t.From = from;
            t.HasFrom = true;
        }

        return this;
    }
}
