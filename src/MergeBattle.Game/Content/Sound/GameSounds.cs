using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// The UI's sounds, synthesized once per process on first use: the music and result jingles for the music
/// player and the effects (clicks, merges, popups, the skills' sounds) for the effect player. Each clip is
/// also registered with the resource loader as "Sounds/{name}".
/// </summary>
public static class GameSounds
{
    public const string BGM_Main = "BGM_Main";
    public const string BGM_BattleDefault = "BGM_BattleDefault";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string ButtonClick = "ButtonClick";
    public const string MergeLevelUp = "MergeLevelUp";
    public const string MergeLevelUp2 = "MergeLevelUp2";
    public const string UnlockHero = "UnlockHero";
    public const string HeroCardAppear = "HeroCardAppear";
    public const string PopupAppear = "PopupAppear";
    public const string RewardAppear = "RewardAppear";
    public const string CoinCollect = "CoinCollect";
    public const string Summon = "Summon";
    public const string MonkAttack = "ROLE_MeleeMonk_Attack";
    public const string WarriorAttack = "ROLE_MeleeWarrior_Attack";

    /// <summary>The music the game loops (the other music clips are jingles, played once).</summary>
    public static readonly IReadOnlyList<string> Themes = [BGM_Main, BGM_BattleDefault];

    /// <summary>The resource path prefix of every registered clip.</summary>
    public const string ResourcePrefix = "Sounds/";

    private const int Rate = MusicScore.SampleRate;

    private static readonly Lazy<IReadOnlyList<AudioClip>> MusicClips = new(BuildMusic);
    private static readonly Lazy<IReadOnlyList<AudioClip>> EffectClips = new(BuildEffects);

    /// <summary>The music player's clips: the two loops and the two result jingles.</summary>
    public static IReadOnlyList<AudioClip> Music => MusicClips.Value;

    /// <summary>The UI effect player's clips (the skills' sounds among them).</summary>
    public static IReadOnlyList<AudioClip> Effects => EffectClips.Value;

