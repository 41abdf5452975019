using MergeBattle.Engine.Audio;

namespace MergeBattle.Game.Content.BattleSound;

/// <summary>
/// The recipes of the fight's sounds, built from tones, glides and filtered noise. Every sound is under half a
/// second and peaks at the same loudness, so no class drowns out another on a full board.
/// </summary>
internal static class BattleSynth
{
    private const int Rate = BattleSounds.Rate;
    private const float Peak = 0.8f;

    /// <summary>A blade cutting the air, with a short ring of steel at the end.</summary>
    public static float[] SwordSwish(float pitch, int seed)
    {
        var swish = Swish(0.22f, 700f * pitch, 3200f * pitch, seed, 0.9f, peakAt: 0.45f);
        var ring = Decay(SoundSynth.Mix(
            SoundSynth.Tone(Waveform.Sine, 2350f * pitch, 0.16f, 0.22f, Rate),
            SoundSynth.Tone(Waveform.Sine, 3530f * pitch, 0.16f, 0.1f, Rate)), 0.05f);
        return Finish(Overlay(swish, ring, 0.11f));
    }

    /// <summary>A shield swung into a foe: a deep thud and a clank of iron.</summary>
    public static float[] ShieldBash(int seed)
    {
        var thud = Thump(150f, 55f, 0.22f, seed, 0.9f);
        var clank = Decay(LowPass(SoundSynth.Mix(
            SoundSynth.Tone(Waveform.Square, 310f, 0.14f, 0.25f, Rate),
            SoundSynth.Tone(Waveform.Square, 467f, 0.14f, 0.18f, Rate)), 2200f), 0.035f);
        return Finish(Overlay(thud, clank, 0.01f));
    }

    /// <summary>A quick, high flick of a dagger; the blinker's ends on a bright zing.</summary>
    public static float[] DaggerFlick(float pitch, int seed, bool blink)
    {
        var flick = Swish(0.12f, 1600f * pitch, 3600f * pitch, seed, 0.9f, peakAt: 0.3f);
        if (!blink)
        {
            return Finish(flick);
        }

        var zing = SoundSynth.Envelope(SoundSynth.Sweep(Waveform.Sine, 1300f, 2600f, 0.1f, 0.35f, Rate), 0.005f, 0.03f, 0.6f, 0.05f, Rate);
        return Finish(Overlay(flick, zing, 0.07f));
    }

    /// <summary>A slower, darker cut that trails off in a falling whisper.</summary>
    public static float[] ShadowSwish(int seed)
    {
        var swish = Swish(0.24f, 500f, 2000f, seed, 0.85f, peakAt: 0.5f);
        var whisper = SoundSynth.Envelope(SoundSynth.Sweep(Waveform.Triangle, 720f, 260f, 0.2f, 0.22f, Rate), 0.02f, 0.05f, 0.6f, 0.1f, Rate);
        return Finish(Overlay(swish, whisper, 0.08f));
    }

    /// <summary>A plucked bow string and the hiss of the arrow leaving it; the rough one is lower and buzzier.</summary>
    public static float[] BowTwang(float pitch, int seed, bool rough)
    {
        var wave = rough ? Waveform.Square : Waveform.Sawtooth;
        var pluck = Decay(LowPass(SoundSynth.Sweep(wave, 230f * pitch, 196f * pitch, 0.3f, 0.6f, Rate), rough ? 1400f : 2600f), 0.07f);
        var hiss = Swish(0.16f, 900f * pitch, 2400f * pitch, seed, rough ? 0.35f : 0.25f, peakAt: 0.25f);
        return Finish(Overlay(pluck, hiss, 0.02f));
    }

    /// <summary>A rushing flame with a low roar and a few crackles.</summary>
    public static float[] FireWhoosh(int seed)
    {
        var rush = Swish(0.36f, 250f, 1600f, seed, 0.9f, peakAt: 0.35f);
        var roar = SoundSynth.Envelope(SoundSynth.Tone(Waveform.Sine, 78f, 0.34f, 0.45f, Rate), 0.03f, 0.1f, 0.6f, 0.18f, Rate);
        var crackle = Crackle(0.34f, seed + 1, 9, 0.5f);
        return Finish(SoundSynth.Mix(rush, roar, crackle));
    }

    /// <summary>A paper charm taking flight: a rising glide and the bell of its spell.</summary>
    public static float[] CharmChime(int seed)
    {
        var glide = SoundSynth.Envelope(SoundSynth.Sweep(Waveform.Sine, 620f, 1240f, 0.14f, 0.45f, Rate), 0.005f, 0.04f, 0.7f, 0.06f, Rate);
        var bell = Decay(SoundSynth.Mix(
            SoundSynth.Tone(Waveform.Sine, 1245f, 0.34f, 0.35f, Rate),
            SoundSynth.Tone(Waveform.Sine, 1868f, 0.34f, 0.16f, Rate),
            SoundSynth.Tone(Waveform.Sine, 3113f, 0.34f, 0.07f, Rate)), 0.11f);
        var air = Swish(0.12f, 1800f, 3000f, seed, 0.12f, peakAt: 0.4f);
        return Finish(SoundSynth.Mix(Overlay(glide, bell, 0.1f), air));
    }

