namespace MergeBattle.Engine.Tweens;

/// <summary>
/// Reads and writes a float of a target through the caller's typed getter and setter. One instance per
/// target type, shared by every tween of that type, so a float tween costs no wrapper object.
/// </summary>
internal abstract class FloatAccessor
{
    public abstract float Get(Delegate getter, object target);

    public abstract void Set(Delegate setter, object target, float value);
}
