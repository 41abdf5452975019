using System.Runtime.CompilerServices;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// Sums every sounding voice into the one stream the device plays, so that how sounds meet is the engine's
/// own affair: each voice at its gain (changes glide over a few milliseconds), every stop, switch, pause and
/// jump faded out over 10 ms and every start mid-clip faded in, and the sum held under full scale by a
/// look-ahead limiter. The mix is mono at 22,050 Hz, the rate the game's sounds are made at; a clip of
/// another rate or in stereo is converted once, band-limited, the first time it plays.
/// </summary>
internal sealed class AudioMixer
{
    public const int SampleRate = 22050;

    /// <summary>10 ms: long enough that a stop leaves no click, short enough to be heard as at once.</summary>
    public const int FadeSamples = 220;

    /// <summary>How long a change of loudness takes: about 12 ms, so a volume or mute change does not click.</summary>
    public const int RampSamples = 256;

    /// <summary>The mix never passes -1.5 dBFS, leaving the device's own output stage a little room.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    /// <summary>The fade-out curve, a half cosine from just under 1 to just over 0; a fade-in is its mirror.</summary>
    private static readonly float[] FadeCurve = BuildFadeCurve();

    private static readonly ConditionalWeakTable<AudioClip, float[]> ConvertedClips = new();

    private readonly List<MixVoice> _voices = new(32);
    private readonly Stack<MixVoice> _pool = new(32);
    private readonly PeakLimiter _limiter = new(Ceiling, SampleRate);

    /// <summary>Voices still sounding: playing, fading out or playing out to their end.</summary>
    public int VoiceCount => _voices.Count;

    public PeakLimiter Limiter => _limiter;

    /// <summary>Starts <paramref name="clip"/> for <paramref name="owner"/> at <paramref name="seconds"/> into it; a start mid-clip fades in.</summary>
    public MixVoice Start(AudioVoice owner, AudioClip clip, double seconds, bool loop, float gain, float pitch)
    {
        var m = _pool.Count > 0 ? _pool.Pop() : new MixVoice();
        if (clip.Channels == 1 && clip.SampleRate == SampleRate)
        {
            m.Pcm = clip.Pcm16;
            m.Frames = clip.Frames;
        }
        else
        {
            m.Converted = ConvertedClips.GetValue(clip, Convert);
            m.Frames = m.Converted.Length;
        }

        m.Name = clip.Name;
        m.Cursor = Math.Clamp(seconds * SampleRate, 0, m.Frames);
        m.Step = pitch;
        m.Loop = loop;
        m.Gain = gain;
        m.Target = gain;
        m.FadeIn = m.Cursor > 0 ? FadeSamples : 0;
        m.Owner = owner;
        _voices.Add(m);
        return m;
    }

    /// <summary>What the owner wants now: a new loudness glides there, pitch and looping follow at once.</summary>
    public static void Follow(MixVoice m, float gain, float pitch, bool loop)
    {
        if (gain != m.Target)
        {
            m.Target = gain;
            m.RampStep = (gain - m.Gain) / RampSamples;
        }

        m.Step = pitch;
        m.Loop = loop;
    }

    /// <summary>Lets go of a stopped voice: it fades out on its own; one never heard yet is dropped at once.</summary>
    public static void FadeOut(MixVoice m)
    {
        m.Owner = null;
        if (!m.Sounded)
        {
            m.Ended = true;
        }
        else if (m.FadeOut < 0)
        {
            m.FadeOut = FadeSamples;
        }
    }

    /// <summary>Lets go of a voice whose clip ended in the engine's time: it plays on to its last sample.</summary>
    public static void PlayOut(MixVoice m)
    {
        m.Owner = null;
        m.Loop = false;
    }

    /// <summary>The next <paramref name="output"/>.Length samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var m = _voices[i];
            if (!m.Ended)
            {
                RenderVoice(m, output);
            }

            if (!m.Ended)
            {
                _voices[kept++] = m;
                continue;
            }

            if (m.Owner is { } owner && ReferenceEquals(owner.Mix, m))
            {
                owner.Mix = null;
            }

