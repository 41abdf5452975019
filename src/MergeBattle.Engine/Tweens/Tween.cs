/*
 * Holds the state of one tween and reads and writes the value it animates, while TweenRunner does
 * the timing. Rent fills in the kind, target, end value and duration, the runner's start methods
 * add the typed target fields, and TweenHandle changes options while the tween is alive. At the
 * start ReadCurrent supplies From unless one was given; then each blended value goes through
 * Apply, except the local scales and moves the runner writes itself. Reset closes the life, and
 * compaction later returns the object to the pool.
 */
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tweens;

/// <summary>
/// One running tween. Instances are pooled by the runner: when a tween ends its generation moves on, so
/// a <see cref="TweenHandle"/> kept from an earlier life no longer reaches it.
/// </summary>
internal sealed class Tween
{
    /// <summary>
    /// Survives Reset, because a pooled tween goes back to the runner that created it.
    /// </summary>
    public TweenRunner? Runner;
    public int Generation;
    /// <summary>
    /// False from Reset until the next Rent. A dead tween keeps its slot until compaction, so walks
    /// over the list must test this.
    /// </summary>
    public bool Alive;
    public bool Paused;
    public TweenKind Kind;

    // What Kill and IsTweening match; the float accessor's object is kept apart in Subject.
    public object? Target;
    /// <summary>
    /// SetTarget may put an object of another type in Target; the accessor's cast to T needs the
    /// one StartFloat was given.
    /// </summary>
    public object? Subject;
    public object? Id;
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;
    public IColorTarget? ColorTarget;
    public FloatAccessor? Accessor;
    public Delegate? Getter;
    public Delegate? Setter;
    public Action<float>? ValueCallback;

    // The tween stops quietly once the object (or component) it animates is destroyed.
    public SceneObject? OwnerObject;
    public Component? OwnerComponent;

    // Floats, vectors and colours all travel as four components.
    public Vector4 From;
    public Vector4 To;
    /// <summary>
    /// Set by SetFrom and by value tweens; stops Begin from overwriting From with the target's
    /// current value.
    /// </summary>
    public bool HasFrom;
    /// <summary>
    /// Turns true once the delay has run out; from then on SetDelay and SetFrom are ignored.
    /// </summary>
    public bool Started;

    public float Duration;
    /// <summary>
    /// Time past the delay is carried over: with 0.010 left, a frame of 0.016 starts the tween
    /// 0.006 in.
    /// </summary>
    public float DelayLeft;
    public float CycleTime;
    /// <summary>
    /// Counts from 0, so odd cycles are the backward ones of a yoyo. Endless loops keep only 0 or 1
    /// here.
    /// </summary>
    public int Cycle;
    /// <summary>
    /// At least 1, or -1 for endless.
    /// </summary>
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    /// <summary>
    /// Takes precedence over Ease when set.
    /// </summary>
    public EaseCurve? Curve;
    public bool Unscaled;

    public Action? Completed;
    public Action? Updated;

    /// <summary>
    /// A component can be destroyed while its object lives on, so both are checked. With no owner
    /// this is false.
    /// </summary>
    public bool IsTargetGone => OwnerObject is { IsDestroyed: true } || OwnerComponent is { IsDestroyed: true };

    /// <summary>Ties the tween's life to the scene object behind <paramref name="target"/>, if there is one.</summary>
    public void SetOwner(object? target)
    {
        // Each case writes both fields, so a later SetTarget leaves nothing of the earlier owner.
        // OwnerObject also lets a kill by scene object find this tween.
        switch (target)
        {
            case Component c:
                OwnerComponent = c;
                OwnerObject = c.SceneObject;
                break;
            case Transform t:
                OwnerComponent = null;
                OwnerObject = t.SceneObject;
                break;
            case SceneObject o:
                OwnerComponent = null;
                OwnerObject = o;
                break;
            default:
                OwnerComponent = null;
                OwnerObject = null;
                break;
        }
    }

