using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.Content.BattleSound;

/// <summary>
/// The recipes of the fight's sounds, built from tones, glides, filtered noise and struck resonances. Every
/// sound is under half a second and is set to one loudness (not one peak), so that no class drowns out another
/// on a full board. Heavy hits carry a struck, mid-range layer over their boom: a laptop's small speakers play
/// little under 300 Hz, and a hit that lived only down there would vanish on them.
/// </summary>
internal static class BattleSynth
{
    /// <summary>Every hit's loudness as made, in LUFS; the battle sources' volume sets how loud the fight is.</summary>
    internal const float HitLoudness = -19f;

    /// <summary>
    /// No hit peaks more than 14 dB over its loudness (a sharper transient is eased down to it), so that the
    /// peaks of hits landing together leave the mix's limiter little to do.
    /// </summary>
    internal static readonly float HitPeak = MathF.Pow(10f, (HitLoudness + 14f) / 20f);

    private const int Rate = BattleSounds.Rate;

    /// <summary>A blade cutting quickly upward through the air and ringing out in bright steel: "shing".</summary>
    public static float[] SwordSwish(float pitch, int seed)
    {
        var swish = SoundSynth.NoiseSweep(0.13f, 1300f * pitch, 4300f * pitch, seed, 0.8f, peakAt: 0.6f, Rate);
        var ring = SoundSynth.Ring(0.22f, [2350f * pitch, 3530f * pitch, 5150f * pitch], [0.3f, 0.16f, 0.08f], [0.09f, 0.06f, 0.035f], Rate);
        var edge = SoundSynth.Decay(SoundSynth.BandNoise(0.02f, 3000f, 8000f, seed + 1, 0.5f, Rate), 0.006f, Rate);
        return Finish(SoundSynth.Overlay(SoundSynth.Overlay(swish, ring, 0.095f, Rate), edge, 0.095f, Rate));
    }

    /// <summary>A shield swung into a foe: a deep thud under the clank of an iron plate.</summary>
    public static float[] ShieldBash(int seed)
    {
        var thud = Thump(160f, 60f, 0.2f, seed, 0.55f);
        var clank = SoundSynth.Ring(0.2f, [415f, 652f, 1033f, 1611f], [0.45f, 0.35f, 0.22f, 0.12f], [0.075f, 0.06f, 0.04f, 0.03f], Rate);
        var scrape = SoundSynth.Decay(SoundSynth.BandNoise(0.04f, 900f, 3200f, seed + 2, 0.5f, Rate), 0.012f, Rate);
        return Finish(SoundSynth.Mix(thud, SoundSynth.Overlay(clank, scrape, 0f, Rate)));
    }

    /// <summary>A quick, high flick of a dagger; the blinker's ends on a bright zing.</summary>
    public static float[] DaggerFlick(float pitch, int seed, bool blink)
    {
        var flick = SoundSynth.NoiseSweep(0.12f, 1600f * pitch, 3600f * pitch, seed, 0.9f, peakAt: 0.3f, Rate);
        if (!blink)
        {
            return Finish(flick);
        }

        var zing = SoundSynth.Envelope(SoundSynth.Sweep(Waveform.Sine, 1300f, 2600f, 0.1f, 0.35f, Rate), 0.005f, 0.03f, 0.6f, 0.05f, Rate);
        return Finish(SoundSynth.Overlay(flick, zing, 0.07f, Rate));
    }

