using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// The game's music: two themes that loop for as long as a player stays on a screen, and the two result
/// jingles. Each theme runs over half a minute before it comes round again, through sections of their own
/// harmony, so that it does not tire; bass, chords and drums overlap from beat to beat, so its groove never
/// drops out. Bass lines are saw waves rounded by a low-pass: their harmonics carry the line on small speakers
/// that cannot play its fundamental.
/// </summary>
internal static class Themes
{
    /// <summary>The music's loudness as made, in LUFS; the music player's volume sets it under the effects.</summary>
    internal const float MusicLoudness = -21f;

    // Semitones from A4 of the notes the scores use.
    private const int A2 = -24, C3 = -21, D3 = -19, E3 = -17, F2 = -28, G2 = -26, E2 = -29, D2 = -31;
    private const int A3 = -12, B3 = -10, C4 = -9, D4 = -7, E4 = -5, F4 = -4, Fs4 = -3, G4 = -2, Gs4 = -1;
    private const int A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, Gs5 = 11, A5 = 12, B5 = 14, C6 = 15, E6 = 19, G6 = 22;

    /// <summary>Bright and bouncy, C major, 120 bpm: sixteen bars (32 s) in four phrases, the third in new harmony.</summary>
    public static float[] Main()
    {
        var s = new MusicScore(120f, 64f, loop: true);
        (int Bass, int[] Chord)[] bars =
        [
            (C3, [C4, E4, G4]), (A2, [A3, C4, E4]), (F2, [A3, C4, F4]), (G2, [B3, D4, G4]),
            (C3, [C4, E4, G4]), (A2, [A3, C4, E4]), (D3, [D4, F4, A4]), (G2, [B3, D4, G4]),
            (F2, [A3, C4, F4]), (G2, [B3, D4, G4]), (E3, [B3, E4, G4]), (A2, [A3, C4, E4]),
            (F2, [A3, C4, F4]), (G2, [B3, D4, G4]), (C3, [C4, E4, G4]), (G2, [B3, D4, G4]),
        ];
        (float Beat, int Note, float Length)[][] melody =
        [
            [(0, E5, 1), (1, G5, 0.5f), (1.5f, E5, 0.5f), (2, C5, 1), (3, D5, 1)],
            [(0, E5, 1.5f), (1.5f, C5, 0.5f), (2, A4, 1.5f), (3.5f, C5, 0.5f)],
            [(0, A4, 0.5f), (0.5f, C5, 0.5f), (1, F5, 1), (2, E5, 0.5f), (2.5f, D5, 0.5f), (3, C5, 1)],
            [(0, D5, 1.5f), (1.5f, B4, 0.5f), (2, G4, 2)],
            [(0, G5, 1), (1, E5, 0.5f), (1.5f, G5, 0.5f), (2, C6, 1), (3, G5, 1)],
            [(0, A5, 1), (1, G5, 0.5f), (1.5f, E5, 0.5f), (2, C5, 1.5f), (3.5f, E5, 0.5f)],
            [(0, F5, 1), (1, E5, 0.5f), (1.5f, D5, 0.5f), (2, A4, 1), (3, D5, 1)],
            [(0, B4, 1), (1, D5, 1), (2, G5, 2)],
            [(0, A5, 1.5f), (1.5f, G5, 0.5f), (2, F5, 1), (3, C5, 1)],
            [(0, B4, 0.5f), (0.5f, D5, 0.5f), (1, G5, 1.5f), (2.5f, F5, 0.5f), (3, D5, 1)],
            [(0, E5, 1.5f), (1.5f, G5, 0.5f), (2, B5, 1), (3, G5, 1)],
            [(0, A5, 2), (2, E5, 1), (3, C5, 1)],
            [(0, C5, 0.5f), (0.5f, F5, 0.5f), (1, A5, 1), (2, G5, 0.5f), (2.5f, F5, 0.5f), (3, E5, 1)],
            [(0, D5, 0.5f), (0.5f, G5, 0.5f), (1, B5, 1), (2, A5, 0.5f), (2.5f, G5, 0.5f), (3, D5, 1)],
            [(0, E5, 1), (1, G5, 1), (2, C6, 2)],
            [(0, B5, 0.5f), (0.5f, A5, 0.5f), (1, G5, 0.5f), (1.5f, F5, 0.5f), (2, D5, 1), (3, B4, 1)],
        ];
        int[] bells = [C6, A5, B5, E6];

        for (var bar = 0; bar < bars.Length; bar++)
        {
            var b = bar * 4f;
            var (bass, chord) = bars[bar];

            // A bouncing bass: root, root and fifth, root, octave and fifth.
            (float Beat, int Step, float Length)[] line = [(0, 0, 0.75f), (1, 0, 0.5f), (1.5f, 7, 0.5f), (2, 0, 0.75f), (3, 12, 0.5f), (3.5f, 7, 0.5f)];
            foreach (var (beat, step, length) in line)
            {
                s.Note(Waveform.Sawtooth, bass + step, b + beat, length, 0.2f, sustain: 0.7f, release: 0.08f, toneHz: 700f);
            }

            // Chords on the off-beats, each ringing on to the next, so the harmony is always there.
            foreach (var note in chord)
            {
                for (var off = 0.5f; off < 4f; off += 1f)
                {
                    s.Note(Waveform.Triangle, note, b + off, 0.4f, 0.065f, sustain: 0.5f, release: 0.35f);
                }
            }

            foreach (var (beat, note, length) in melody[bar])
            {
                s.Note(Waveform.Square, note, b + beat, length * 0.9f, 0.085f, attack: 0.01f, sustain: 0.7f, release: 0.1f, toneHz: 2500f);
            }

            if (bar is >= 8 and < 12)
            {
                s.Note(Waveform.Sine, bells[bar - 8] + 12, b + 0.5f, 1.5f, 0.04f, attack: 0.003f, sustain: 0.3f, release: 0.6f);
            }

            s.Kick(b, 0.4f);
            s.Kick(b + 2f, 0.4f);
            if (bar % 2 == 1)
            {
                s.Kick(b + 2.5f, 0.3f);
            }

            s.Snare(b + 1f, 0.16f);
            s.Snare(b + 3f, 0.16f);
            for (var e = 0; e < 8; e++)
            {
                s.Hat(b + (e * 0.5f), e % 2 == 0 ? 0.05f : 0.035f, open: e == 7 && bar % 4 == 3);
            }
        }

        // A fill of toms into the top of the loop.
        for (var t = 0; t < 4; t++)
        {
            s.Tom(60f + 3f + (t * 0.25f), -16 - (t * 3), 0.22f);
        }

        return s.Finish(MusicLoudness);
    }

