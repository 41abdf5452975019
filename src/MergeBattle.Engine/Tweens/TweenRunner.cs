using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tweens;

/// <summary>
/// Runs the loop's tweens once a frame, after the late updates. Tweens are pooled: a running tween costs no
/// allocation per frame and an ended one is reused by the next. Everything here is main-thread work.
/// </summary>
public sealed class TweenRunner
{
    private readonly EngineLoop _loop;
    private readonly Stack<Tween> _pool = new();
    private Tween[] _active = new Tween[64];
    private int _count;
    private int _dead;
    private int _walking;

    internal TweenRunner(EngineLoop loop)
    {
        _loop = loop;
    }

    /// <summary>The ease of tweens that set none (or set <see cref="Ease.Unset"/>).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The loop whose frames drive these tweens.</summary>
    internal EngineLoop Loop => _loop;

    /// <summary>Tweens running or waiting for their delay.</summary>
    public int ActiveCount => _count - _dead;

    /// <summary>
    /// Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to
    /// <paramref name="onValue"/>. It has no target until <see cref="TweenHandle.SetTarget"/> gives it one.
    /// </summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Rent(TweenKind.Value, null, new Vector4(to, 0f, 0f, 0f), duration);
        t.ValueCallback = onValue;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.HasFrom = true;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Stops every tween of <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and
    /// completes first. A scene object also stands for the tweens of its transform and its components.
    /// Returns how many stopped.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }

        var killed = 0;

        // Only the tweens that exist now: a completion may start a new tween on the same target, and that one stays.
        _walking++;
        try
        {
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Alive && IsOf(t, target))
                {
                    End(t, complete);
                    killed++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        CompactWhenIdle();
        return killed;
    }

    /// <summary>Stops every tween whose id equals <paramref name="id"/>. Returns how many stopped.</summary>
    public int KillById(object? id, bool complete = false)
    {
        if (id is null)
        {
            return 0;
        }

        var killed = 0;
        _walking++;
        try
        {
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Alive && Equals(t.Id, id))
                {
                    End(t, complete);
                    killed++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        CompactWhenIdle();
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        _walking++;
        try
        {
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Alive)
                {
                    End(t, complete);
                    killed++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        CompactWhenIdle();
        return killed;
    }

    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }

        for (var i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Alive && IsOf(t, target))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsTweeningId(object? id)
    {
        if (id is null)
        {
            return false;
        }

        for (var i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Alive && Equals(t.Id, id))
            {
                return true;
            }
        }

        return false;
    }

    internal TweenHandle Start(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        var t = Rent(kind, transform, to, duration);
        t.Transform = transform;
        return new TweenHandle(t);
    }

    internal TweenHandle StartAlpha(IAlphaTarget target, float to, float duration)
    {
        var t = Rent(TweenKind.Alpha, target, new Vector4(to, 0f, 0f, 0f), duration);
        t.AlphaTarget = target;
        return new TweenHandle(t);
    }

    internal TweenHandle StartColor(IColorTarget target, Color to, float duration)
    {
        var t = Rent(TweenKind.Color, target, to.ToVector4(), duration);
        t.ColorTarget = target;
        return new TweenHandle(t);
    }

    internal TweenHandle StartFloat<T>(T target, Func<T, float> getter, Action<T, float> setter, float to, float duration)
        where T : class
    {
        var t = Rent(TweenKind.Float, target, new Vector4(to, 0f, 0f, 0f), duration);
        t.Subject = target;
        t.Accessor = FloatAccessorOf<T>.Instance;
        t.Getter = getter;
        t.Setter = setter;
        return new TweenHandle(t);
    }

