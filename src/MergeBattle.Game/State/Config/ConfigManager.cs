using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.State.Config;

/// <summary>
/// The holder of every configuration record, loaded once from the nine packaged texts when its object
/// is created. A holder created later destroys the earlier one's object and takes its place.
/// The holder belongs to its game's session, so headless games running side by side (tests) each read their own records.
/// </summary>
public sealed class ConfigManager : Component
{
    /// <summary>The nine resources, in the order they are loaded and parsed.</summary>
    internal static readonly string[] ResourcePaths =
    [
        "Configs/Roles",
        "Configs/SummonConfig",
        "Configs/OtherConfig",
        "Configs/ShopConfig",
        "Configs/OfferConfig",
        "Configs/GachaModeConfig",
        "Configs/DailyMissionConfig",
        "Configs/GrandOpenConfig",
        "Configs/FeatureUnlockConfig",
    ];

    public Dictionary<string, RoleConfig> RoleConfigs = [];

    public SummonConfig SummonConfig = new();

    public OtherConfig OtherConfig = new();

    public ShopConfig ShopConfig = new();

    public OfferConfig OfferConfig = new();

    public GachaModeConfig GachaModeConfig = new();

    public List<MissionConfig> DailyMissionConfigs = [];

    /// <summary>Cells 0-6 are the seven days, cell 7 the final reward.</summary>
    public List<GrandOpenConfig> GrandOpenConfigs = [];

    /// <summary><see cref="FeatureType"/> name to the campaign level at which its button unlocks.</summary>
    public Dictionary<string, int> FeatureUnlockConfigs = [];

    /// <summary>The loaded holder; asking before one was created is a start-up order fault, reported as such.</summary>
    public static ConfigManager Instance => GameSession.Current.Config ?? throw new InvalidOperationException(
        "no configuration is loaded in this game: the ConfigManager object must be created before anything reads the configuration");

    /// <summary>
    /// Why this holder's load failed; null once loaded. Whoever creates a holder stops on it: the holder keeps the
    /// records it had and says nothing itself, so that the player reads the fault once.
    /// </summary>
    internal Exception? LoadFailure { get; private set; }

    /// <summary>Whether a holder has loaded in this game.</summary>
    internal static bool HasInstance => GameSession.Current.Config is not null;

    protected override void Awake()
    {
        try
        {
            Load(ResourceLoader.TryLoadText);
        }
        catch (Exception e)
        {
            // The game cannot run on a broken configuration. The scene that made this holder stops its start on the
            // failure, and the start's one message names the text and the key: said here as well, the player
            // would read it twice.
            LoadFailure = e;
            return;
        }

        var session = GameSession.Of(Loop);
        var previous = session.Config;
        if (previous is not null && previous != this && !previous.IsDestroyed)
        {
            SceneObject.Destroy(previous.SceneObject);
        }

        session.Config = this;
    }

    /// <summary>
    /// Parses and checks the packaged texts and keeps nothing: run off the main thread while the window opens, so
    /// the start's own load finds the texts read and their reading code compiled. A fault is the start's to report.
    /// </summary>
    internal static void WarmUp() => new ConfigManager().Load(ResourceLoader.TryLoadText);

    /// <summary>
    /// Parses and checks all nine texts, then takes them as a whole: a fault in any leaves the records
    /// as they were and throws a <see cref="ConfigException"/> naming the resource and the key.
    /// </summary>
    internal void Load(Func<string, string?> textSource)
    {
        ArgumentNullException.ThrowIfNull(textSource);
        var texts = new string[ResourcePaths.Length];
        for (var i = 0; i < ResourcePaths.Length; i++)
        {
            texts[i] = textSource(ResourcePaths[i])
                ?? throw new ConfigException(ResourcePaths[i], "$", "the resource is missing");
        }

        var roles = ConfigJson.Parse<Dictionary<string, RoleConfig>>(ResourcePaths[0], texts[0]);
        var summon = ConfigJson.Parse<SummonConfig>(ResourcePaths[1], texts[1]);
        var other = ConfigJson.Parse<OtherConfig>(ResourcePaths[2], texts[2]);
        var shop = ConfigJson.Parse<ShopConfig>(ResourcePaths[3], texts[3]);
        var offer = ConfigJson.Parse<OfferConfig>(ResourcePaths[4], texts[4]);
        var gacha = ConfigJson.Parse<GachaModeConfig>(ResourcePaths[5], texts[5]);
        var missions = ConfigJson.Parse<List<MissionConfig>>(ResourcePaths[6], texts[6]);
        var grandOpen = ConfigJson.Parse<List<GrandOpenConfig>>(ResourcePaths[7], texts[7]);
        var features = ConfigJson.Parse<Dictionary<string, int>>(ResourcePaths[8], texts[8]);

        var check = new ConfigValidator(roles);
        check.Roles(ResourcePaths[0], other.BossConfigFactor, ResourcePaths[2]);
        check.Summon(ResourcePaths[1], summon);
        check.Other(ResourcePaths[2], other);
        check.Shop(ResourcePaths[3], shop);
        check.Offers(ResourcePaths[4], offer);
        check.Gacha(ResourcePaths[5], gacha);
        check.Missions(ResourcePaths[6], missions);
        check.GrandOpen(ResourcePaths[7], grandOpen);
        check.Features(ResourcePaths[8], features);

        RoleConfigs = roles;
        SummonConfig = summon;
        OtherConfig = other;
        ShopConfig = shop;
        OfferConfig = offer;
        GachaModeConfig = gacha;
        DailyMissionConfigs = missions;
        GrandOpenConfigs = grandOpen;
        FeatureUnlockConfigs = features;
    }
}