    /// <summary>Driving, A minor, 144 bpm, a kick on every beat: twenty bars (33 s) in five sections.</summary>
    public static float[] Battle()
    {
        var s = new MusicScore(144f, 80f, loop: true);
        int[] roots = [A2, F2, G2, E2, A2, F2, G2, E2, D2, A2, D2, E2, F2, G2, A2, A2, F2, G2, E2, E2];
        var riffs = new Dictionary<int, int[]>
        {
            [A2] = [A4, C5, E5, C5, A5, E5, C5, E5],
            [F2] = [F4, A4, C5, A4, F5, C5, A4, C5],
            [G2] = [G4, B4, D5, B4, G5, D5, B4, D5],
            [E2] = [E4, Gs4, B4, Gs4, E5, B4, Gs4, B4],
            [D2] = [D4, F4, A4, F4, D5, A4, F4, A4],
        };
        (float Beat, int Note, float Length)[][] tune =
        [
            [(0, F5, 1.5f), (1.5f, E5, 0.5f), (2, D5, 2)],
            [(0, C5, 1), (1, E5, 1), (2, A5, 2)],
            [(0, F5, 1), (1, A5, 1), (2, G5, 1), (3, F5, 1)],
            [(0, E5, 2), (2, Gs5, 1), (3, B5, 1)],
        ];

        for (var bar = 0; bar < roots.Length; bar++)
        {
            var b = bar * 4f;
            var root = roots[bar];
            var section = bar / 4;

            // Eighths of bass with octave jumps; each rings into the next, so the drive never pauses.
            for (var e = 0; e < 8; e++)
            {
                s.Note(Waveform.Sawtooth, root + (e % 2 == 1 ? 12 : 0), b + (e * 0.5f), 0.5f, 0.16f, attack: 0.004f, sustain: 0.75f, release: 0.06f, toneHz: 1100f);
            }

            // A power chord held through the bar, a little behind the beat so the riff leads.
            foreach (var step in new[] { 24, 31, 36 })
            {
                s.Note(Waveform.Sawtooth, root + step, b, 4f, 0.04f, attack: 0.03f, sustain: 0.7f, release: 0.25f, toneHz: 1600f);
            }

            var riff = riffs[root];
            switch (section)
            {
                case 0:
                case 1:
                    for (var e = 0; e < 8; e++)
                    {
                        // The second time round, every other bar ends on a run down instead.
                        var note = section == 1 && bar % 2 == 1 && e >= 6 ? riff[4] - (e == 6 ? 2 : 5) : riff[e];
                        s.Note(Waveform.Square, note, b + (e * 0.5f), 0.42f, 0.08f, sustain: 0.6f, release: 0.08f, toneHz: 2200f);
                    }

                    break;
                case 2:
                    foreach (var (beat, note, length) in tune[bar - 8])
                    {
                        s.Note(Waveform.Square, note, b + beat, length * 0.95f, 0.08f, attack: 0.02f, sustain: 0.75f, release: 0.15f, toneHz: 2000f);
                    }

                    break;
                case 3:
                    for (var e = 0; e < 8; e++)
                    {
                        s.Note(Waveform.Square, riff[(e + 4) % 8] + 12, b + (e * 0.5f), 0.3f, 0.055f, sustain: 0.5f, release: 0.08f, toneHz: 2600f);
                    }

                    break;
                default:
                    for (var q = 0; q < 4; q++)
                    {
                        s.Note(Waveform.Square, riff[q * 2] + (q % 2 == 0 ? 0 : 12), b + q, 0.9f, 0.07f, sustain: 0.7f, release: 0.1f, toneHz: 2200f);
                    }

                    break;
            }

            for (var beat = 0; beat < 4; beat++)
            {
                s.Kick(b + beat, 0.3f);
            }

            s.Snare(b + 1f, 0.2f);
            s.Snare(b + 3f, 0.2f);
            var sixteenths = section == 4 ? 16 : 8;
            for (var h = 0; h < sixteenths; h++)
            {
                var at = h * 4f / sixteenths;
                s.Hat(b + at, at % 1f == 0f ? 0.05f : 0.03f, open: bar % 2 == 1 && h == sixteenths - 1);
            }
        }

        for (var t = 0; t < 6; t++)
        {
            s.Tom(76f + 2.5f + (t * 0.25f), -14 - (t * 2), 0.24f);
        }

        return s.Finish(MusicLoudness);
    }