    /// <summary>
    /// A cut out of the shadows: a dark breath that swells slowly and falls in pitch, landing late in a soft,
    /// hollow thump. No steel rings, so it never passes for the warrior's sword.
    /// </summary>
    public static float[] ShadowSwish(int seed)
    {
        var breath = SoundSynth.NoiseSweep(0.3f, 1500f, 380f, seed, 0.9f, peakAt: 0.8f, Rate);
        var hiss = SoundSynth.Envelope(SoundSynth.BandNoise(0.22f, 2500f, 6000f, seed + 3, 0.12f, Rate), 0.15f, 0.03f, 0.5f, 0.05f, Rate);
        var hollow = SoundSynth.Ring(0.16f, [290f, 475f], [0.35f, 0.2f], [0.05f, 0.035f], Rate);
        var landing = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 190f, 95f, 0.14f, 0.35f, Rate), 0.04f, Rate);
        return Finish(SoundSynth.Overlay(SoundSynth.Overlay(SoundSynth.Mix(breath, hiss), hollow, 0.23f, Rate), landing, 0.23f, Rate));
    }

    /// <summary>A plucked bow string and the hiss of the arrow leaving it; the rough one is lower and buzzier.</summary>
    public static float[] BowTwang(float pitch, int seed, bool rough)
    {
        var wave = rough ? Waveform.Square : Waveform.Sawtooth;
        var pluck = SoundSynth.Decay(SoundSynth.LowPass(SoundSynth.Sweep(wave, 230f * pitch, 196f * pitch, 0.3f, 0.6f, Rate), rough ? 1400f : 2600f, Rate), 0.07f, Rate);
        var hiss = SoundSynth.NoiseSweep(0.16f, 900f * pitch, 2400f * pitch, seed, rough ? 0.35f : 0.25f, peakAt: 0.25f, Rate);
        return Finish(SoundSynth.Overlay(pluck, hiss, 0.02f, Rate));
    }

    /// <summary>A rushing flame with a low roar under it and a few crackles.</summary>
    public static float[] FireWhoosh(int seed)
    {
        var rush = SoundSynth.NoiseSweep(0.36f, 420f, 2200f, seed, 0.9f, peakAt: 0.35f, Rate);
        var roar = SoundSynth.Envelope(SoundSynth.Tone(Waveform.Sine, 82f, 0.34f, 0.22f, Rate), 0.03f, 0.1f, 0.6f, 0.18f, Rate);
        var crackle = Crackle(0.34f, seed + 1, 9, 0.5f);
        return Finish(SoundSynth.Mix(rush, roar, crackle));
    }

    /// <summary>A paper charm taking flight: a rising glide and the bell of its spell.</summary>
    public static float[] CharmChime(int seed)
    {
        var glide = SoundSynth.Envelope(SoundSynth.Sweep(Waveform.Sine, 620f, 1240f, 0.14f, 0.45f, Rate), 0.005f, 0.04f, 0.7f, 0.06f, Rate);
        var bell = SoundSynth.Ring(0.34f, [1245f, 1868f, 3113f], [0.35f, 0.16f, 0.07f], [0.11f, 0.09f, 0.06f], Rate);
        var air = SoundSynth.NoiseSweep(0.12f, 1800f, 3000f, seed, 0.12f, peakAt: 0.4f, Rate);
        return Finish(SoundSynth.Mix(SoundSynth.Overlay(glide, bell, 0.1f, Rate), air));
    }

    /// <summary>A crackling bolt of dark magic that falls in pitch.</summary>
    public static float[] MagicZap(float pitch, int seed)
    {
        var zap = SoundSynth.LowPass(SoundSynth.Mix(
            SoundSynth.Sweep(Waveform.Square, 950f * pitch, 170f * pitch, 0.24f, 0.3f, Rate),
            SoundSynth.Sweep(Waveform.Square, 990f * pitch, 180f * pitch, 0.24f, 0.3f, Rate)), 3000f, Rate);
        SoundSynth.Envelope(zap, 0.004f, 0.06f, 0.7f, 0.1f, Rate);
        var fizz = Crackle(0.22f, seed, 14, 0.35f);
        return Finish(SoundSynth.Mix(zap, fizz));
    }

    /// <summary>A fist on a body: a knock, the smack of the blow ringing in the chest, and a slap on top.</summary>
    public static float[] Punch(float pitch, int seed)
    {
        var knock = Thump(200f * pitch, 70f * pitch, 0.2f, seed, 0.45f);
        var smack = SoundSynth.Ring(0.2f, [330f * pitch, 540f * pitch, 890f * pitch], [0.4f, 0.28f, 0.14f], [0.06f, 0.04f, 0.025f], Rate);
        var slap = SoundSynth.Decay(SoundSynth.BandNoise(0.05f, 1500f, 6000f, seed + 7, 0.5f, Rate), 0.012f, Rate);
        return Finish(SoundSynth.Mix(knock, smack, slap));
    }

    /// <summary>A wooden club: a short swing and a hollow knock.</summary>
    public static float[] ClubWhack(int seed)
    {
        var swing = SoundSynth.NoiseSweep(0.09f, 500f, 1500f, seed, 0.55f, peakAt: 0.6f, Rate);
        var knock = SoundSynth.Decay(SoundSynth.Tone(Waveform.Triangle, 330f, 0.1f, 0.8f, Rate), 0.025f, Rate);
        var click = SoundSynth.Decay(SoundSynth.HighPass(SoundSynth.Noise(0.02f, 0.5f, seed + 3, Rate), 2000f, Rate), 0.005f, Rate);
        return Finish(SoundSynth.Overlay(swing, SoundSynth.Mix(knock, click), 0.07f, Rate));
    }

    /// <summary>A heavy axe: a low swing, and a chop that lands with weight and splits the wood it bites.</summary>
    public static float[] AxeChop(int seed)
    {
        var swing = SoundSynth.NoiseSweep(0.16f, 380f, 1700f, seed, 0.7f, peakAt: 0.6f, Rate);
        var chop = Thump(130f, 50f, 0.18f, seed + 5, 0.6f);
        var split = SoundSynth.Ring(0.12f, [520f, 860f, 1310f], [0.45f, 0.3f, 0.18f], [0.045f, 0.03f, 0.02f], Rate);
        var crack = SoundSynth.Decay(SoundSynth.BandNoise(0.05f, 900f, 3500f, seed + 9, 0.6f, Rate), 0.014f, Rate);
        return Finish(SoundSynth.Overlay(swing, SoundSynth.Mix(chop, split, crack), 0.12f, Rate));
    }

    /// <summary>The giant's foot coming down: a very low boom, and the crack and crunch of the stone it lands on.</summary>
    public static float[] Stomp(float pitch, int seed)
    {
        var boom = Thump(95f * pitch, 32f * pitch, 0.42f, seed, 0.45f);
        var rumble = SoundSynth.Envelope(SoundSynth.LowPass(SoundSynth.Noise(0.4f, 0.6f, seed + 1, Rate), 260f, Rate), 0.005f, 0.12f, 0.35f, 0.2f, Rate);
        var stone = SoundSynth.Ring(0.35f, [185f * pitch, 297f * pitch, 463f * pitch, 710f * pitch, 1090f * pitch], [0.3f, 0.4f, 0.32f, 0.2f, 0.1f], [0.14f, 0.1f, 0.07f, 0.05f, 0.03f], Rate);
        var crunch = SoundSynth.Mix(
            SoundSynth.Decay(SoundSynth.BandNoise(0.35f, 400f, 2200f, seed + 2, 0.8f, Rate), 0.09f, Rate),
            Crackle(0.3f, seed + 4, 14, 0.3f));
        return Finish(SoundSynth.Mix(boom, rumble, stone, crunch));
    }

    /// <summary>A sine falling in pitch with a fast attack: the body of every hit.</summary>
    private static float[] Thump(float fromHz, float toHz, float seconds, int seed, float amplitude)
    {
        var body = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, fromHz, toHz, seconds, amplitude, Rate), seconds * 0.35f, Rate);
        var dust = SoundSynth.Decay(SoundSynth.LowPass(SoundSynth.Noise(seconds * 0.5f, amplitude * 0.5f, seed, Rate), 600f, Rate), seconds * 0.12f, Rate);
        return SoundSynth.Mix(body, dust);
    }

    /// <summary>Sparse sharp clicks at seeded moments.</summary>
    private static float[] Crackle(float seconds, int seed, int count, float amplitude)
    {
        var samples = SoundSynth.Silence(seconds, Rate);
        var random = new Random(seed);
        for (var k = 0; k < count; k++)
        {
            var at = random.Next(samples.Length);
            var length = Math.Min(60, samples.Length - at);
            var sign = random.Next(2) == 0 ? -1f : 1f;
            for (var i = 0; i < length; i++)
            {
                samples[at + i] += sign * amplitude * MathF.Exp(-i / 10f) * (i % 2 == 0 ? 1f : -0.6f);
            }
        }

        return samples;
    }

    /// <summary>Brings the sound to the common loudness and fades its last 10 ms so the end never clicks.</summary>
    private static float[] Finish(float[] samples)
    {
        var fade = Math.Min(samples.Length, (int)(Rate * 0.01f));
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        return Loudness.Normalize(samples, HitLoudness, Rate, HitPeak);
    }
}