    internal void Kill(Tween t, bool complete)
    {
        if (!t.Alive)
        {
            return;
        }

        End(t, complete);
        CompactWhenIdle();
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _walking++;
        try
        {
            // Tweens started by this frame's callbacks begin next frame.
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Alive)
                {
                    Advance(t, deltaTime, unscaledDeltaTime);
                }
            }
        }
        finally
        {
            _walking--;
        }

        CompactWhenIdle();
    }

    private static bool IsOf(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is SceneObject obj && ReferenceEquals(t.OwnerObject, obj));

    private Tween Rent(TweenKind kind, object? target, Vector4 to, float duration)
    {
        if (float.IsNaN(duration))
        {
            throw new ArgumentException($"The duration of the {Tween.Describe(kind, target)} is not a number.", nameof(duration));
        }

        var t = _pool.Count > 0 ? _pool.Pop() : new Tween { Runner = this };
        t.Alive = true;
        t.Kind = kind;
        t.Target = target;
        t.SetOwner(target);
        t.To = to;
        t.Duration = duration < 0f ? 0f : duration;

        if (_count == _active.Length)
        {
            Array.Resize(ref _active, _active.Length * 2);
        }

        _active[_count++] = t;
        return t;
    }

    private void Advance(Tween t, float deltaTime, float unscaledDeltaTime)
    {
        if (t.IsTargetGone)
        {
            Retire(t);
            return;
        }

        if (t.Paused)
        {
            return;
        }

        try
        {
            var dt = t.Unscaled ? unscaledDeltaTime : deltaTime;
            if (t.DelayLeft > 0f)
            {
                t.DelayLeft -= dt;
                if (t.DelayLeft > 0f)
                {
                    return;
                }

                // What is left of the frame after the delay counts towards the tween.
                dt = -t.DelayLeft;
                t.DelayLeft = 0f;
            }

            if (!t.Started)
            {
                Begin(t);
            }

            if (t.Duration <= 0f)
            {
                End(t, true);
                return;
            }

            t.CycleTime += dt;
            if (t.CycleTime >= t.Duration)
            {
                var passed = t.CycleTime / t.Duration;
                if (t.Loops > 0 && t.Cycle + passed >= t.Loops)
                {
                    End(t, true);
                    return;
                }

                var whole = (int)MathF.Min(passed, int.MaxValue / 4);
                t.CycleTime -= whole * t.Duration;
                if (t.CycleTime < 0f || t.CycleTime >= t.Duration)
                {
                    t.CycleTime = 0f;
                }

                // Endless loops keep only the direction of the cycle, so the counter never runs over.
                t.Cycle = t.Loops < 0 ? (t.Cycle + whole) & 1 : t.Cycle + whole;
            }

            var progress = t.CycleTime / t.Duration;
            if (t.LoopType == LoopType.Yoyo && (t.Cycle & 1) == 1)
            {
                progress = 1f - progress;
            }

            ApplyAt(t, progress);
            t.Updated?.Invoke();
        }
        catch (Exception e)
        {
            // A tween whose target or callback fails stops here, instead of failing again every frame.
            Log.Error($"{t} failed and was stopped", e);
            Retire(t);
        }
    }

    private void Begin(Tween t)
    {
        t.Started = true;
        if (!t.HasFrom)
        {
            t.From = t.ReadCurrent();
        }
    }

    /// <summary>Ends a live tween; when completing, it first shows its final value and then calls its completion once.</summary>
    private void End(Tween t, bool complete)
    {
        if (!complete || t.IsTargetGone)
        {
            Retire(t);
            return;
        }

        var kind = t.Kind;
        var target = t.Target;
        Action? completed;
        try
        {
            if (!t.Started)
            {
                Begin(t);
            }

            // A yoyo with an even number of cycles comes home to where it started.
            var final = t.LoopType == LoopType.Yoyo && t.Loops > 0 && (t.Loops & 1) == 0 ? 0f : 1f;
            ApplyAt(t, final);
            t.Updated?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"{t} failed at its end", e);
        }
        finally
        {
            completed = t.Completed;
            Retire(t);
        }

        if (completed is null)
        {
            return;
        }

        try
        {
            completed();
        }
        catch (Exception e)
        {
            Log.Error($"Completion of the {Tween.Describe(kind, target)} failed", e);
        }
    }

    private void ApplyAt(Tween t, float progress)
    {
        var eased = t.Curve is { } curve
            ? curve.EvaluateNormalized(progress)
            : Easing.Evaluate(t.Ease == Ease.Unset ? DefaultEase : t.Ease, progress);
        var value = t.From + ((t.To - t.From) * eased);

        // Scale and local moves are most of what runs every frame: set them here, the rest through Apply.
        var transform = t.Transform;
        switch (t.Kind)
        {
            case TweenKind.LocalScale when transform is not null:
                transform.LocalScale = new Vector2(value.X, value.Y);
                break;
            case TweenKind.LocalPosition when transform is not null:
                transform.LocalPosition = new Vector2(value.X, value.Y);
                break;
            default:
                t.Apply(value);
                break;
        }
    }

    /// <summary>Takes a tween out of play at once; its slot is freed and pooled at the next compaction.</summary>
    private void Retire(Tween t)
    {
        if (!t.Alive)
        {
            return;
        }

        t.Reset();
        _dead++;
    }

    /// <summary>Compacts only when no walk over the list is in progress, so a walk's indices stay valid.</summary>
    private void CompactWhenIdle()
    {
        if (_walking == 0 && _dead > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var t = _active[r];
            if (t.Alive)
            {
                _active[w++] = t;
            }
            else
            {
                _pool.Push(t);
            }
        }

        Array.Clear(_active, w, _count - w);
        _count = w;
        _dead = 0;
    }
}
