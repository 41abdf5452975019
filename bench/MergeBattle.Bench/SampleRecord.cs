using MergeBattle.Engine.Storage;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Bench;

/// <summary>
/// The record of a player far on, built in memory: what the save benchmark times, and what the test of a large
/// record's round trip saves and reads back.
/// </summary>
internal static class SampleRecord
{
    /// <summary>
    /// Puts a full-grown record with <paramref name="unitCount"/> owned units in memory, kept in
    /// <paramref name="store"/>, without needing the configuration: what the save benchmark times.
    /// </summary>
    public static void Use(int unitCount, KeyValueStore store)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(unitCount);
        ClientDatabase.Store = store;
        var now = GameClock.Now;
        var user = new User { DeviceID = "sample-device", UserName = "Sample \"Player\" é" };
        user.AddResource("Gold", 1_234_567_890_123);
        user.AddResource("Gem", 4_321);
        user.AddResource("ROLE_GiantSoldier", 3);
        for (var i = 1; i <= 8; i++)
        {
            user.TutorialCompletes[$"TUT_{i}"] = i % 2 == 0;
        }

        user.ProgressUnlockFeatures["Bags"] = true;
        var data = new GameData { Campaign = 42, GachaModeLevel = 17 };
        string[] codes = ["ROLE_MeleeTanker", "ROLE_MeleeBlink", "ROLE_RangeCritical", "ROLE_RangeAoE", "ROLE_GiantSoldier"];
        foreach (var code in codes)
        {
            data.AddUnitCollection(code, 7);
            data.UnitSummonDatas[code] = new UnitSummonData { SummonNum = 12, SummonState = 1 };
        }

        data.UnitSummonDatas[GameData.GachaSlotID] = new UnitSummonData { SummonNum = 345, SummonState = 0 };
        for (var i = 0; i < unitCount; i++)
        {
            data.FormationDatas.Add(new UnitData
            {
                ID = ++user.RoleIDCounter,
                CodeName = codes[i % codes.Length],
                Level = (i % 10) + 1,
                Position = i % 15,
                IsBoss = i % 25 == 0,
                BossHPFactor = i % 25 == 0 ? 2.5f : 0f,
                BossATKFactor = i % 25 == 0 ? 1.75f : 0f,
                Placement = i % 3 == 0 ? 1 : 0,
            });
        }

        for (var i = 0; i < 15; i++)
        {
            data.InfinityOpponentFormations.Add(new UnitData { CodeName = codes[i % codes.Length], Level = 5, Position = i });
            data.OfferDailyDateAvailables[$"daily_{i}"] = DateStamp.From(now.AddHours(i));
        }

        data.OfferDatas["campaign_offer_1"] = new OfferData("campaign_offer_1", DateStamp.From(now.AddDays(2)));
        foreach (var code in MissionType.All)
        {
            var mission = new MissionData { CodeName = code, Milestone = 1, Progress = 3 };
            mission.CreateClaimed(3);
            mission.Claimed[0] = true;
            data.MissionDatas.Add(mission);
        }

        data.IAPBundlePurchased["no_ads"] = 1;
        ClientDatabase.UseRecord(user, data);
    }

    /// <summary>Saves (without the sync push) and gives back the text now stored, for the save benchmark and the test of that record.</summary>
    public static string SaveAndReadStoredText()
    {
        var user = ClientDatabase.UserData ?? throw new InvalidOperationException("no record is loaded");
        ClientDatabase.SaveData(false);
        return ClientDatabase.Store.GetString(ClientDatabase.SaveKey(user.DeviceID), string.Empty);
    }
}
