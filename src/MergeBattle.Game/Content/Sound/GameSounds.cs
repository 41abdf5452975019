using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.Content.Sound;

/// <summary>
/// The UI's sounds: the music and result jingles for the music player (see <see cref="Themes"/>) and the effects
/// (clicks, merges, popups, the skills' sounds) for the effect player (see <see cref="Cues"/>). The lists are made
/// once per process; each clip's samples are synthesized the first time it plays. Each clip is also registered
/// with the resource loader as "Sounds/{name}".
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

    /// <summary>
    /// The music player's clips. Each is made the first time it plays, so a start pays only for the main theme;
    /// the battle theme is made as the first battle opens, a jingle at the first result.
    /// </summary>
    internal static IReadOnlyList<AudioClip> BuildMusic() =>
    [
        AudioClip.Deferred(BGM_Main, Rate, Themes.Main),
        AudioClip.Deferred(BGM_BattleDefault, Rate, Themes.Battle),
        AudioClip.Deferred(Win, Rate, Themes.Win),
        AudioClip.Deferred(Lose, Rate, Themes.Lose),
    ];

    /// <summary>The effect player's clips, each made the first time it plays.</summary>
    internal static IReadOnlyList<AudioClip> BuildEffects() =>
    [
        AudioClip.Deferred(ButtonClick, Rate, Cues.Click),
        AudioClip.Deferred(MergeLevelUp, Rate, Cues.Merge),
        AudioClip.Deferred(MergeLevelUp2, Rate, Cues.MergeNewTier),
        AudioClip.Deferred(UnlockHero, Rate, Cues.Unlock),
        AudioClip.Deferred(HeroCardAppear, Rate, Cues.HeroCard),
        AudioClip.Deferred(PopupAppear, Rate, Cues.Popup),
        AudioClip.Deferred(RewardAppear, Rate, Cues.Reward),
        AudioClip.Deferred(CoinCollect, Rate, Cues.Coin),
        AudioClip.Deferred(Summon, Rate, Cues.Summon),
        AudioClip.Deferred(MonkAttack, Rate, Cues.PalmStrike),
        AudioClip.Deferred(WarriorAttack, Rate, Cues.Clang),
    ];
}
