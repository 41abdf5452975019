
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

    /// <summary>How fast the mix's gain comes back after a peak: slow enough not to flutter on a volley of hits.</summary>
    public const float MixRelease = 0.08f;

    private readonly float _ceiling;
    private readonly float[] _delayed = new float[LookAhead];
    private readonly double[] _held = new double[LookAhead];

    // The wanted gains of the look-ahead, as a queue of (sample, gain) kept rising, so its front is their least.
    private readonly long[] _queueAt = new long[LookAhead];
    private readonly float[] _queueGain = new float[LookAhead];
    private int _queueFront;
    private int _queueCount;
    private long _sample;
    private int _at;
    private double _heldSum = LookAhead;

    // In double: near 1, a float's steps are coarser than the release's last few steps, and the gain would stall just short of 1.
    private double _gain = 1.0;
    private readonly double _release;

    public PeakLimiter(float ceiling, int sampleRate, float releaseSeconds = MixRelease)
    {
        _ceiling = ceiling;
        _release = 1.0 - Math.Exp(-1.0 / (releaseSeconds * sampleRate));
        Array.Fill(_held, 1f);
    }

    /// <summary>The highest level the output reaches.</summary>
    public float Ceiling => _ceiling;

    /// <summary>How far under 1 the gain is now (0 when the mix is under the ceiling).</summary>
    public float Reduction => (float)(1.0 - _gain);

    /// <summary>
    /// Eases the peaks of <paramref name="samples"/> under <paramref name="ceiling"/> in place, in time with the input:
    /// the limiter runs on past the end through silence, and its output is moved back by its look-ahead. A theme of
    /// half a minute is megabytes of samples, so no copy of it is made.
    /// </summary>
    public static void Apply(Span<float> samples, float ceiling, int sampleRate, float releaseSeconds)
    {
        const int delay = LookAhead - 1;
        var limiter = new PeakLimiter(ceiling, sampleRate, releaseSeconds);
        limiter.Process(samples);
        Span<float> tail = stackalloc float[delay];
        tail.Clear();
        limiter.Process(tail);

        // Output sample i + delay is input sample i; the last delay of them came out of the silence after the end.
        var n = samples.Length;
        if (n >= delay)
        {
            samples[delay..].CopyTo(samples);
            tail.CopyTo(samples[(n - delay)..]);
        }
        else
        {
            tail[(delay - n)..].CopyTo(samples);
        }
    }

    /// <summary>Limits <paramref name="samples"/> in place; the output runs <see cref="LookAhead"/> - 1 samples behind the input.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var level = MathF.Abs(x);
            var wanted = level > _ceiling ? _ceiling / level : 1f;

            // The least gain any sample now in the look-ahead wants: the gain must be there when that sample leaves.
            if (_queueCount > 0 && _queueAt[_queueFront] <= _sample - LookAhead)
            {
                _queueFront = (_queueFront + 1) % LookAhead;
                _queueCount--;
            }

            while (_queueCount > 0 && _queueGain[(_queueFront + _queueCount - 1) % LookAhead] >= wanted)
            {
                _queueCount--;
            }

            _queueAt[(_queueFront + _queueCount) % LookAhead] = _sample;
            _queueGain[(_queueFront + _queueCount) % LookAhead] = wanted;
            _queueCount++;

            var lowest = _queueGain[_queueFront];
            if (lowest < _gain)
            {
                _gain = lowest;
            }
            else
            {
                _gain += (lowest - _gain) * _release;
                if (lowest - _gain < 1e-6)
                {
                    _gain = lowest;
                }
            }

            // Averaging the held gain over the look-ahead turns each step down into a short ramp that still
            // reaches the wanted gain by the time its peak comes out.
            _heldSum += _gain - _held[_at];
            _held[_at] = _gain;
            var oldest = (_at + 1) % LookAhead;
            samples[i] = _delayed[oldest] * (float)(_heldSum / LookAhead);
            _delayed[_at] = x;
            _at = oldest;
            _sample++;
        }
    }
}