    /// <summary>A crackling bolt of dark magic that falls in pitch.</summary>
    public static float[] MagicZap(float pitch, int seed)
    {
        var zap = LowPass(SoundSynth.Mix(
            SoundSynth.Sweep(Waveform.Square, 950f * pitch, 170f * pitch, 0.24f, 0.3f, Rate),
            SoundSynth.Sweep(Waveform.Square, 990f * pitch, 180f * pitch, 0.24f, 0.3f, Rate)), 3000f);
        SoundSynth.Envelope(zap, 0.004f, 0.06f, 0.7f, 0.1f, Rate);
        var fizz = Crackle(0.22f, seed, 14, 0.35f);
        return Finish(SoundSynth.Mix(zap, fizz));
    }

    /// <summary>A fist on a body: a short low knock with a slap on top.</summary>
    public static float[] Punch(float pitch, int seed)
    {
        var knock = Thump(190f * pitch, 62f * pitch, 0.15f, seed, 1f);
        var slap = Decay(HighPass(SoundSynth.Noise(0.03f, 0.6f, seed + 7, Rate), 1800f), 0.008f);
        return Finish(SoundSynth.Mix(knock, slap));
    }

    /// <summary>A wooden club: a short swing and a hollow knock.</summary>
    public static float[] ClubWhack(int seed)
    {
        var swing = Swish(0.09f, 500f, 1500f, seed, 0.55f, peakAt: 0.6f);
        var knock = Decay(SoundSynth.Tone(Waveform.Triangle, 330f, 0.1f, 0.8f, Rate), 0.025f);
        var click = Decay(HighPass(SoundSynth.Noise(0.02f, 0.5f, seed + 3, Rate), 2000f), 0.005f);
        return Finish(Overlay(swing, SoundSynth.Mix(knock, click), 0.07f));
    }

    /// <summary>A heavy axe: a low swing and a chop that lands with weight.</summary>
    public static float[] AxeChop(int seed)
    {
        var swing = Swish(0.16f, 380f, 1700f, seed, 0.7f, peakAt: 0.6f);
        var chop = Thump(125f, 48f, 0.2f, seed + 5, 1f);
        var bite = Decay(LowPass(SoundSynth.Noise(0.05f, 0.7f, seed + 9, Rate), 2500f), 0.015f);
        return Finish(Overlay(swing, SoundSynth.Mix(chop, bite), 0.12f));
    }

    /// <summary>The giant's foot coming down: a very low boom and the rumble of the ground.</summary>
    public static float[] Stomp(float pitch, int seed)
    {
        var boom = Thump(95f * pitch, 32f * pitch, 0.42f, seed, 1f);
        var rumble = SoundSynth.Envelope(LowPass(SoundSynth.Noise(0.4f, 0.8f, seed + 1, Rate), 260f), 0.005f, 0.12f, 0.35f, 0.2f, Rate);
        return Finish(SoundSynth.Mix(boom, SoundSynth.Gain(rumble, 2.5f)));
    }

    /// <summary>Noise through a band that glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, swelling to its loudest at <paramref name="peakAt"/> of its length.</summary>
    private static float[] Swish(float seconds, float fromHz, float toHz, int seed, float amplitude, float peakAt)
    {
        var samples = SoundSynth.Noise(seconds, 1f, seed, Rate);
        var low = 0f;
        var band = 0f;
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            var progress = n > 1 ? i / (float)(n - 1) : 0f;
            var hz = fromHz * MathF.Pow(toHz / fromHz, progress);
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, Rate / 6f) / Rate);
            low += f * band;
            var high = samples[i] - low - (0.5f * band);
            band += f * high;
            var swell = progress < peakAt ? progress / peakAt : (1f - progress) / (1f - peakAt);
            samples[i] = band * amplitude * swell * swell;
        }

        return samples;
    }

    /// <summary>A sine falling in pitch with a fast attack: the body of every hit.</summary>
    private static float[] Thump(float fromHz, float toHz, float seconds, int seed, float amplitude)
    {
        var body = Decay(SoundSynth.Sweep(Waveform.Sine, fromHz, toHz, seconds, amplitude, Rate), seconds * 0.35f);
        var dust = Decay(LowPass(SoundSynth.Noise(seconds * 0.5f, amplitude * 0.5f, seed, Rate), 600f), seconds * 0.12f);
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

    /// <summary>Fades in place by e every <paramref name="tau"/> seconds, after a 2 ms rise that keeps the start from clicking.</summary>
    private static float[] Decay(float[] samples, float tau)
    {
        var rise = Rate * 0.002f;
        for (var i = 0; i < samples.Length; i++)
        {
            var level = MathF.Exp(-i / (tau * Rate));
            samples[i] *= i < rise ? level * (i / rise) : level;
        }

        return samples;
    }

    private static float[] LowPass(float[] samples, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }

        return samples;
    }

    private static float[] HighPass(float[] samples, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }

        return samples;
    }

    /// <summary>Plays <paramref name="over"/> on top of <paramref name="under"/>, starting <paramref name="at"/> seconds in.</summary>
    private static float[] Overlay(float[] under, float[] over, float at)
    {
        var offset = (int)MathF.Round(at * Rate);
        var mixed = new float[Math.Max(under.Length, offset + over.Length)];
        under.CopyTo(mixed, 0);
        for (var i = 0; i < over.Length; i++)
        {
            mixed[offset + i] += over[i];
        }

        return mixed;
    }

    /// <summary>Brings the loudest sample to the common peak and fades the last 10 ms so the end never clicks.</summary>
    private static float[] Finish(float[] samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            SoundSynth.Gain(samples, Peak / max);
        }

        var fade = Math.Min(samples.Length, (int)(Rate * 0.01f));
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        return samples;
    }
}
