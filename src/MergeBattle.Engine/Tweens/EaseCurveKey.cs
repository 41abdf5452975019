namespace MergeBattle.Engine.Tweens;

/// <summary>
/// One key of an <see cref="EaseCurve"/>: a value at a time, and optionally the slope the curve has there
/// (used by smooth curves; without one the slope is worked out from the neighbouring keys).
/// </summary>
public readonly struct EaseCurveKey
{
    public EaseCurveKey(float time, float value)
    {
        Time = time;
        Value = value;
        Tangent = float.NaN;
    }

    public EaseCurveKey(float time, float value, float tangent)
    {
        Time = time;
        Value = value;
        Tangent = tangent;
    }

    public float Time { get; }

    public float Value { get; }

    /// <summary>Slope (value per unit of time) at the key; NaN when it is worked out from the neighbours.</summary>
    public float Tangent { get; }

    public bool HasTangent => !float.IsNaN(Tangent);

    public override string ToString() => HasTangent ? $"({Time}, {Value}, slope {Tangent})" : $"({Time}, {Value})";
}