            m.Reset();
            _pool.Push(m);
        }

        if (kept < _voices.Count)
        {
            _voices.RemoveRange(kept, _voices.Count - kept);
        }

        _limiter.Process(output);
    }

    /// <summary>Drops every voice at once (the device is going away).</summary>
    public void Clear()
    {
        foreach (var m in _voices)
        {
            if (m.Owner is { } owner && ReferenceEquals(owner.Mix, m))
            {
                owner.Mix = null;
            }

            m.Reset();
            _pool.Push(m);
        }

        _voices.Clear();
    }

    private static void RenderVoice(MixVoice m, Span<float> output)
    {
        for (var i = 0; i < output.Length; i++)
        {
            if (m.Cursor >= m.Frames)
            {
                if (m.Loop && m.Frames > 0)
                {
                    m.Cursor %= m.Frames;
                }
                else
                {
                    m.Ended = true;
                    return;
                }
            }

            if (m.RampStep != 0f)
            {
                m.Gain += m.RampStep;
                if (m.RampStep > 0f ? m.Gain >= m.Target : m.Gain <= m.Target)
                {
                    m.Gain = m.Target;
                    m.RampStep = 0f;
                }
            }

            var gain = m.Gain;
            if (m.FadeIn > 0)
            {
                gain *= 1f - FadeCurve[FadeSamples - m.FadeIn];
                m.FadeIn--;
            }

            if (m.FadeOut > 0)
            {
                gain *= FadeCurve[FadeSamples - m.FadeOut];
                m.FadeOut--;
            }

            output[i] += Read(m) * gain;
            m.Sounded = true;
            m.Cursor += m.Step;
            if (m.FadeOut == 0)
            {
                m.Ended = true;
                return;
            }
        }
    }

    /// <summary>The sample at the cursor; between samples (a pitched voice), a four-point cubic through its neighbours.</summary>
    private static float Read(MixVoice m)
    {
        var i = (int)m.Cursor;
        var f = (float)(m.Cursor - i);
        if (f == 0f)
        {
            return At(m, i);
        }

        var y0 = At(m, i - 1);
        var y1 = At(m, i);
        var y2 = At(m, i + 1);
        var y3 = At(m, i + 2);
        var c1 = 0.5f * (y2 - y0);
        var c2 = y0 - (2.5f * y1) + (2f * y2) - (0.5f * y3);
        var c3 = (0.5f * (y3 - y0)) + (1.5f * (y1 - y2));
        return ((((c3 * f) + c2) * f) + c1) * f + y1;
    }

    private static float At(MixVoice m, int frame)
    {
        if ((uint)frame >= (uint)m.Frames)
        {
            if (!m.Loop || m.Frames == 0)
            {
                return 0f;
            }

            frame = ((frame % m.Frames) + m.Frames) % m.Frames;
        }

        return m.Pcm is { } pcm ? pcm[frame] / (float)short.MaxValue : m.Converted![frame];
    }

    /// <summary>
    /// The clip as mono samples at the mix rate: channels averaged, and another rate brought to this one through
    /// a windowed-sinc filter that keeps everything under the lower of the two Nyquist frequencies and nothing above.
    /// </summary>
    private static float[] Convert(AudioClip clip)
    {
        var mono = new float[clip.Frames];
        for (var f = 0; f < clip.Frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < clip.Channels; c++)
            {
                sum += clip.Pcm16[(f * clip.Channels) + c];
            }

            mono[f] = sum / clip.Channels / short.MaxValue;
        }

        if (clip.SampleRate == SampleRate)
        {
            return mono;
        }

        var ratio = clip.SampleRate / (double)SampleRate;
        var cutoff = 0.95 * Math.Min(1.0, 1.0 / ratio);
        var half = (int)Math.Ceiling(8 / cutoff);
        var converted = new float[(int)Math.Round(clip.Frames / ratio)];
        for (var j = 0; j < converted.Length; j++)
        {
            var t = j * ratio;
            var centre = (int)Math.Floor(t);
            double sum = 0;
            for (var k = centre - half + 1; k <= centre + half; k++)
            {
                if ((uint)k >= (uint)mono.Length)
                {
                    continue;
                }

                var x = t - k;
                var window = 0.42 + (0.5 * Math.Cos(Math.PI * x / half)) + (0.08 * Math.Cos(2 * Math.PI * x / half));
                var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * cutoff * x) / (Math.PI * cutoff * x);
                sum += mono[k] * cutoff * sinc * window;
            }

            converted[j] = (float)sum;
        }

        return converted;
    }

    private static float[] BuildFadeCurve()
    {
        var curve = new float[FadeSamples];
        for (var j = 0; j < FadeSamples; j++)
        {
            curve[j] = 0.5f * (1f + MathF.Cos(MathF.PI * (j + 1) / (FadeSamples + 1)));
        }

        return curve;
    }
}
