using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// A tiny sequencer for the synthesized music: notes (a semitone from A4, a start and a length in beats, a
/// voice) written into one buffer. A note rings on past its length by its release, so notes played one after
/// another overlap a little and the groove never falls silent between them. In a loop, whatever rings past the
/// end comes in again at the start, so the seam is as smooth as any other beat. Notes and drums that repeat are
/// made once and added again, which keeps the music cheap to make at start.
/// </summary>
internal sealed class MusicScore
{
    internal const int SampleRate = 22050;

    private readonly float[] _buffer;
    private readonly float _secondsPerBeat;
    private readonly bool _loop;
    private readonly Dictionary<NoteKey, float[]> _made = [];

    public MusicScore(float beatsPerMinute, float beats, bool loop = false)
    {
        _secondsPerBeat = 60f / beatsPerMinute;
        _loop = loop;
        _buffer = new float[(int)MathF.Ceiling(beats * _secondsPerBeat * SampleRate)];
    }

    public float[] Samples => _buffer;

    public float SecondsPerBeat => _secondsPerBeat;

    public static float Hz(int semitoneFromA4) => 440f * MathF.Pow(2f, semitoneFromA4 / 12f);

    /// <summary>
    /// A note: rises over <paramref name="attack"/> s, falls to <paramref name="sustain"/> of its level over the
    /// first part of its length, and after its length dies away over <paramref name="release"/> s. A
    /// <paramref name="toneHz"/> above 0 softens the wave through a low-pass there (a darker, rounder voice).
    /// </summary>
    public void Note(Waveform wave, int semitone, float beat, float lengthBeats, float amplitude, float attack = 0.008f, float sustain = 0.6f, float release = 0.12f, float toneHz = 0f)
    {
        var held = (int)MathF.Round(lengthBeats * _secondsPerBeat * SampleRate);
        var key = new NoteKey(wave, semitone, held, amplitude, attack, sustain, release, toneHz);
        if (!_made.TryGetValue(key, out var note))
        {
            note = MakeNote(key);
            _made.Add(key, note);
        }

        Add(note, beat);
    }

    /// <summary>A kick: a falling sine with a short click on top, so it is felt on big speakers and heard on small ones.</summary>
    public void Kick(float beat, float amplitude = 0.5f) => Add(Drum(DrumKind.Kick, amplitude), beat);

    /// <summary>A snare: a short body tone under a burst of noise.</summary>
    public void Snare(float beat, float amplitude = 0.22f) => Add(Drum(DrumKind.Snare, amplitude), beat);

    /// <summary>A hat: a tick of bright noise; an open one rings longer.</summary>
    public void Hat(float beat, float amplitude = 0.07f, bool open = false) => Add(Drum(open ? DrumKind.OpenHat : DrumKind.Hat, amplitude), beat);

    /// <summary>A tom of a fill, pitched by <paramref name="semitone"/>.</summary>
    public void Tom(float beat, int semitone, float amplitude = 0.3f)
    {
        var key = new NoteKey(Waveform.Sine, semitone, -2, amplitude, 0, 0, 0, 0);
        if (!_made.TryGetValue(key, out var tom))
        {
            var hz = Hz(semitone);
            tom = Decay(SoundSynth.Sweep(Waveform.Sine, hz * 1.5f, hz, 0.25f, amplitude, SampleRate), 0.07f);
            var skin = Decay(Brighten(SoundSynth.Noise(0.05f, amplitude * 0.4f, 41 + semitone, SampleRate), 0.2f), 0.015f);
            for (var i = 0; i < skin.Length; i++)
            {
                tom[i] += skin[i];
            }

            _made.Add(key, tom);
        }

        Add(tom, beat);
    }

    /// <summary>The finished buffer at <paramref name="lufs"/>.</summary>
    public float[] Finish(float lufs)
    {
        if (!_loop)
        {
            // A jingle ends: its last 20 ms fade so the end never clicks.
            var fade = Math.Min(_buffer.Length, SampleRate / 50);
            for (var i = 0; i < fade; i++)
            {
                _buffer[_buffer.Length - 1 - i] *= i / (float)fade;
            }
        }

        return Loudness.Normalize(_buffer, lufs, SampleRate);
    }

    private static float[] Decay(float[] samples, float tau) => SoundSynth.Decay(samples, tau, SampleRate);

    /// <summary>Noise with its low end taken away by a one-pole high-pass of coefficient <paramref name="amount"/>: the brighter, the higher.</summary>
    private static float[] Brighten(float[] samples, float amount)
    {
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += amount * (samples[i] - low);
            samples[i] -= low;
        }

