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
            var upper = (int)Math.Ceiling(position);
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
            phase -= Math.Floor(phase);
            hz *= growth;
        }

        return samples;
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
