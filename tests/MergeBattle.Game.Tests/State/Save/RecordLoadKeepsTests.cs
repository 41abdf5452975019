/*
 * Saves a game in one GameStateContext, carries the stored text out in a string, and loads it in a
 * second context as the next start would. ClientDatabase is static and works on the game of the
 * context in use, so the first context is disposed before the second is made. The text must be put
 * under SaveKey before GetData runs, or GetData would find no record and begin a new game.
 */
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

// Loading mends what a record lacks and never touches what it carries: a slot's count and state, and dates that
// lie days in the past, come back as they were saved.
public sealed class RecordLoadKeepsTests
{
    private const string Unit = "ROLE_MeleeBlink";

    [Fact]
    public void A_loaded_record_keeps_its_summon_slots_with_their_counts_and_states()
    {
        string stored;
        using (var game = new GameStateContext(fixtureConfig: true).NewGame())
        {
            ClientDatabase.UnlockSlotUnitSummon(Unit);
            // A new game has this slot at count 0 and state 1, so 12 and 0 show up a load that
            // puts the starting values back.
            game.Data.UnitSummonDatas[GameData.GachaSlotID] = new UnitSummonData { SummonNum = 12, SummonState = 0 };
            game.Data.UnitSummonDatas[Unit].SummonNum = 3;
            ClientDatabase.SaveData(false);
            stored = game.StoredText;
        }

        using var again = new GameStateContext(fixtureConfig: true);
        again.Store.SetString(GameStateContext.SaveKey, stored);
        ClientDatabase.GetData();

        Assert.Equal([GameData.GachaSlotID, Unit], again.Data.UnitSummonDatas.Keys);
        Assert.Equal(12, again.Data.GetSummonNumGacha());
        Assert.False(ClientDatabase.CheckShowSlot(GameData.GachaSlotID));
        Assert.Equal(3, again.Data.GetSummonNum(Unit));
        Assert.True(ClientDatabase.CheckShowSlot(Unit));
    }

    [Fact]
    public void A_loaded_record_keeps_its_dates_although_they_are_days_old()
    {
        // The player joined five days before this start; the dates of the record are written to the second.
        var joined = Seconds(GameStateContext.FixedNow.AddDays(-5));
        var nextAd = Seconds(GameStateContext.FixedNow.AddDays(-4).AddMinutes(7));
        var missionReset = Seconds(GameStateContext.FixedNow.AddDays(-3));
        var oldAdTime = Seconds(GameStateContext.FixedNow.AddDays(-6));
        string stored;
        using (var game = new GameStateContext(fixtureConfig: true))
        {
            // The clock is set before NewGame because a new game takes its JoinDate from it.
            game.Now = joined;
            game.NewGame();
            game.Data.InterADShowDateSave = nextAd;
            game.Data.DailyMissionDateSave = missionReset;
            game.Data.InterstitialAdsSaveTime = oldAdTime;
            ClientDatabase.SaveData(false);
            stored = game.StoredText;
        }

        using var later = new GameStateContext(fixtureConfig: true);
        later.Store.SetString(GameStateContext.SaveKey, stored);
        ClientDatabase.GetData();

        Assert.Equal(joined, later.Data.GrandOpenData.JoinDate);
        Assert.Equal(nextAd, later.Data.InterADShowDateSave);
        Assert.Equal(missionReset, later.Data.DailyMissionDateSave);
        Assert.Equal(oldAdTime, later.Data.InterstitialAdsSaveTime);
    }

    /// <summary>
    /// Cuts a time to whole seconds without a kind, the form dates have in the record (03/07/2026
    /// 18:05:09); a leftover fraction would be lost in saving and the comparison would fail.
    /// </summary>
    private static DateTime Seconds(DateTime time) =>
        new(time.Year, time.Month, time.Day, time.Hour, time.Minute, time.Second, DateTimeKind.Unspecified);
}
