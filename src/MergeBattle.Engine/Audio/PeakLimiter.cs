namespace MergeBattle.Engine.Audio;

/// <summary>
/// Keeps the summed mix under its ceiling without clipping: the gain looks a short way ahead, so it is already
/// down when a peak arrives, eases down over that look-ahead and recovers over tens of milliseconds. Below the
/// ceiling it passes the mix untouched (a gain of exactly 1), only later by the look-ahead.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>1.5 ms at the mix rate: short enough that a hit keeps its attack, long enough to ease the gain down.</summary>
    public const int LookAhead = 32;

    private const float ReleaseSeconds = 0.08f;

    private readonly float _ceiling;
    private readonly float _release;
    private readonly float[] _delayed = new float[LookAhead];
    private readonly float[] _wanted = new float[LookAhead];
    private readonly float[] _held = new float[LookAhead];
    private int _at;
    private float _gain = 1f;

    public PeakLimiter(float ceiling, int sampleRate)
    {
        _ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        Array.Fill(_wanted, 1f);
        Array.Fill(_held, 1f);
    }

    /// <summary>The highest level the output reaches.</summary>
    public float Ceiling => _ceiling;

    /// <summary>How far under 1 the gain is now (0 when the mix is under the ceiling).</summary>
    public float Reduction => 1f - _gain;

    /// <summary>Limits <paramref name="samples"/> in place; the output runs <see cref="LookAhead"/> - 1 samples behind the input.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var level = MathF.Abs(x);
            _wanted[_at] = level > _ceiling ? _ceiling / level : 1f;

            // The lowest gain any sample now in the look-ahead wants: the gain must be there when that sample leaves.
            var lowest = 1f;
            foreach (var w in _wanted)
            {
                lowest = MathF.Min(lowest, w);
            }

            if (lowest < _gain)
            {
                _gain = lowest;
            }
            else
            {
                _gain += (lowest - _gain) * _release;
                if (lowest - _gain < 1e-6f)
                {
                    _gain = lowest;
                }
            }

            // Averaging the held gain over the look-ahead turns each step down into a short ramp that still
            // reaches the wanted gain by the time its peak comes out.
            _held[_at] = _gain;
            var sum = 0f;
            foreach (var g in _held)
            {
                sum += g;
            }

            var oldest = (_at + 1) % LookAhead;
            var output = _delayed[oldest] * (sum / LookAhead);
            _delayed[_at] = x;
            _at = oldest;
            samples[i] = output;
        }
    }
}
