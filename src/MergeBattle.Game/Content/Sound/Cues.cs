using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// The UI's effects: each cue has a shape of its own (a tick, a bubble, a struck chord, a fanfare, a falling
/// twinkle, a coin's two notes, a rising spell), so that a player tells what happened by ear alone. Every cue
/// is set to one loudness, and none peaks more than 17 dB over it (a click is short and sharp by nature).
/// </summary>
internal static class Cues
{
    /// <summary>A cue's loudness as made, in LUFS; the effect player's volume brings cues level with the fight's hits.</summary>
    internal const float CueLoudness = -20f;

    private const int Rate = MusicScore.SampleRate;

    private static readonly float CuePeak = MathF.Pow(10f, (CueLoudness + 17f) / 20f);

    /// <summary>A short wooden tock with a tick on its front.</summary>
    public static float[] Click()
    {
        var tock = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Triangle, 1900f, 1100f, 0.045f, 0.6f, Rate), 0.012f, Rate);
        var tick = SoundSynth.Decay(SoundSynth.HighPass(SoundSynth.Noise(0.008f, 0.5f, 2, Rate), 3000f, Rate), 0.002f, Rate);
        return Finish(SoundSynth.Mix(tock, tick));
    }

    /// <summary>Two units becoming one: a bubble rising and popping on a bright plink.</summary>
    public static float[] Merge()
    {
        var bubble = SoundSynth.Envelope(SoundSynth.Sweep(Waveform.Sine, 260f, 900f, 0.11f, 0.5f, Rate), 0.005f, 0.03f, 0.8f, 0.04f, Rate);
        var pop = SoundSynth.Decay(SoundSynth.Tone(Waveform.Sine, 180f, 0.06f, 0.2f, Rate), 0.02f, Rate);
        var plink = SoundSynth.Ring(0.3f, [1318.5f, 2637f, 3955f], [0.35f, 0.1f, 0.04f], [0.08f, 0.04f, 0.02f], Rate);
        return Finish(SoundSynth.Overlay(SoundSynth.Mix(bubble, pop), plink, 0.08f, Rate));
    }

    /// <summary>A merge into a new tier: a bell chord struck all at once over a soft swell, then glitter.</summary>
    public static float[] MergeNewTier()
    {
        var chord = SoundSynth.Silence(1.2f, Rate);
        foreach (var hz in new[] { 1046.5f, 1318.5f, 1568f })
        {
            // A bell's partials: the note, its octave and the inharmonic ones that make it a bell and not an organ.
            var bell = SoundSynth.Ring(1.2f, [hz, 2f * hz, 2.76f * hz, 5.4f * hz], [0.18f, 0.06f, 0.05f, 0.02f], [0.45f, 0.25f, 0.15f, 0.06f], Rate);
            for (var i = 0; i < chord.Length; i++)
            {
                chord[i] += bell[i];
            }
        }

        var whoomp = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 440f, 220f, 0.25f, 0.3f, Rate), 0.08f, Rate);
        var shimmer = SoundSynth.Envelope(SoundSynth.BandNoise(1f, 4000f, 9000f, 5, 0.1f, Rate), 0.3f, 0.3f, 0.4f, 0.4f, Rate);
        var glitter = SoundSynth.Silence(1.2f, Rate);
        var random = new Random(19);
        for (var k = 0; k < 12; k++)
        {
            var blip = SoundSynth.Decay(SoundSynth.Tone(Waveform.Sine, 2500f + (random.NextSingle() * 2500f), 0.08f, 0.06f, Rate), 0.02f, Rate);
            glitter = SoundSynth.Overlay(glitter, blip, 0.2f + (random.NextSingle() * 0.8f), Rate);
        }

        return Finish(SoundSynth.Mix(chord, whoomp, SoundSynth.Overlay(SoundSynth.Silence(0.1f, Rate), shimmer, 0.1f, Rate), glitter));
    }

    /// <summary>A hero unlocked: air rushing up into a brass "ta-daa", a short chord and a held one a fourth higher.</summary>
    public static float[] Unlock()
    {
        var swell = SoundSynth.NoiseSweep(0.36f, 300f, 3000f, 8, 0.6f, 0.95f, Rate);
        var ta = Brass([MusicScore.Hz(-2), MusicScore.Hz(5), MusicScore.Hz(10)], 0.1f, 0.12f);
        var daa = Brass([MusicScore.Hz(3), MusicScore.Hz(10), MusicScore.Hz(15)], 0.55f, 0.12f);
        var bell = SoundSynth.Ring(0.6f, [2093f, 5777f], [0.08f, 0.03f], [0.2f, 0.08f], Rate);
        var sound = SoundSynth.Overlay(SoundSynth.Overlay(swell, ta, 0.33f, Rate), daa, 0.47f, Rate);
        return Finish(SoundSynth.Overlay(sound, bell, 0.47f, Rate));
    }

    /// <summary>A hero's card turned over: a flick of air, the snap of the card, and a bright chord swelling in behind it.</summary>
    public static float[] HeroCard()
    {
        var flick = SoundSynth.NoiseSweep(0.22f, 250f, 1100f, 17, 0.6f, 0.8f, Rate);
        var snap = SoundSynth.Decay(SoundSynth.BandNoise(0.03f, 2000f, 7000f, 18, 0.6f, Rate), 0.006f, Rate);
        var glow = SoundSynth.Silence(0.7f, Rate);
        foreach (var hz in new[] { 523.3f, 784f, 1046.5f, 1318.5f })
        {
            var voice = SoundSynth.Tone(Waveform.Triangle, hz, 0.7f, 0.09f, Rate);
            SoundSynth.Envelope(voice, 0.25f, 0.1f, 0.8f, 0.3f, Rate);
            for (var i = 0; i < glow.Length; i++)
            {
                glow[i] += voice[i];
            }
        }

        return Finish(SoundSynth.Overlay(SoundSynth.Overlay(flick, snap, 0.2f, Rate), glow, 0.2f, Rate));
    }

    /// <summary>A popup sliding in on a soft swoosh and settling with a pop.</summary>
    public static float[] Popup()
    {
        var swoosh = SoundSynth.NoiseSweep(0.16f, 500f, 2600f, 11, 0.6f, 0.7f, Rate);
        var pop = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 700f, 1100f, 0.05f, 0.4f, Rate), 0.012f, Rate);
        return Finish(SoundSynth.Overlay(swoosh, pop, 0.13f, Rate));
    }

    /// <summary>A reward shown: bells twinkling down a pentatonic scale in a wash of glitter.</summary>
    public static float[] Reward()
    {
        float[] notes = [1318.5f, 1046.5f, 880f, 784f, 659.3f];
        var sound = SoundSynth.Silence(0.8f, Rate);
        for (var i = 0; i < notes.Length; i++)
        {
            var bell = SoundSynth.Ring(0.5f, [notes[i], 2f * notes[i], 3f * notes[i]], [0.3f, 0.08f, 0.03f], [0.18f, 0.08f, 0.04f], Rate);
            sound = SoundSynth.Overlay(sound, bell, i * 0.06f, Rate);
        }

        var glitter = SoundSynth.Envelope(SoundSynth.BandNoise(0.6f, 5000f, 10000f, 15, 0.08f, Rate), 0.05f, 0.2f, 0.5f, 0.3f, Rate);
        return Finish(SoundSynth.Mix(sound, glitter));
    }

    /// <summary>A coin: two bright metallic notes a fourth apart, the second ringing on.</summary>
    public static float[] Coin()
    {
        var first = SoundSynth.Mix(
            SoundSynth.Ring(0.07f, [987.8f, 2963f], [0.3f, 0.1f], [0.03f, 0.02f], Rate),
            SoundSynth.Decay(SoundSynth.Tone(Waveform.Square, 987.8f, 0.06f, 0.08f, Rate), 0.02f, Rate));
        var second = SoundSynth.Mix(
            SoundSynth.Ring(0.35f, [1318.5f, 3955f, 3639f], [0.35f, 0.1f, 0.12f], [0.12f, 0.06f, 0.05f], Rate),
            SoundSynth.Decay(SoundSynth.Tone(Waveform.Square, 1318.5f, 0.2f, 0.07f, Rate), 0.08f, Rate));
        return Finish(SoundSynth.Overlay(first, second, 0.06f, Rate));
    }

    /// <summary>A summoning: a rising rush of air with a chorus of voices gliding up two octaves, and a sparkle.</summary>
    public static float[] Summon()
    {
        var rise = SoundSynth.NoiseSweep(0.5f, 300f, 3200f, 13, 0.5f, 0.85f, Rate);
        var voices = SoundSynth.Mix(
            SoundSynth.Sweep(Waveform.Sine, 330f, 1320f, 0.5f, 0.12f, Rate),
            SoundSynth.Sweep(Waveform.Triangle, 333f, 1333f, 0.5f, 0.1f, Rate));
        SoundSynth.Envelope(voices, 0.3f, 0.1f, 0.8f, 0.1f, Rate);
        var sparkle = SoundSynth.Ring(0.25f, [2637f, 3520f, 4699f], [0.08f, 0.06f, 0.04f], [0.08f, 0.06f, 0.04f], Rate);
        return Finish(SoundSynth.Overlay(SoundSynth.Mix(rise, voices), sparkle, 0.45f, Rate));
    }

    /// <summary>The monk's skill: a rush of air and an open palm landing, with a deep knock and a sharp smack.</summary>
    public static float[] PalmStrike()
    {
        var rush = SoundSynth.NoiseSweep(0.12f, 400f, 1800f, 21, 0.5f, 0.8f, Rate);
        var knock = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 220f, 80f, 0.2f, 0.5f, Rate), 0.05f, Rate);
        var smack = SoundSynth.Ring(0.12f, [350f, 590f, 960f], [0.45f, 0.3f, 0.15f], [0.035f, 0.025f, 0.015f], Rate);
        var slap = SoundSynth.Decay(SoundSynth.BandNoise(0.04f, 1500f, 6000f, 22, 0.7f, Rate), 0.01f, Rate);
        return Finish(SoundSynth.Overlay(rush, SoundSynth.Mix(knock, smack, slap), 0.1f, Rate));
    }

    /// <summary>The warrior's skill: steel on steel, ringing.</summary>
    public static float[] Clang()
    {
        var ring = SoundSynth.Ring(0.4f, [1250f, 1876f, 2930f, 4210f], [0.3f, 0.2f, 0.12f, 0.06f], [0.15f, 0.1f, 0.07f, 0.04f], Rate);
        var hit = SoundSynth.Decay(SoundSynth.BandNoise(0.05f, 1500f, 7000f, 9, 0.6f, Rate), 0.012f, Rate);
        var body = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 300f, 150f, 0.1f, 0.3f, Rate), 0.03f, Rate);
        return Finish(SoundSynth.Mix(ring, hit, body));
    }

    /// <summary>A brass chord: saw waves rounded by a low-pass, with a quick swell and a ring-out.</summary>
    private static float[] Brass(float[] hz, float seconds, float amplitude)
    {
        var chord = SoundSynth.Silence(seconds + 0.2f, Rate);
        foreach (var f in hz)
        {
            var voice = SoundSynth.LowPass(SoundSynth.Tone(Waveform.Sawtooth, f, seconds + 0.2f, amplitude, Rate), 2500f, Rate);
            SoundSynth.Envelope(voice, 0.02f, seconds * 0.5f, 0.75f, 0.2f, Rate);
            for (var i = 0; i < chord.Length; i++)
            {
                chord[i] += voice[i];
            }
        }

        return chord;
    }

    /// <summary>Fades the last 10 ms so the end never clicks, and sets the cue to the common loudness.</summary>
    private static float[] Finish(float[] samples)
    {
        var fade = Math.Min(samples.Length, Rate / 100);
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        return Loudness.Normalize(samples, CueLoudness, Rate, CuePeak);
    }
}
