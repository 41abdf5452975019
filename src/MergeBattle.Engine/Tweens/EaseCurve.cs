namespace MergeBattle.Engine.Tweens;

/// <summary>
/// A curve drawn through keys (time, value), used as a custom ease and wherever a value follows a shape over
/// time (a particle's size over its life). Outside its keys it holds the first or last value. Evaluating it
/// allocates nothing.
/// </summary>
public sealed class EaseCurve
{
    private readonly EaseCurveKey[] _keys;
    private readonly float[] _tangents;

    public EaseCurve(params EaseCurveKey[] keys)
        : this(CurveInterpolation.Smooth, keys)
    {
    }

    public EaseCurve(CurveInterpolation interpolation, params EaseCurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                throw new ArgumentException($"Curve key {key} is not a finite number.", nameof(keys));
            }
        }

        Interpolation = interpolation;

        // Keys given out of order are sorted; equal times keep their order, which makes a step. Effects build
        // curves as they spawn, so this is an insertion sort in place rather than a query.
        _keys = [.. keys];
        for (var i = 1; i < _keys.Length; i++)
        {
            var key = _keys[i];
            var j = i - 1;
            while (j >= 0 && _keys[j].Time > key.Time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }

            _keys[j + 1] = key;
        }

        _tangents = new float[_keys.Length];
        for (var i = 0; i < _keys.Length; i++)
        {
            _tangents[i] = _keys[i].HasTangent ? _keys[i].Tangent : AutoTangent(i);
        }
    }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<EaseCurveKey> Keys => _keys;

    public float StartTime => _keys[0].Time;

    public float EndTime => _keys[^1].Time;

    /// <summary>The value of the curve at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The last key at or before the time: its segment holds the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + ((b.Value - a.Value) * s);
        }

        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * _tangents[lo]) + (h01 * b.Value) + (h11 * span * _tangents[hi]);
    }

    /// <summary>The value at a fraction (0 to 1) of the way from the first key's time to the last key's.</summary>
    public float EvaluateNormalized(float t) => Evaluate(StartTime + ((EndTime - StartTime) * t));

    private float AutoTangent(int i)
    {
        // Ends lie flat, so a two-key curve eases in and out; inner keys follow their neighbours.
        if (i == 0 || i == _keys.Length - 1)
        {
            return 0f;
        }

        var before = Slope(_keys[i - 1], _keys[i]);
        var after = Slope(_keys[i], _keys[i + 1]);
        if (float.IsNaN(before))
        {
            return float.IsNaN(after) ? 0f : after;
        }

        return float.IsNaN(after) ? before : (before + after) * 0.5f;
    }

    private static float Slope(EaseCurveKey a, EaseCurveKey b)
    {
        var span = b.Time - a.Time;
        return span <= 0f ? float.NaN : (b.Value - a.Value) / span;
    }
}