    /// <summary>A brass call, three quick notes and a leap, onto a held C major chord with a roll and a crash.</summary>
    public static float[] Win()
    {
        var s = new MusicScore(150f, 8f);
        (float Beat, int Note, float Length)[] call = [(0, G4, 0.3f), (1 / 3f, G4, 0.3f), (2 / 3f, G4, 0.3f), (1, C5, 0.9f), (2, G4, 0.45f), (2.5f, C5, 0.45f), (3, E5, 4f)];
        foreach (var (beat, note, length) in call)
        {
            s.Note(Waveform.Sawtooth, note, beat, length, 0.11f, attack: 0.015f, sustain: 0.8f, release: 0.3f, toneHz: 2000f);
        }

        foreach (var note in new[] { C4, E4, G4, C5 })
        {
            s.Note(Waveform.Sawtooth, note, 3f, 4f, 0.045f, attack: 0.02f, sustain: 0.7f, release: 0.6f, toneHz: 1400f);
            s.Note(Waveform.Triangle, note + 12, 3f, 4f, 0.03f, attack: 0.01f, sustain: 0.5f, release: 0.6f);
        }

        s.Note(Waveform.Sawtooth, C3, 3f, 4f, 0.12f, attack: 0.01f, sustain: 0.7f, release: 0.5f, toneHz: 600f);
        s.Note(Waveform.Sine, G6, 3.5f, 0.5f, 0.03f, attack: 0.003f, sustain: 0.3f, release: 0.8f);
        for (var r = 0; r < 8; r++)
        {
            s.Snare(r * 0.125f, 0.06f + (r * 0.015f));
        }

        s.Kick(1f, 0.4f);
        s.Kick(3f, 0.45f);
        s.Snare(3f, 0.2f);
        s.Hat(3f, 0.12f, open: true);
        return s.Finish(MusicLoudness);
    }

    /// <summary>A muted horn sliding down by semitones, onto a soft A minor chord that fades.</summary>
    public static float[] Lose()
    {
        var s = new MusicScore(90f, 5f);
        (float Beat, int Note, float Length)[] slide = [(0, G4, 0.6f), (0.67f, Fs4, 0.6f), (1.33f, F4, 0.6f), (2, E4, 2.6f)];
        foreach (var (beat, note, length) in slide)
        {
            s.Note(Waveform.Sawtooth, note, beat, length, 0.12f, attack: 0.03f, sustain: 0.75f, release: 0.25f, toneHz: 1200f);
        }

        // The chord sits in the middle of the range, where small speakers still carry it.
        foreach (var note in new[] { A3, C4, E4, A4 })
        {
            s.Note(Waveform.Triangle, note, 2f, 2.6f, 0.07f, attack: 0.08f, sustain: 0.8f, release: 0.4f);
            s.Note(Waveform.Sawtooth, note, 2f, 2.6f, 0.025f, attack: 0.08f, sustain: 0.7f, release: 0.4f, toneHz: 1100f);
        }

        s.Note(Waveform.Triangle, A2, 2f, 2.6f, 0.08f, attack: 0.05f, sustain: 0.8f, release: 0.4f);
        return s.Finish(MusicLoudness);
    }
}