    /// <summary>The music or effect clip of this name, or null.</summary>
    public static AudioClip? Find(string name)
    {
        foreach (var clip in Music)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        foreach (var clip in Effects)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Registers every music and effect clip with the resource loader.</summary>
    public static void Register()
    {
        foreach (var clip in Music)
        {
            ResourceLoader.Register(ResourcePrefix + clip.Name, clip);
        }

        foreach (var clip in Effects)
        {
            ResourceLoader.Register(ResourcePrefix + clip.Name, clip);
        }
    }

    private static IReadOnlyList<AudioClip> BuildMusic() =>
    [
        new AudioClip(BGM_Main, MainTheme(), Rate),
        new AudioClip(BGM_BattleDefault, BattleTheme(), Rate),
        new AudioClip(Win, WinJingle(), Rate),
        new AudioClip(Lose, LoseJingle(), Rate),
    ];

    private static IReadOnlyList<AudioClip> BuildEffects() =>
    [
        new AudioClip(ButtonClick, Click(), Rate),
        new AudioClip(MergeLevelUp, Arpeggio([3, 7, 10, 15], 0.07f, Waveform.Triangle, 0.4f), Rate),
        new AudioClip(MergeLevelUp2, Sparkle(), Rate),
        new AudioClip(UnlockHero, Arpeggio([-2, 3, 7, 10, 15, 19], 0.09f, Waveform.Square, 0.22f), Rate),
        new AudioClip(HeroCardAppear, SoundSynth.Mix(Whoosh(250f, 1100f, 0.3f), Arpeggio([0, 7, 12, 16, 19, 24], 0.07f, Waveform.Triangle, 0.3f)), Rate),
        new AudioClip(PopupAppear, Whoosh(300f, 900f, 0.18f), Rate),
        new AudioClip(RewardAppear, Arpeggio([10, 15, 19, 22], 0.06f, Waveform.Sine, 0.45f), Rate),
        new AudioClip(CoinCollect, Coin(), Rate),
        new AudioClip(Summon, Whoosh(200f, 1400f, 0.35f), Rate),
        new AudioClip(MonkAttack, Thud(110f, 0.25f), Rate),
        new AudioClip(WarriorAttack, Clang(), Rate),
    ];

    /// <summary>Bright and bouncy, C major, two rounds of C - Am - F - G.</summary>
    private static float[] MainTheme()
    {
        var s = new MusicScore(120f, 32f);
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
        int[] roots = [-21, -24, -28, -26];
        int[][] melody =
        [
            [7, 10, 7, 3], [3, 7, 0, 3], [0, 3, 8, 7], [5, 2, -2, 2],
            [7, 10, 15, 10], [12, 10, 7, 3], [8, 7, 5, 3], [5, 5, -2, 2],
        ];
        for (var bar = 0; bar < 8; bar++)
        {
            var b = bar * 4f;
            var chord = chords[bar % 4];
            s.Note(Waveform.Triangle, roots[bar % 4], b, 2f, 0.32f);
            s.Note(Waveform.Triangle, roots[bar % 4] + 7, b + 2f, 2f, 0.26f);
            for (var step = 0; step < 8; step++)
            {
                s.Note(Waveform.Sine, chord[step % 3], b + (step * 0.5f), 0.45f, 0.09f);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                var length = bar == 7 && beat == 0 ? 2f : 0.9f;
                if (bar == 7 && beat == 1)
                {
                    continue;
                }

                s.Note(Waveform.Square, melody[bar][beat], b + beat, length, 0.07f);
            }

            s.Kick(b, 0.35f);
            s.Kick(b + 2f, 0.35f);
            s.Hat(b + 1f);
            s.Hat(b + 3f);
        }

        return s.Finish(0.8f);
    }

    /// <summary>Driving, A minor, Am - F - G - E with a kick on every beat.</summary>
    private static float[] BattleTheme()
    {
        var s = new MusicScore(140f, 32f);
        int[] roots = [-24, -28, -26, -29];
        int[][] riffs = [[0, 3, 7, 3], [-4, 0, 3, 0], [-2, 2, 5, 2], [-5, -1, 2, -1]];
        for (var bar = 0; bar < 8; bar++)
        {
            var b = bar * 4f;
            var root = roots[bar % 4];
            for (var e = 0; e < 8; e++)
            {
                s.Note(Waveform.Sawtooth, root + (e % 2 == 1 ? 12 : 0), b + (e * 0.5f), 0.42f, 0.12f, 0.03f);
                s.Hat(b + (e * 0.5f), 0.05f);
            }

            var riff = riffs[bar % 4];
            for (var q = 0; q < 4; q++)
            {
                var up = bar >= 4 ? 12 : 0;
                s.Note(Waveform.Square, riff[q] + up, b + q, 0.7f, 0.06f);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                s.Kick(b + beat, 0.4f);
            }

            s.Snare(b + 1f);
            s.Snare(b + 3f);
        }

        return s.Finish(0.85f);
    }

    private static float[] WinJingle()
    {
        var s = new MusicScore(150f, 7f);
        int[] run = [-9, -5, -2, 3];
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(Waveform.Square, run[i], i * 0.5f, 0.5f, 0.12f);
        }

        foreach (var n in new[] { 3, 7, 10, 15 })
        {
            s.Note(Waveform.Triangle, n, 2f, 4.5f, 0.16f, 0.8f);
        }

        s.Note(Waveform.Triangle, -21, 2f, 4.5f, 0.3f, 0.8f);
        s.Kick(2f, 0.4f);
        return s.Finish(0.85f);
    }

    private static float[] LoseJingle()
    {
        var s = new MusicScore(90f, 5f);
        int[] fall = [3, 2, 0, -2];
        for (var i = 0; i < fall.Length; i++)
        {
            s.Note(Waveform.Triangle, fall[i], i * 0.6f, 0.6f, 0.22f);
        }

        foreach (var n in new[] { -12, -9, -5 })
        {
            s.Note(Waveform.Sine, n - 12, 2.4f, 2.6f, 0.2f, 0.9f);
        }

        return s.Finish(0.8f);
    }

