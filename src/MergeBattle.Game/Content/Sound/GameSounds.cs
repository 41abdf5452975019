using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// The UI's sounds, synthesized once per process on first use: the music and result jingles for the music
/// player (see <see cref="Themes"/>) and the effects (clicks, merges, popups, the skills' sounds) for the effect
/// player (see <see cref="Cues"/>). Each clip is also registered with the resource loader as "Sounds/{name}".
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
    public static readonly IReadOnlyList<string> Loops = [BGM_Main, BGM_BattleDefault];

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

    /// <summary>Makes the music player's clips; done once, on first use.</summary>
    internal static IReadOnlyList<AudioClip> BuildMusic() =>
    [
        new AudioClip(BGM_Main, Themes.Main(), Rate),
        new AudioClip(BGM_BattleDefault, Themes.Battle(), Rate),
        new AudioClip(Win, Themes.Win(), Rate),
        new AudioClip(Lose, Themes.Lose(), Rate),
    ];

    /// <summary>Makes the effect player's clips; done once, on first use.</summary>
    internal static IReadOnlyList<AudioClip> BuildEffects() =>
    [
        new AudioClip(ButtonClick, Cues.Click(), Rate),
        new AudioClip(MergeLevelUp, Cues.Merge(), Rate),
        new AudioClip(MergeLevelUp2, Cues.MergeNewTier(), Rate),
        new AudioClip(UnlockHero, Cues.Unlock(), Rate),
        new AudioClip(HeroCardAppear, Cues.HeroCard(), Rate),
        new AudioClip(PopupAppear, Cues.Popup(), Rate),
        new AudioClip(RewardAppear, Cues.Reward(), Rate),
        new AudioClip(CoinCollect, Cues.Coin(), Rate),
        new AudioClip(Summon, Cues.Summon(), Rate),
        new AudioClip(MonkAttack, Cues.PalmStrike(), Rate),
        new AudioClip(WarriorAttack, Cues.Clang(), Rate),
    ];
}
