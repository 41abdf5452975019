using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// A tiny sequencer for the synthesized music: notes (a semitone from A4, a start and a length in beats, a
/// voice) written into one buffer. Each note is enveloped on its own so that repeated notes stay distinct.
/// </summary>
internal sealed class MusicScore
{
    internal const int SampleRate = 22050;

    private readonly float[] _buffer;
    private readonly float _secondsPerBeat;

    public MusicScore(float beatsPerMinute, float beats)
    {
        _secondsPerBeat = 60f / beatsPerMinute;
        _buffer = new float[(int)MathF.Ceiling(beats * _secondsPerBeat * SampleRate)];
    }

    public float[] Samples => _buffer;

    public static float Hz(int semitoneFromA4) => 440f * MathF.Pow(2f, semitoneFromA4 / 12f);

    /// <summary>A plucky lead or pad note.</summary>
    public void Note(Waveform wave, int semitone, float beat, float lengthBeats, float amplitude, float release = 0.08f)
    {
        var seconds = lengthBeats * _secondsPerBeat;
        var tone = SoundSynth.Tone(wave, Hz(semitone), seconds, amplitude, SampleRate);
        SoundSynth.Envelope(tone, 0.01f, seconds * 0.4f, 0.6f, Math.Min(release, seconds * 0.5f), SampleRate);
        Add(tone, beat);
    }

    /// <summary>A short drum: a falling sine for a kick, filtered noise for a snare or a hat.</summary>
    public void Kick(float beat, float amplitude = 0.5f)
    {
        var hit = SoundSynth.Sweep(Waveform.Sine, 150f, 45f, 0.16f, amplitude, SampleRate);
        SoundSynth.Envelope(hit, 0.002f, 0.05f, 0.5f, 0.1f, SampleRate);
        Add(hit, beat);
    }

    public void Snare(float beat, float amplitude = 0.22f)
    {
        var noise = SoundSynth.Noise(0.12f, amplitude, seed: 7 + (int)(beat * 8), SampleRate);
        SoundSynth.Envelope(noise, 0.002f, 0.03f, 0.35f, 0.08f, SampleRate);
        var body = SoundSynth.Tone(Waveform.Triangle, 190f, 0.08f, amplitude * 0.6f, SampleRate);
        SoundSynth.Envelope(body, 0.002f, 0.02f, 0.4f, 0.05f, SampleRate);
        Add(SoundSynth.Mix(noise, body), beat);
    }

    public void Hat(float beat, float amplitude = 0.07f)
    {
        var noise = SoundSynth.Noise(0.04f, amplitude, seed: 31 + (int)(beat * 16), SampleRate);
        SoundSynth.Envelope(noise, 0.001f, 0.01f, 0.3f, 0.025f, SampleRate);
        Add(noise, beat);
    }

    /// <summary>The finished buffer, kept within -1..1 with a little headroom.</summary>
    public float[] Finish(float gain = 1f)
    {
        var peak = 0f;
        foreach (var s in _buffer)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        var k = peak > 0.9f ? 0.9f / peak : 1f;
        return SoundSynth.Gain(_buffer, k * gain);
    }

    private void Add(float[] samples, float beat)
    {
        var at = (int)MathF.Round(beat * _secondsPerBeat * SampleRate);
        var n = Math.Min(samples.Length, _buffer.Length - at);
        for (var i = 0; i < n; i++)
        {
            _buffer[at + i] += samples[i];
        }
    }
}
