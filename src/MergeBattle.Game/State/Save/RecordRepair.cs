using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// Makes a record read from the store safe to use. A record written by an older build can lack keys or hold
/// nulls; these become what a new game would have, and entries the game looks up by name (tutorial steps,
/// daily missions, the gacha slot) are added when absent. Nothing that is present is changed.
/// </summary>
internal static class RecordRepair
{
    public static void Repair(User user, ConfigManager config)
    {
        user.DeviceID ??= string.Empty;
        user.GameData ??= string.Empty;
        user.Resources ??= [];
        user.Resources.RemoveAll(static r => r is null);
        foreach (var resource in user.Resources)
        {
            resource.CodeName ??= string.Empty;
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
        data.UnitCollections ??= [];
        data.UnitGachaPools ??= [];
        data.UnitGachaPools.RemoveAll(static code => code is null);
        if (data.UnitGachaPools.Count == 0)
        {
            // A game always collects its starter, so an empty pool is a pool the record did not carry.
            data.UnitGachaPools.AddRange(data.UnitCollections.Keys);
        }
        data.FormationDatas = Units(data.FormationDatas);
        data.OfferDatas ??= [];
        RemoveNullValues(data.OfferDatas);
        data.InfinityOpponentFormations = Units(data.InfinityOpponentFormations);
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
            data.DailyMissionDateSave = now.AddHours(24);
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

    private static List<UnitData> Units(List<UnitData>? units)
    {
        if (units is null)
        {
            return [];
        }

        units.RemoveAll(static u => u is null);
        foreach (var unit in units)
        {
            unit.CodeName ??= string.Empty;
        }

        return units;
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