    /// <summary>
    /// Packs the value in the layout Apply unpacks. Single-axis kinds read both axes, but Apply
    /// uses only theirs, so the other component may drift unnoticed.
    /// </summary>
    public Vector4 ReadCurrent()
    {
        switch (Kind)
        {
            case TweenKind.Position or TweenKind.PositionX or TweenKind.PositionY when Transform is { } t:
                return new Vector4(t.Position, 0f, 0f);
            case TweenKind.LocalPosition or TweenKind.LocalPositionX or TweenKind.LocalPositionY when Transform is { } t:
                return new Vector4(t.LocalPosition, 0f, 0f);
            case TweenKind.LocalScale when Transform is { } t:
                return new Vector4(t.LocalScale, 0f, 0f);
            case TweenKind.LocalRotation when Transform is { } t:
                return new Vector4(t.LocalRotation, 0f, 0f, 0f);
            case TweenKind.Alpha when AlphaTarget is { } a:
                return new Vector4(a.Alpha, 0f, 0f, 0f);
            case TweenKind.Color when ColorTarget is { } c:
                return c.Color.ToVector4();
            case TweenKind.Float when Accessor is { } f && Getter is { } g && Subject is { } o:
                return new Vector4(f.Get(g, o), 0f, 0f, 0f);
            // Value tweens have nothing to read and keep the From they were given.
            default:
                return From;
        }
    }

    /// <summary>
    /// Writes nothing when the kind's target field is null. An exception from a setter or callback
    /// is caught and logged by the runner, which then retires the tween.
    /// </summary>
    public void Apply(in Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Position when Transform is { } t:
                t.Position = new Vector2(v.X, v.Y);
                break;
            case TweenKind.PositionX when Transform is { } t:
                // Reads y afresh at each write, so a PositionY tween on the same transform keeps
                // its progress.
                t.Position = new Vector2(v.X, t.Position.Y);
                break;
            case TweenKind.PositionY when Transform is { } t:
                t.Position = new Vector2(t.Position.X, v.Y);
                break;
            case TweenKind.LocalPosition when Transform is { } t:
                t.LocalPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.LocalPositionX when Transform is { } t:
                t.LocalPosition = new Vector2(v.X, t.LocalPosition.Y);
                break;
            case TweenKind.LocalPositionY when Transform is { } t:
                t.LocalPosition = new Vector2(t.LocalPosition.X, v.Y);
                break;
            case TweenKind.LocalScale when Transform is { } t:
                t.LocalScale = new Vector2(v.X, v.Y);
                break;
            case TweenKind.LocalRotation when Transform is { } t:
                t.LocalRotation = v.X;
                break;
            case TweenKind.Alpha when AlphaTarget is { } a:
                a.Alpha = v.X;
                break;
            case TweenKind.Color when ColorTarget is { } c:
                c.Color = new Color(v);
                break;
            case TweenKind.Float when Accessor is { } f && Setter is { } s && Subject is { } o:
                f.Set(s, o, v.X);
                break;
            case TweenKind.Value when ValueCallback is { } callback:
                callback(v.X);
                break;
        }
    }

    /// <summary>Forgets everything of this life so the pool keeps no target alive.</summary>
    public void Reset()
    {
        // Counted up, not cleared: a handle made at generation 4 fails its check once this is 5,
        // even after Rent revives the object.
        Generation++;
        Alive = false;
        Paused = false;
        Target = null;
        Subject = null;
        Id = null;
        Transform = null;
        AlphaTarget = null;
        ColorTarget = null;
        Accessor = null;
        Getter = null;
        Setter = null;
        ValueCallback = null;
        OwnerObject = null;
        OwnerComponent = null;
        From = default;
        To = default;
        HasFrom = false;
        Started = false;
        Duration = 0f;
        DelayLeft = 0f;
        CycleTime = 0f;
        Cycle = 0;
        // Must be 1 as in a new instance: with 0 the runner's finite-loop test would fail and the
        // tween would never finish.
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        Curve = null;
        Unscaled = false;
        Completed = null;
        Updated = null;
    }

    /// <summary>
    /// Needs Target, which Reset clears, so the runner logs a failure before retiring the tween.
    /// </summary>
    public override string ToString() => Describe(Kind, Target);

    /// <summary>Names the tween by what it animates, so a log line says which object's tween failed.</summary>
    public static string Describe(TweenKind kind, object? target) => target switch
    {
        null => $"{kind} tween (no target)",
        Transform t => $"{kind} tween of '{t.SceneObject.Name}'",
        SceneObject o => $"{kind} tween of '{o.Name}'",
        _ => $"{kind} tween of {target}",
    };
}
