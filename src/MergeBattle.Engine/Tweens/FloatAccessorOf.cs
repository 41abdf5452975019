/*
 * Casts the untyped delegates and target held by a Tween back to T, so they must come from one
 * StartFloat call with that T.
 */
namespace MergeBattle.Engine.Tweens;

/// <summary>The <see cref="FloatAccessor"/> of targets of type <typeparamref name="T"/>.</summary>
internal sealed class FloatAccessorOf<T> : FloatAccessor
    where T : class
{
    public static readonly FloatAccessorOf<T> Instance = new();

    public override float Get(Delegate getter, object target) => ((Func<T, float>)getter)((T)target);

    public override void Set(Delegate setter, object target, float value) => ((Action<T, float>)setter)((T)target, value);
}
