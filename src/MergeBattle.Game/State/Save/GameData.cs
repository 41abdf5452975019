using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// The game state proper, saved as a JSON text inside the player's record. Field order is the order of the
/// saved keys.
/// </summary>
/// <remarks>
/// A record saved by an older build can lack keys. Every field therefore starts at a usable value: collections
/// empty, levels at 1 and dates at what a new game would get, so nothing reads a null later. <see cref="InitNew"/>
/// sets the full new-game state.
/// </remarks>
public sealed partial class GameData
{
    public const string GachaSlotID = "RoleGachaInfinityMode";
    public const string StarterUnitCode = "ROLE_MeleeTanker";
    public const int StarterUnitPosition = 2;

    /// <summary>Campaign levels to a chapter; the last of each is its boss.</summary>
    public const int LevelsPerChapter = 10;

    /// <summary>The current campaign level.</summary>
    public int Campaign = 1;

    /// <summary>The current endless level.</summary>
    public int GachaModeLevel = 1;

    /// <summary>Highest level ever reached per collected unit code.</summary>
    public Dictionary<string, int> UnitCollections = [];

    /// <summary>Collected unit codes in order of collection; the gacha summon draws from it.</summary>
    public List<string> UnitGachaPools = [];

    /// <summary>Every unit the player owns, on the board or in the bag.</summary>
    public List<UnitData> FormationDatas = [];

    /// <summary>Campaign offers made available, by package.</summary>
    public Dictionary<string, OfferData> OfferDatas = [];

    /// <summary>The drawn opponents of the current endless level.</summary>
    public List<UnitData> InfinityOpponentFormations = [];

    /// <summary>Next time a free daily offer is available, by package, as date stamps.</summary>
    public Dictionary<string, long> OfferDailyDateAvailables = [];

    /// <summary>Summon slots by slot id.</summary>
    public Dictionary<string, UnitSummonData> UnitSummonDatas = [];

    public List<MissionData> MissionDatas = [];

    /// <summary>Hours from a daily-mission reset, or a new game, to the next reset: a rolling day.</summary>
    public const int DailyMissionResetHours = 24;

    /// <summary>The next daily-mission reset.</summary>
    public DateTime DailyMissionDateSave = GameClock.Now.AddHours(DailyMissionResetHours);

    /// <summary>Kept in the save; nothing reads it.</summary>
    public DateTime InterstitialAdsSaveTime = GameClock.Now.AddHours(-1);

    public GrandOpenData GrandOpenData = new();

    /// <summary>Next time the interval rule allows an interstitial.</summary>
    public DateTime InterADShowDateSave = GameClock.Now.AddHours(-1);

    /// <summary>Purchase count per store package.</summary>
    public Dictionary<string, int> IAPBundlePurchased = [];

    /// <summary>Whether a campaign level is a boss level, the last of its chapter: 10, 20, 30 and so on.</summary>
    public static bool IsBossLevel(int campaign) => campaign % LevelsPerChapter == 0;

    /// <summary>
    /// The new-game state: campaign and endless level 1, the gacha slot, the starter unit (its ID from
    /// <see cref="ClientDatabase.GenerateRoleID"/>), one mission state per configured daily mission, the starter
    /// in the collection and fresh dates.
    /// </summary>
    public void InitNew()
    {
        var now = GameClock.Now;
        Campaign = 1;
        GachaModeLevel = 1;
        InfinityOpponentFormations = [];
        UnitSummonDatas = new Dictionary<string, UnitSummonData>
        {
            [GachaSlotID] = new UnitSummonData { SummonNum = 0, SummonState = 1 },
        };
        FormationDatas =
        [
            new UnitData
            {
                ID = ClientDatabase.GenerateRoleID(),
                CodeName = StarterUnitCode,
                Level = 1,
                Position = StarterUnitPosition,
            },
        ];
        OfferDatas = [];
        OfferDailyDateAvailables = [];
        UnitCollections = [];
        UnitGachaPools = [];
        MissionDatas = NewMissions(ConfigManager.Instance.DailyMissionConfigs);
        AddUnitCollection(StarterUnitCode, 1);
        DailyMissionDateSave = now.AddHours(DailyMissionResetHours);
        InterstitialAdsSaveTime = now.AddHours(-1);
        GrandOpenData = new GrandOpenData();
        InterADShowDateSave = now.AddHours(-1);
        IAPBundlePurchased = [];
    }

    internal static List<MissionData> NewMissions(List<MissionConfig> configs)
    {
        var missions = new List<MissionData>(configs.Count);
        foreach (var config in configs)
        {
            var mission = new MissionData { CodeName = config.CodeName, Milestone = 0, Progress = 0 };
            mission.CreateClaimed(config.Milestones.Count);
            missions.Add(mission);
        }

        return missions;
    }
}
