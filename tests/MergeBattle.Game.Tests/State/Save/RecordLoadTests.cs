/*
 * Drives ClientDatabase.GetData through the states a stored record can be in: absent, without game
 * state, unreadable in whole or in part, older, or full of nulls. The loading tests put a text
 * under SaveKey, or leave the key out, then load and look at the live user and game data, the
 * stored text and the log. What can be read survives, what cannot is kept under a backup key, and
 * gaps are filled. The last test calls the save methods with no load before them.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

public sealed class RecordLoadTests
{
    [Fact]
    public void A_first_start_creates_and_saves_a_new_player_from_the_shipped_configuration()
    {
        using var game = new GameStateContext();

        ClientDatabase.GetData();

        Assert.True(game.Store.HasKey(GameStateContext.SaveKey));
        Assert.Equal(1, game.User.RoleIDCounter);
        Assert.Equal(1, Assert.Single(game.Data.FormationDatas).ID);
        Assert.Equal(
            game.Config.OtherConfig.ResourceStarts.Select(r => (r.Key, r.Value)),
            game.User.Resources.Select(r => (r.CodeName, r.Num)));
        Assert.Equal(game.Config.DailyMissionConfigs.Select(m => m.CodeName), game.Data.MissionDatas.Select(m => m.CodeName));
        Assert.Equal(1, game.SyncCount);
    }

    [Fact]
    public void An_empty_game_state_starts_anew_and_keeps_balances_flags_and_the_unit_counter()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        const string stored = """{"SaveTime":0,"DeviceID":"test-device","GID":0,"GameData":"","Resources":[{"CodeName":"Gem","Num":77}],"TutorialCompletes":{"TUT_1":true},"ProgressUnlockFeatures":{"Bags":true},"RoleIDCounter":41}""";
        game.Store.SetString(GameStateContext.SaveKey, stored);

        ClientDatabase.GetData();

        Assert.Equal(77, game.Balance(ResourceType.Gem));
        Assert.True(game.User.TutorialCompletes["TUT_1"]);
        Assert.True(ClientDatabase.UnlockFeature("Bags"));
        // The counter goes on from the stored 41: the new game's starting unit takes 42, so its
        // number cannot repeat that of an earlier unit.
        Assert.Equal(42, game.User.RoleIDCounter);
        Assert.Equal(42, Assert.Single(game.Data.FormationDatas).ID);
        // This load leaves the stored text alone, and the new game waits for a later save. With an
        // unreadable game state the load writes the new game at once.
        Assert.Equal(stored, game.StoredText);
    }

    /// <summary>
    /// Two texts are not JSON at all, one of them cut off inside GameData. The other three are
    /// valid JSON but no record: a null, an array, and a word where RoleIDCounter needs a number.
    /// </summary>
    public static TheoryData<string> UnreadableRecords =>
    [
        """{"SaveTime":-8584,"DeviceID":"test-device","GID":0,"GameData":"{\"Campaign\":3""",
        "this is not a record",
        "null",
        "[1,2,3]",
        """{"RoleIDCounter":"many"}""",
    ];

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void An_unreadable_record_is_kept_under_a_backup_key_and_a_new_game_starts(string stored)
    {
        using var game = new GameStateContext(fixtureConfig: true);
        game.Store.SetString(GameStateContext.SaveKey, stored);

        ClientDatabase.GetData();

        var backupKey = BackupKey(game);
        Assert.Equal(stored, game.Store.GetString(backupKey));
        var error = Assert.Single(game.Log.Containing(backupKey, LogLevel.Error));
        Assert.Contains(GameStateContext.SaveKey, error, StringComparison.Ordinal);
        Assert.Equal(300, game.Balance(ResourceType.Gold));
        Assert.NotNull(ClientDatabase.ReadUser(game.StoredText, out _));
    }

    /// <summary>
    /// The outer record parses in each case and only the text inside GameData fails: a word for a
    /// number, a date in ISO form instead of 03/08/2026 18:05:09, and an object cut short. That is
    /// why Gem 500 and the counter survive.
    /// </summary>
    [Theory]
    [InlineData("{\\\"Campaign\\\":\\\"three\\\"}")]
    [InlineData("{\\\"DailyMissionDateSave\\\":\\\"2026-03-08T18:05:09\\\"}")]
    [InlineData("{\\\"Campaign\\\":")]
    public void An_unreadable_game_state_is_kept_aside_while_the_balances_stay(string gameData)
    {
        using var game = new GameStateContext(fixtureConfig: true);
        var stored = "{\"DeviceID\":\"test-device\",\"GameData\":\"" + gameData + "\",\"Resources\":[{\"CodeName\":\"Gem\",\"Num\":500}],\"RoleIDCounter\":9}";
        game.Store.SetString(GameStateContext.SaveKey, stored);

        ClientDatabase.GetData();

        Assert.Equal(stored, game.Store.GetString(BackupKey(game)));
        Assert.Equal(500, game.Balance(ResourceType.Gem));
        Assert.Equal(1, game.Data.Campaign);
        Assert.Equal(10, Assert.Single(game.Data.FormationDatas).ID);
        Assert.Contains("\\\"Campaign\\\":1", game.StoredText, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_unreadable_records_in_the_same_second_keep_both_texts()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        game.Store.SetString(GameStateContext.SaveKey, "first bad text");
        ClientDatabase.GetData();
        // The clock has not moved, so the second backup would get the same key as the first; the
        // suffix -2 keeps it from overwriting that text.
        game.Store.SetString(GameStateContext.SaveKey, "second bad text");

        ClientDatabase.GetData();

        var kept = game.Store.GetString(BackupKey(game, "-2"));
        Assert.Equal("second bad text", kept);
        Assert.Equal("first bad text", game.Store.GetString(BackupKey(game)));
    }

    [Fact]
    public void A_record_of_an_older_build_gets_empty_collections_and_new_game_dates_not_nulls()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        // In a raw literal the backslashes stay as typed, so this text is already escaped for its
        // place inside the outer GameData string.
        const string gameData = """{\"Campaign\":7,\"MissionDatas\":[{\"CodeName\":\"MergeUnit\",\"Progress\":4}],\"GrandOpenData\":{\"RewardIndexClaimed\":[1,1]},\"UnitCollections\":{\"ROLE_MeleeTanker\":3}}""";
        game.Store.SetString(GameStateContext.SaveKey, "{\"Resources\":[{\"CodeName\":\"Gold\",\"Num\":5}],\"GameData\":\"" + gameData + "\"}");

        ClientDatabase.GetData();

        var data = game.Data;
        Assert.Equal(7, data.Campaign);
        Assert.Equal(1, data.GachaModeLevel);
        Assert.Empty(data.FormationDatas);
        Assert.Empty(data.OfferDatas);
        Assert.Empty(data.InfinityOpponentFormations);
        Assert.Empty(data.IAPBundlePurchased);
        Assert.Equal(["ROLE_MeleeTanker"], data.UnitGachaPools);
        Assert.Equal(0, data.GetSummonNumGacha());
        Assert.True(ClientDatabase.CheckShowSlot(GameData.GachaSlotID));
        Assert.Equal(["MergeUnit", "Online"], data.MissionDatas.Select(m => m.CodeName));
        Assert.Equal(4, data.MissionDatas[0].Progress);
        // MergeUnit came without claims and gets two false entries, as in a new game; Online,
        // absent from the record, was added.
        Assert.Equal([false, false], data.MissionDatas[0].Claimed);
        // The two stored claims stay in front and zeros fill the list up to eight.
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 0], data.GrandOpenData.RewardIndexClaimed);
        Assert.Equal(game.Now, data.GrandOpenData.JoinDate);
        Assert.Equal(game.Now.AddHours(24), data.DailyMissionDateSave);
        Assert.Equal(game.Now.AddHours(-1), data.InterADShowDateSave);
        Assert.Equal([false, false], game.User.TutorialCompletes.Values);
        Assert.Empty(game.User.ProgressUnlockFeatures);

        // Saved back under the key it was read from, although the old record named no device.
        ClientDatabase.ResourceChange(ResourceType.Gold, 1);
        Assert.Contains("\"Num\":6", game.StoredText, StringComparison.Ordinal);
        Assert.Equal(GameStateContext.DeviceId, game.User.DeviceID);
    }

    [Fact]
    public void Explicit_nulls_in_a_stored_record_read_as_empty_collections()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        game.Store.SetString(GameStateContext.SaveKey, """{"DeviceID":null,"Resources":null,"TutorialCompletes":null,"ProgressUnlockFeatures":null,"GameData":"{\"FormationDatas\":null,\"OfferDatas\":{\"a\":null},\"GrandOpenData\":null,\"MissionDatas\":[null]}"}""");

        ClientDatabase.GetData();

        Assert.Empty(game.User.Resources);
        Assert.Empty(game.Data.FormationDatas);
        // The offer under key a is null and is dropped rather than kept as an empty entry. The
        // null mission goes too; the two counted below are the configured ones.
        Assert.Empty(game.Data.OfferDatas);
        Assert.Equal(8, game.Data.GrandOpenData.RewardIndexClaimed.Count);
        Assert.Equal(2, game.Data.MissionDatas.Count);
        // Even a cost of 0 is refused when the user has no entry for the resource.
        Assert.False(ClientDatabase.CheckConsumeResource(ResourceType.Gold, 0));
    }

    [Fact]
    public void Saving_before_the_record_is_loaded_writes_nothing()
    {
        using var game = new GameStateContext(fixtureConfig: true);

        // No GetData has run, so there is no loaded user to write; a save at this point could
        // replace a stored game with an empty one.
        ClientDatabase.SaveData(true);
        ClientDatabase.ResourceChange(ResourceType.Gold, 10);

        Assert.False(game.Store.HasKey(GameStateContext.SaveKey));
        Assert.Equal(0, game.SyncCount);
    }

    /// <summary>
    /// Must match the key GetData builds: the save key, a mark, and the clock in universal time to
    /// the second, so 18:05:09 UTC on 7 March 2026 gives 20260307T180509Z.
    /// </summary>
    private static string BackupKey(GameStateContext game, string suffix = "") =>
        $"{GameStateContext.SaveKey}.unreadable-{game.Now.ToUniversalTime():yyyyMMdd'T'HHmmss'Z'}{suffix}";
}
