using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Content.BattleSound;

/// <summary>
/// The sounds of the fight, each synthesized the first time it plays: "{code}_Attack" for every unit code, each short and
/// shaped after the unit: a sword swish, a shield bash, a dagger flick, a bow twang, a fire whoosh, a charm
/// chime, a shaman zap, a punch, a club, an axe, the giant's stomp. Each clip is registered with the resource
/// loader as "Sounds/Battle/{name}"; the battle sound manager finds them through <see cref="CreateSelector"/>.
/// </summary>
public static class BattleSounds
{
    public const string AttackSuffix = "_Attack";

    /// <summary>The resource path prefix of every registered battle clip.</summary>
    public const string ResourcePrefix = "Sounds/Battle/";

    internal const int Rate = 22050;

    private static readonly Lazy<IReadOnlyList<AudioClip>> ShippedClips = new(BuildShipped);

    /// <summary>The attack sound of each shipped unit code, in a fixed order; registered by path when first made.</summary>
    public static IReadOnlyList<AudioClip> Clips => ShippedClips.Value;

    /// <summary>The name a unit's attack sound goes by when its template names none.</summary>
    public static string AttackName(string code) => code + AttackSuffix;

    /// <summary>
    /// A clip list for the battle sound manager: the shipped codes' clips, and, for any code of
    /// <paramref name="roles"/> that has none, one made from its class and attack type.
    /// </summary>
    public static AudioClipSelector CreateSelector(IReadOnlyDictionary<string, RoleConfig>? roles = null)
    {
        var selector = new AudioClipSelector();
        selector.audioClips.AddRange(Clips);
        if (roles is null)
        {
            return selector;
        }

        foreach (var (code, role) in roles)
        {
            var name = AttackName(code);
            if (selector.GetAudioClipByName(name) is not null)
            {
                continue;
            }

            var (classType, attackType, seed) = (role.ClassType.ToEnum<ClassType>(), role.AttackType.ToEnum<AttackType>(), StableSeed(code));
            var clip = AudioClip.Deferred(name, Rate, () => ForClass(classType, attackType, seed));
            ResourceLoader.Register(ResourcePrefix + name, clip);
            selector.audioClips.Add(clip);
        }

        return selector;
    }

    /// <summary>
    /// Makes the game scene's battle sound manager: five sources under one object, with the clip list of the
    /// loaded configuration's codes (the shipped list before any configuration is loaded).
    /// </summary>
    public static AudioBattleManager CreateManager(Engine.Hosting.EngineLoop loop, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var obj = new SceneObject(nameof(AudioBattleManager), loop);
        obj.Transform.SetParent(parent, false);
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        obj.SetActive(false);

        // Sources and clips are set before the manager wakes, so it copies the model source as the scene made it.
        var manager = obj.AddComponent<AudioBattleManager>();
        manager.audioSourcePref = source;
        manager.soundClips = CreateSelector(ConfigManager.HasInstance ? ConfigManager.Instance.RoleConfigs : null);
        obj.SetActive(true);
        return manager;
    }

    /// <summary>The sound of a code no recipe names, after its class.</summary>
    internal static float[] ForClass(ClassType classType, AttackType attackType, int seed) => classType switch
    {
        ClassType.C_Barbarian => BattleSynth.SwordSwish(1f, seed),
        ClassType.C_Assassin when attackType == AttackType.Range => BattleSynth.MagicZap(1f, seed),
        ClassType.C_Assassin => BattleSynth.DaggerFlick(1f, seed, blink: false),
        ClassType.C_Archer => BattleSynth.BowTwang(1f, seed, rough: false),
        ClassType.C_GiantSoldier => BattleSynth.Stomp(1f, seed),
        _ => BattleSynth.Punch(1f, seed),
    };

    /// <summary>Lists the shipped codes' clips and registers them, once; each is synthesized the first time it plays.</summary>
    internal static IReadOnlyList<AudioClip> BuildShipped()
    {
        (string Code, Func<float[]> Make)[] recipes =
        [
            ("ROLE_MeleeTanker", static () => BattleSynth.ShieldBash(11)),
            ("ROLE_MeleeBlink", static () => BattleSynth.DaggerFlick(1.1f, 12, blink: true)),
            ("ROLE_RangeCritical", static () => BattleSynth.BowTwang(1.15f, 13, rough: false)),
            ("ROLE_RangeAoE", static () => BattleSynth.FireWhoosh(14)),
            ("ROLE_MeleeWarrior", static () => BattleSynth.SwordSwish(1f, 15)),
            ("ROLE_MeleeMonk", static () => BattleSynth.Punch(1f, 16)),
            ("ROLE_RangeTaoist", static () => BattleSynth.CharmChime(17)),
            ("ROLE_AssassinShadow", static () => BattleSynth.ShadowSwish(18)),
            ("ROLE_GiantSoldier", static () => BattleSynth.Stomp(1f, 19)),
            ("ROLE_EnemyGoblin", static () => BattleSynth.ClubWhack(20)),
            ("ROLE_EnemyArcher", static () => BattleSynth.BowTwang(0.85f, 21, rough: true)),
            ("ROLE_EnemyOrc", static () => BattleSynth.AxeChop(22)),
            ("ROLE_EnemyShaman", static () => BattleSynth.MagicZap(1f, 23)),
        ];

        var clips = new List<AudioClip>(recipes.Length);
        foreach (var (code, make) in recipes)
        {
            var clip = AudioClip.Deferred(AttackName(code), Rate, make);
            ResourceLoader.Register(ResourcePrefix + clip.Name, clip);
            clips.Add(clip);
        }

        return clips;
    }

    // The same code sounds the same in every run (string hashes change from run to run).
    private static int StableSeed(string code)
    {
        var seed = 17;
        foreach (var c in code)
        {
            seed = unchecked((seed * 31) + c);
        }

        return seed;
    }
}
