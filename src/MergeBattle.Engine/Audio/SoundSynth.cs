
namespace MergeBattle.Engine.Audio;

/// <summary>
/// Small building blocks for the game's synthesized sounds: tones, glides, noise, envelopes, mixing and
/// joining. Every block works on mono float samples in -1..1 and returns a new array (envelopes and gain
/// work in place and return the same array, so calls chain).
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A steady tone of <paramref name="frequency"/> Hz.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>
    /// A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> evenly in octaves
    /// (as the ear hears it), with a continuous phase so the glide does not click. Every shape is band-limited:
    /// only the harmonics under the Nyquist frequency at each moment's pitch are played, so a high square or saw
    /// is as clean as a sine instead of ringing with folded, off-key partials.
    /// </summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        if (fromHz <= 0f || toHz <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(fromHz), $"Frequencies must be above 0 Hz (were {fromHz} and {toHz}).");
        }

        if (!Enum.IsDefined(wave))
        {
            throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform.");
        }

        var samples = new float[FrameCount(seconds, sampleRate)];
        var n = samples.Length;
        if (n == 0)
        {
            return samples;
        }

        if (fromHz == toHz)
        {
            Steady(samples, wave, fromHz, amplitude, sampleRate);
            return samples;
        }

        // Pitch moves by a fixed ratio each sample, so its place on the table scale moves by a fixed amount.
        var growth = n > 1 ? Math.Exp(Math.Log(toHz / (double)fromHz) / (n - 1)) : 1.0;
        var fromBand = Wavetables.BandPosition(fromHz);
        var bandStep = n > 1 ? (Wavetables.BandPosition(toHz) - fromBand) / (n - 1) : 0.0;
        var hz = (double)fromHz;
        var phase = 0.0;
        var band = -1;
        float[] brighter = [], darker = [];
        for (var i = 0; i < n; i++)
        {
            var position = fromBand + (bandStep * i);
            var upper = (int)position;
            if (upper < position)
            {
                upper++;
            }

            if (upper != band)
            {
                band = upper;
                brighter = Wavetables.Get(wave, sampleRate, band);
                darker = Wavetables.Get(wave, sampleRate, band + 1);
            }

            // At the top of a band only the darker table is heard, at its bottom only the brighter one.
            var blend = (float)(band - position);
            var at = phase * Wavetables.Size;
            var k = (int)at;
            var f = (float)(at - k);
            var a = brighter[k] + (f * (brighter[k + 1] - brighter[k]));
            var b = darker[k] + (f * (darker[k + 1] - darker[k]));
            samples[i] = amplitude * (b + (blend * (a - b)));
            phase += hz / sampleRate;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            hz *= growth;
        }

        return samples;
    }

    /// <summary>A held tone: the two tables of its pitch are blended once, and the period is read round and round.</summary>
    private static void Steady(float[] samples, Waveform wave, float hz, float amplitude, int sampleRate)
    {
        var position = Wavetables.BandPosition(hz);
        var band = (int)Math.Ceiling(position);
        var blend = (float)(band - position);
        var brighter = Wavetables.Get(wave, sampleRate, band);
        var darker = Wavetables.Get(wave, sampleRate, band + 1);
        var period = new float[brighter.Length];
        for (var k = 0; k < period.Length; k++)
        {
            period[k] = amplitude * (darker[k] + (blend * (brighter[k] - darker[k])));
        }

        var step = hz / (double)sampleRate * Wavetables.Size;
        var at = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var k = (int)at;
            var f = (float)(at - k);
            samples[i] = period[k] + (f * (period[k + 1] - period[k]));
            at += step;
            if (at >= Wavetables.Size)
            {
                at -= Wavetables.Size;
            }
        }
    }

    /// <summary>White noise from a seeded generator: the same seed always gives the same sound.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var samples = new float[FrameCount(seconds, sampleRate)];
        var state = (uint)seed | 1u;
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift32: cheap, and deterministic across runs and machines.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = amplitude * ((state / (float)uint.MaxValue * 2f) - 1f);
        }

        return samples;
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        return new float[FrameCount(seconds, sampleRate)];
    }

    /// <summary>
    /// Shapes the loudness in place: rises over <paramref name="attack"/> s, falls to <paramref name="sustain"/>
    /// (a level 0..1) over <paramref name="decay"/> s, holds, and fades to silence over the last <paramref name="release"/> s.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(sampleRate);
        var a = FrameCount(attack, sampleRate);
        var d = FrameCount(decay, sampleRate);
        var r = Math.Min(FrameCount(release, sampleRate), samples.Length);
        sustain = Math.Clamp(sustain, 0f, 1f);
        var releaseStart = samples.Length - r;
        for (var i = 0; i < samples.Length; i++)
        {
            float level;
            if (i < a)
            {
                level = i / (float)a;
            }
            else if (i < a + d)
            {
                level = 1f - ((1f - sustain) * ((i - a) / (float)d));
            }
            else
            {
                level = sustain;
            }

            if (i >= releaseStart && r > 0)
            {
                level *= (samples.Length - i) / (float)r;
            }

            samples[i] *= level;
        }

        return samples;
    }

    /// <summary>Multiplies every sample in place.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    /// <summary>Plays the parts at once: the result is as long as the longest part, clipped to -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var length = 0;
        foreach (var p in parts)
        {
            length = Math.Max(length, p.Length);
        }

        var mixed = new float[length];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                mixed[i] += p[i];
            }
        }

        for (var i = 0; i < mixed.Length; i++)
        {
            mixed[i] = Math.Clamp(mixed[i], -1f, 1f);
        }

        return mixed;
    }

    /// <summary>Plays the parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var length = 0;
        foreach (var p in parts)
        {
            length += p.Length;
        }

        var joined = new float[length];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(joined, at);
            at += p.Length;
        }

        return joined;
    }

    /// <summary>Plays <paramref name="over"/> on top of <paramref name="under"/>, starting <paramref name="at"/> seconds in, without clipping the sum.</summary>
    public static float[] Overlay(float[] under, float[] over, float at, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(under);
        ArgumentNullException.ThrowIfNull(over);
        var offset = FrameCount(at, sampleRate);
        var mixed = new float[Math.Max(under.Length, offset + over.Length)];
        under.CopyTo(mixed, 0);
        for (var i = 0; i < over.Length; i++)
        {
            mixed[offset + i] += over[i];
        }

        return mixed;
    }

    /// <summary>Fades in place by e every <paramref name="tau"/> seconds, after a 2 ms rise that keeps the start from clicking: a struck sound.</summary>
    public static float[] Decay(float[] samples, float tau, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var rise = sampleRate * 0.002f;
        var fall = MathF.Exp(-1f / (tau * sampleRate));
        var level = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= i < rise ? level * (i / rise) : level;
            level *= fall;
        }

        return samples;
    }

    /// <summary>A gentle one-pole low-pass in place: everything above <paramref name="cutoffHz"/> falls away by 6 dB an octave.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }

        return samples;
    }

    /// <summary>A gentle one-pole high-pass in place: everything under <paramref name="cutoffHz"/> falls away by 6 dB an octave.</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }

        return samples;
    }

    /// <summary>Noise kept between two frequencies (two poles each side).</summary>
    public static float[] BandNoise(float seconds, float lowHz, float highHz, int seed, float amplitude, int sampleRate = DefaultSampleRate) =>
        LowPass(LowPass(HighPass(HighPass(Noise(seconds, amplitude, seed, sampleRate), lowHz, sampleRate), lowHz, sampleRate), highHz, sampleRate), highHz, sampleRate);

    /// <summary>
    /// Noise through a resonant band gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, swelling to
    /// its loudest at <paramref name="peakAt"/> of its length: air moving, a blade, a flame.
    /// </summary>
    public static float[] NoiseSweep(float seconds, float fromHz, float toHz, int seed, float amplitude, float peakAt, int sampleRate = DefaultSampleRate)
    {
        var samples = Noise(seconds, 1f, seed, sampleRate);
        var low = 0f;
        var band = 0f;
        var n = samples.Length;
        peakAt = Math.Clamp(peakAt, 0.01f, 0.99f);
        for (var i = 0; i < n; i++)
        {
            var progress = n > 1 ? i / (float)(n - 1) : 0f;
            var hz = fromHz * MathF.Pow(toHz / fromHz, progress);
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, sampleRate / 6f) / sampleRate);
            low += f * band;
            var high = samples[i] - low - (0.5f * band);
            band += f * high;
            var swell = progress < peakAt ? progress / peakAt : (1f - progress) / (1f - peakAt);
            samples[i] = band * amplitude * swell * swell;
        }

        return samples;
    }

    /// <summary>
    /// A struck body ringing at its own partials, each dying away at its own rate: iron, wood, stone or a bell.
    /// Whatever still rings at the end of <paramref name="seconds"/> fades over the last 10 ms instead of stopping dead.
    /// </summary>
    public static float[] Ring(float seconds, ReadOnlySpan<float> partials, ReadOnlySpan<float> amplitudes, ReadOnlySpan<float> decays, int sampleRate = DefaultSampleRate)
    {
        if (partials.Length != amplitudes.Length || partials.Length != decays.Length)
        {
            throw new ArgumentException($"A ring needs an amplitude and a decay for each of its {partials.Length} partials.", nameof(amplitudes));
        }

        CheckRate(sampleRate);
        var sum = Silence(seconds, sampleRate);
        var rise = (int)(sampleRate * 0.002f);
        for (var p = 0; p < partials.Length; p++)
        {
            // A partial the rate cannot hold would fold down as a false note: it is left out.
            if (partials[p] <= 0f || partials[p] >= sampleRate / 2f)
            {
                continue;
            }

            // A damped resonator: each sample is the two before it, turned by the partial's step and shrunk by its decay.
            var w = 2 * Math.PI * partials[p] / sampleRate;
            var r = Math.Exp(-1.0 / (decays[p] * sampleRate));
            var turn = 2 * r * Math.Cos(w);
            var shrink = r * r;
            double before = 0, last = amplitudes[p] * r * Math.Sin(w);
            for (var i = 1; i < sum.Length; i++)
            {
                sum[i] += (float)(i < rise ? last * i / rise : last);
                var next = (turn * last) - (shrink * before);
                before = last;
                last = next;
            }
        }

        var fade = Math.Min(sum.Length, sampleRate / 100);
        for (var i = 0; i < fade; i++)
        {
            sum[sum.Length - 1 - i] *= 0.5f * (1f - MathF.Cos(MathF.PI * i / fade));
        }

        return sum;
    }

    /// <summary>Makes a mono clip of the samples.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);

    private static int FrameCount(float seconds, int sampleRate) =>
        float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)Math.Round(seconds * (double)sampleRate);

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be from 8000 to 192000 Hz.");
        }
    }
}
