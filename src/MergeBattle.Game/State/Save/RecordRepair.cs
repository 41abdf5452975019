using MergeBattle.Engine.Hosting;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// Makes a record read from the store safe to use. A record written by an older build can lack keys or hold
/// nulls; these become what a new game would have, and entries the game looks up by name (tutorial steps,
/// daily missions, the gacha slot) are added when absent. A value no game can reach (a unit level outside 1 to
/// the top level, a board cell that does not exist, a negative balance of a currency) is mended to the nearest one that can be,
/// with a line in the log each; a board unit that no cell can take goes to the bag. Everything else that is
/// present is kept as it is.
/// </summary>
internal static class RecordRepair
{
    /// <summary>The player's cells on the board; a board unit's position indexes them.</summary>
    internal const int PlayerCellCount = BattleSceneBuilder.Columns * BattleSceneBuilder.PlayerRows;

    public static void Repair(User user, ConfigManager config)
    {
        user.DeviceID ??= string.Empty;
        user.GameData ??= string.Empty;
        user.Resources ??= [];
        user.Resources.RemoveAll(static r => r is null);
        foreach (var resource in user.Resources)
        {
            resource.CodeName ??= string.Empty;
            // The ad summon keeps its tally by spending "Ads" below zero, and nothing prices in it; every other
            // balance is a currency no rule spends below zero, where a debt would block every price.
            if (resource.Num < 0 && resource.CodeName != nameof(ResourceType.Ads))
            {
                Log.Warning($"The saved balance of '{resource.CodeName}' is {resource.Num}; it is set to 0");
                resource.Num = 0;
            }
        }

        user.TutorialCompletes ??= [];
        foreach (var tutorial in config.OtherConfig.TutorialConfigs.Values)
        {
            foreach (var name in tutorial.TutorialName)
            {
                user.TutorialCompletes.TryAdd(name, false);
            }
        }

        user.ProgressUnlockFeatures ??= [];
    }

    public static void Repair(GameData data, ConfigManager config)
    {
        var now = GameClock.Now;
        data.Campaign = AtLeastOne(data.Campaign, "campaign level");
        data.GachaModeLevel = AtLeastOne(data.GachaModeLevel, "endless level");
        data.UnitCollections ??= [];
        foreach (var (code, level) in data.UnitCollections.ToArray())
        {
            var mended = Math.Clamp(level, 1, UnitData.MaxLevel);
            if (mended != level)
            {
                Log.Warning($"The saved collection level of '{code}' is {level}, outside 1 to {UnitData.MaxLevel}; it is set to {mended}");
                data.UnitCollections[code] = mended;
            }
        }

        data.UnitGachaPools ??= [];
        data.UnitGachaPools.RemoveAll(static code => code is null);
        if (data.UnitGachaPools.Count == 0)
        {
            // A game always collects its starter, so an empty pool is a pool the record did not carry.
            data.UnitGachaPools.AddRange(data.UnitCollections.Keys);
        }
        data.FormationDatas = Units(data.FormationDatas, "owned unit");
        PlaceOnTheBoard(data.FormationDatas);
        data.OfferDatas ??= [];
        RemoveNullValues(data.OfferDatas);
        data.InfinityOpponentFormations = Units(data.InfinityOpponentFormations, "endless opponent");
        data.OfferDailyDateAvailables ??= [];
        data.UnitSummonDatas ??= [];
        RemoveNullValues(data.UnitSummonDatas);
        data.UnitSummonDatas.TryAdd(GameData.GachaSlotID, new UnitSummonData { SummonNum = 0, SummonState = 1 });
        data.IAPBundlePurchased ??= [];

        data.MissionDatas ??= [];
        data.MissionDatas.RemoveAll(static m => m is null);
        foreach (var mission in data.MissionDatas)
        {
            mission.CodeName ??= string.Empty;
            mission.Claimed ??= [];
        }

        foreach (var missionConfig in config.DailyMissionConfigs)
        {
            var mission = data.MissionDatas.Find(m => m.CodeName == missionConfig.CodeName);
            if (mission is null)
            {
                mission = new MissionData { CodeName = missionConfig.CodeName };
                mission.CreateClaimed(missionConfig.Milestones.Count);
                data.MissionDatas.Add(mission);
            }

            while (mission.Claimed.Count < missionConfig.Milestones.Count)
            {
                mission.Claimed.Add(false);
            }
        }

        data.GrandOpenData ??= new GrandOpenData();
        data.GrandOpenData.RewardIndexClaimed ??= [];
        while (data.GrandOpenData.RewardIndexClaimed.Count < GrandOpenData.RewardCount)
        {
            data.GrandOpenData.RewardIndexClaimed.Add(0);
        }

        if (data.GrandOpenData.JoinDate == default)
        {
            data.GrandOpenData.JoinDate = now;
        }

        if (data.DailyMissionDateSave == default)
        {
            data.DailyMissionDateSave = now.AddHours(GameData.DailyMissionResetHours);
        }

        if (data.InterstitialAdsSaveTime == default)
        {
            data.InterstitialAdsSaveTime = now.AddHours(-1);
        }

        if (data.InterADShowDateSave == default)
        {
            data.InterADShowDateSave = now.AddHours(-1);
        }
    }