    private static float[] Click()
    {
        var tone = SoundSynth.Sweep(Waveform.Sine, 1400f, 700f, 0.05f, 0.5f, Rate);
        return SoundSynth.Envelope(tone, 0.002f, 0.015f, 0.4f, 0.03f, Rate);
    }

    private static float[] Arpeggio(int[] semitones, float step, Waveform wave, float amplitude)
    {
        var parts = new List<float[]>();
        for (var i = 0; i < semitones.Length; i++)
        {
            var last = i == semitones.Length - 1;
            var tone = SoundSynth.Tone(wave, MusicScore.Hz(semitones[i]), last ? step * 4f : step, amplitude, Rate);
            parts.Add(SoundSynth.Envelope(tone, 0.004f, step * 0.5f, 0.6f, last ? step * 3f : step * 0.3f, Rate));
        }

        return SoundSynth.Concat([.. parts]);
    }

    private static float[] Sparkle()
    {
        var rise = Arpeggio([3, 7, 10, 15, 19, 22, 27], 0.06f, Waveform.Triangle, 0.35f);
        var shimmer = SoundSynth.Envelope(SoundSynth.Noise(0.9f, 0.06f, seed: 5, Rate), 0.2f, 0.3f, 0.4f, 0.4f, Rate);
        var bell = SoundSynth.Envelope(SoundSynth.Tone(Waveform.Sine, MusicScore.Hz(27), 0.9f, 0.2f, Rate), 0.01f, 0.2f, 0.4f, 0.6f, Rate);
        return SoundSynth.Mix(rise, shimmer, SoundSynth.Concat(SoundSynth.Silence(0.36f, Rate), bell));
    }

    private static float[] Whoosh(float fromHz, float toHz, float seconds)
    {
        var sweep = SoundSynth.Sweep(Waveform.Sine, fromHz, toHz, seconds, 0.3f, Rate);
        var air = SoundSynth.Noise(seconds, 0.08f, seed: 11, Rate);
        return SoundSynth.Envelope(SoundSynth.Mix(sweep, air), seconds * 0.3f, seconds * 0.3f, 0.6f, seconds * 0.4f, Rate);
    }

    private static float[] Coin()
    {
        var a = SoundSynth.Envelope(SoundSynth.Tone(Waveform.Square, 988f, 0.06f, 0.18f, Rate), 0.002f, 0.02f, 0.7f, 0.01f, Rate);
        var b = SoundSynth.Envelope(SoundSynth.Tone(Waveform.Square, 1319f, 0.22f, 0.18f, Rate), 0.002f, 0.05f, 0.6f, 0.15f, Rate);
        return SoundSynth.Concat(a, b);
    }

    private static float[] Thud(float hz, float seconds)
    {
        var body = SoundSynth.Sweep(Waveform.Sine, hz * 2f, hz * 0.5f, seconds, 0.6f, Rate);
        var hit = SoundSynth.Noise(seconds * 0.4f, 0.25f, seed: 3, Rate);
        return SoundSynth.Envelope(SoundSynth.Mix(body, SoundSynth.Envelope(hit, 0.001f, 0.02f, 0.3f, 0.05f, Rate)), 0.002f, seconds * 0.3f, 0.4f, seconds * 0.5f, Rate);
    }

    private static float[] Clang()
    {
        var ring = SoundSynth.Mix(
            SoundSynth.Tone(Waveform.Sine, 1250f, 0.3f, 0.25f, Rate),
            SoundSynth.Tone(Waveform.Sine, 1876f, 0.3f, 0.15f, Rate),
            SoundSynth.Noise(0.05f, 0.2f, seed: 9, Rate));
        return SoundSynth.Envelope(ring, 0.001f, 0.05f, 0.35f, 0.22f, Rate);
    }
}