        return samples;
    }

    private static float[] MakeNote(NoteKey key)
    {
        var release = (int)MathF.Round(key.Release * SampleRate);
        var tone = SoundSynth.Tone(key.Wave, Hz(key.Semitone), (key.Held + release) / (float)SampleRate, key.Amplitude, SampleRate);
        if (key.ToneHz > 0f)
        {
            var a = 1f - MathF.Exp(-2f * MathF.PI * key.ToneHz / SampleRate);
            float y1 = 0f, y2 = 0f;
            for (var i = 0; i < tone.Length; i++)
            {
                // Two poles: a gentle slope that rounds the wave without dulling it to a sine.
                y1 += a * (tone[i] - y1);
                y2 += a * (y1 - y2);
                tone[i] = y2;
            }
        }

        var attack = Math.Max(1, (int)MathF.Round(key.Attack * SampleRate));
        var decay = Math.Max(1, (int)(key.Held * 0.4f));
        var held = Math.Min(key.Held, tone.Length);
        for (var i = 0; i < held; i++)
        {
            tone[i] *= i < attack ? i / (float)attack : i < attack + decay ? 1f - ((1f - key.Sustain) * ((i - attack) / (float)decay)) : key.Sustain;
        }

        // After its length the note dies away along a quarter cosine (a turning phasor), reaching silence at its last sample.
        var from = held > 0 ? held - 1 : 0;
        var level = from < attack ? from / (float)attack : from < attack + decay ? 1f - ((1f - key.Sustain) * ((from - attack) / (float)decay)) : key.Sustain;
        var angle = Math.PI / 2 / Math.Max(1, release);
        double c = Math.Cos(angle), s = Math.Sin(angle), cos = 1, sin = 0;
        for (var i = held; i < tone.Length; i++)
        {
            var next = (cos * c) - (sin * s);
            sin = (sin * c) + (cos * s);
            cos = next;
            tone[i] *= level * (float)Math.Max(0, cos);
        }

        return tone;
    }

    private float[] Drum(DrumKind kind, float amplitude)
    {
        var key = new NoteKey(Waveform.Sine, (int)kind, -1, amplitude, 0, 0, 0, 0);
        if (_made.TryGetValue(key, out var made))
        {
            return made;
        }

        float[] drum;
        switch (kind)
        {
            case DrumKind.Kick:
                drum = Decay(SoundSynth.Sweep(Waveform.Sine, 160f, 48f, 0.22f, amplitude, SampleRate), 0.08f);
                var click = Decay(Brighten(SoundSynth.Noise(0.012f, amplitude * 0.5f, 3, SampleRate), 0.3f), 0.003f);
                var knock = Decay(SoundSynth.Tone(Waveform.Triangle, 330f, 0.05f, amplitude * 0.25f, SampleRate), 0.012f);
                for (var i = 0; i < click.Length; i++)
                {
                    drum[i] += click[i];
                }

                for (var i = 0; i < knock.Length; i++)
                {
                    drum[i] += knock[i];
                }

                break;
            case DrumKind.Snare:
                drum = Decay(Brighten(SoundSynth.Noise(0.16f, amplitude, 7, SampleRate), 0.15f), 0.05f);
                var body = Decay(SoundSynth.Sweep(Waveform.Triangle, 240f, 180f, 0.1f, amplitude * 0.7f, SampleRate), 0.03f);
                for (var i = 0; i < body.Length; i++)
                {
                    drum[i] += body[i];
                }

                break;
            case DrumKind.OpenHat:
                drum = Decay(Brighten(SoundSynth.Noise(0.22f, amplitude, 37, SampleRate), 0.6f), 0.07f);
                break;
            default:
                drum = Decay(Brighten(SoundSynth.Noise(0.05f, amplitude, 31, SampleRate), 0.6f), 0.012f);
                break;
        }

        _made.Add(key, drum);
        return drum;
    }

    private void Add(float[] samples, float beat)
    {
        var at = (int)MathF.Round(beat * _secondsPerBeat * SampleRate);
        var length = _buffer.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            var to = at + i;
            if (to >= length)
            {
                if (!_loop)
                {
                    break;
                }

                to %= length;
            }

            _buffer[to] += samples[i];
        }
    }

    private enum DrumKind
    {
        Kick = 1000,
        Snare,
        Hat,
        OpenHat,
    }

    private readonly record struct NoteKey(Waveform Wave, int Semitone, int Held, float Amplitude, float Attack, float Sustain, float Release, float ToneHz);
}