    private static List<UnitData> Units(List<UnitData>? units, string what)
    {
        if (units is null)
        {
            return [];
        }

        units.RemoveAll(static u => u is null);
        foreach (var unit in units)
        {
            unit.CodeName ??= string.Empty;
            var level = Math.Clamp(unit.Level, 1, UnitData.MaxLevel);
            if (level != unit.Level)
            {
                // A level past the top has no stats and no look; below 1 it would read as "lv.0".
                Log.Warning($"The saved {what} {unit.CodeName} (ID {unit.ID}) is at level {unit.Level}, outside 1 to {UnitData.MaxLevel}; it is set to {level}");
                unit.Level = level;
            }
        }

        return units;
    }

    /// <summary>
    /// Every owned unit on a cell that exists: one whose saved cell is off the board takes the free cell nearest to
    /// it (lower first on a tie), or goes to the bag when no cell is free. Units on cells that exist keep them, the
    /// first of a shared cell included; the board's load parts the others.
    /// </summary>
    private static void PlaceOnTheBoard(List<UnitData> units)
    {
        foreach (var unit in units)
        {
            if (unit.Placement is not (0 or 1))
            {
                var placement = unit.Placement < 0 ? 0 : 1;
                Log.Warning($"The saved owned unit {unit.CodeName} (ID {unit.ID}) has placement {unit.Placement}, neither board (0) nor bag (1); it is set to {placement}");
                unit.Placement = placement;
            }
        }

        var taken = new bool[PlayerCellCount];
        foreach (var unit in units)
        {
            if (unit.Placement == 0 && unit.Position is >= 0 and < PlayerCellCount)
            {
                taken[unit.Position] = true;
            }
        }

        foreach (var unit in units)
        {
            if (unit.Placement != 0 || unit.Position is >= 0 and < PlayerCellCount)
            {
                continue;
            }

            var near = Math.Clamp(unit.Position, 0, PlayerCellCount - 1);
            var cell = NearestFree(taken, near);
            if (cell < 0)
            {
                Log.Warning($"The saved owned unit {unit.CodeName} (ID {unit.ID}) stands on cell {unit.Position}, off the board of {PlayerCellCount} cells, and every cell is taken; it goes to the bag");
                unit.Placement = 1;
                unit.Position = -1;
                continue;
            }

            Log.Warning($"The saved owned unit {unit.CodeName} (ID {unit.ID}) stands on cell {unit.Position}, off the board of {PlayerCellCount} cells; it moves to cell {cell}");
            taken[cell] = true;
            unit.Position = cell;
        }
    }

    private static int NearestFree(bool[] taken, int from)
    {
        for (var distance = 0; distance < taken.Length; distance++)
        {
            if (from - distance >= 0 && !taken[from - distance])
            {
                return from - distance;
            }

            if (from + distance < taken.Length && !taken[from + distance])
            {
                return from + distance;
            }
        }

        return -1;
    }

    private static int AtLeastOne(int level, string what)
    {
        if (level >= 1)
        {
            return level;
        }

        Log.Warning($"The saved {what} is {level}; it is set to 1");
        return 1;
    }

    private static void RemoveNullValues<T>(Dictionary<string, T> map)
        where T : class
    {
        List<string>? empty = null;
        foreach (var (key, value) in map)
        {
            if (value is null)
            {
                (empty ??= []).Add(key);
            }
        }

        if (empty is not null)
        {
            foreach (var key in empty)
            {
                map.Remove(key);
            }
        }
    }
}
