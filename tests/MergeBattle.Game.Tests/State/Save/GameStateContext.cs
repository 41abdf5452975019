using System.Diagnostics.CodeAnalysis;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.Tests.State.Save;

/// <summary>
/// One test's game state: a fresh engine loop, the shipped configuration, an in-memory store, a fixed clock,
/// and every process-wide static of the game state cleared before and after.
/// </summary>
internal sealed class GameStateContext : IDisposable
{
    public const string DeviceId = "test-device";
    public const string SaveKey = "UserData_test-device";

    /// <summary>A local time with a fraction of a second, which the saved date texts drop.</summary>
    public static readonly DateTime FixedNow = new(2026, 3, 7, 18, 5, 9, 250, DateTimeKind.Local);

    private readonly bool _fixtureConfig;

    public GameStateContext(bool fixtureConfig = false)
    {
        Now = FixedNow;
        Store = KeyValueStore.InMemory();
        _fixtureConfig = fixtureConfig;
        Start();
    }

    public EngineLoop Loop { get; private set; }

    /// <summary>The game state of <see cref="Loop"/>.</summary>
    public GameSession Session { get; private set; }

    public ConfigManager Config { get; private set; }

    /// <summary>The battle's view without screens; a scene that builds the screens registers the game's own.</summary>
    public HeadlessBattleView View { get; private set; }

    public KeyValueStore Store { get; }

    public CapturedLog Log { get; } = new();

    /// <summary>The clock the rules see; tests move it.</summary>
    public DateTime Now { get; set; }

    /// <summary>How many times <c>sync_user_info</c> was pushed.</summary>
    public int SyncCount { get; private set; }

    public string StoredText => Store.GetString(SaveKey);

    public User User => ClientDatabase.UserData ?? throw new InvalidOperationException("no record is loaded");

    public GameData Data => ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");

    /// <summary>
    /// The next start of the game on the same store, device and clock: a new loop and session with nothing in
    /// memory, whose record is read by the next <see cref="ClientDatabase.GetData"/>.
    /// </summary>
    public void StartAgain() => Start();

    /// <summary>Loads (here: creates) the record and forgets the sync pushes of the creation.</summary>
    public GameStateContext NewGame()
    {
        ClientDatabase.GetData();
        SyncCount = 0;
        return this;
    }

    public long Balance(ResourceType currency) => User.GetResourceNum(currency);

    /// <summary>The test's own text codes read as "[code]" too, as the shipped ones do.</summary>
    public void MarkTexts(params string[] codes) => Loop.Services.Set(TestTexts.Marked(codes));

    /// <summary>
    /// Small, fixed values in place of the shipped tuning wherever a test pins numbers: two starting balances,
    /// one tutorial, two missions, gold prices 50 + 10 per summon, two campaign offers, unlocks at levels 3 and 4.
    /// </summary>
    public void UseFixtureConfig()
    {
        var other = Config.OtherConfig;
        other.ResourceStarts = new Dictionary<string, long> { ["Gold"] = 300, ["Gem"] = 30 };
        other.TutorialConfigs = new Dictionary<string, TutorialConfig>
        {
            ["Campaign_1"] = new TutorialConfig { TutorialName = ["TUT_1", "TUT_1_1"], CampaignLevel = 1 },
        };
        other.InterstitialAdsLevelRequire = 4;
        other.OfferCampaignMinExist = 60;
        other.InterADIntervalTime = 90;
        other.ProgressUnlockConfigs = new Dictionary<string, ProgressUnlockConfig>
        {
            ["Campaign_3"] = new ProgressUnlockConfig { ProgressName = "Claim_ROLE_MeleeBlink", Reward = Reward("ROLE_MeleeBlink", 1, level: 1) },
            ["Campaign_4"] = new ProgressUnlockConfig { ProgressName = "ScreenCampaign", Reward = Reward("Gem", 20) },
            ["Campaign_5"] = new ProgressUnlockConfig { ProgressName = "Bags" },
        };
        Config.SummonConfig.UnitGoldPriceByLevel = [50, 100, 200];
        Config.SummonConfig.GoldPriceExtraPerSummonNum = 10;
        Config.OfferConfig.CampaignOffers =
        [
            new OfferBaseConfig { PackageName = "offer_after_4", CampaignRequire = 4 },
            new OfferBaseConfig { PackageName = "offer_after_5", CampaignRequire = 5 },
        ];
        Config.DailyMissionConfigs =
        [
            new MissionConfig { CodeName = "MergeUnit", Milestones = [5, 10], Rewards = [Reward("Gold", 100), Reward("Gem", 5)], Shortcut = "PlayCampaign" },
            new MissionConfig { CodeName = "Online", Milestones = [3], Rewards = [Reward("Gem", 2)], Shortcut = "PlayCampaign" },
        ];
    }

    public static RewardConfig Reward(string code, long num, int level = 0, float goldFactor = 0f) =>
        new() { CodeName = code, Num = num, Level = level, GoldFactor = goldFactor };

    public void Dispose()
    {
        Log.Dispose();
    }

    [MemberNotNull(nameof(Loop), nameof(Session), nameof(Config), nameof(View))]
    private void Start()
    {
        Loop = new EngineLoop();
        Session = GameSession.Of(Loop);
        Session.Clock = () => Now;
        Config = new SceneObject("Config").AddComponent<ConfigManager>();
        ClientDatabase.Store = Store;
        Session.Record.DeviceIdSource = () => DeviceId;
        Session.Services.ServerHost = () => string.Empty;
        Loop.Services.Set(TestTexts.Marked());
        View = new HeadlessBattleView();
        Session.BattleView = View;
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, CountSync);
        if (_fixtureConfig)
        {
            UseFixtureConfig();
        }
    }

    private void CountSync() => SyncCount++;
}
