/*
 * Pins down the text a saved record is made of, and shows that reading it gives the values back.
 * Some tests save through ClientDatabase and compare the whole stored text; others hand a single
 * User or GameData to RecordJsonWriter and read the result with ReadUser or ReadGameData. The game
 * state is itself JSON kept as a string inside the user record, so reading a whole save takes
 * ReadUser first and then ReadGameData on its GameData. Whole texts include the save time, so they
 * match only while the clock stands still.
 */
using MergeBattle.Bench;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

public sealed class SaveRecordFormTests
{
    // The game state of a new game on the fixture configuration at the fixed clock (18:05:09 on 7 March 2026).
    private const string NewGameData =
        """{"Campaign":1,"GachaModeLevel":1,"UnitCollections":{"ROLE_MeleeTanker":1},"UnitGachaPools":["ROLE_MeleeTanker"]"""
        + ""","FormationDatas":[{"VisualLevel":1,"ID":1,"CodeName":"ROLE_MeleeTanker","Level":1,"Position":2,"IsBoss":false,"BossHPFactor":0,"BossATKFactor":0,"Placement":0}]"""
        + ""","OfferDatas":{},"InfinityOpponentFormations":[],"OfferDailyDateAvailables":{}"""
        + ""","UnitSummonDatas":{"RoleGachaInfinityMode":{"SummonNum":0,"SummonState":1}}"""
        + ""","MissionDatas":[{"CodeName":"MergeUnit","Milestone":0,"Progress":0,"Claimed":[false,false]},{"CodeName":"Online","Milestone":0,"Progress":0,"Claimed":[false]}]"""
        + ""","DailyMissionDateSave":"03/08/2026 18:05:09","InterstitialAdsSaveTime":"03/07/2026 17:05:09","GrandOpenData":{"JoinDate":"03/07/2026 18:05:09","RewardIndexClaimed":[0,0,0,0,0,0,0,0]}"""
        + ""","InterADShowDateSave":"03/07/2026 17:05:09","IAPBundlePurchased":{}}""";

    [Fact]
    public void A_new_game_is_stored_in_its_exact_form()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        var saveTime = GameStateContext.FixedNow.ToBinary();
        // NewGameData is written as plain JSON and its quotes are escaped here, since the record
        // carries it as a string. Field order, the null UserName and the absence of spaces all
        // count in the comparison.
        var expected =
            "{\"SaveTime\":" + saveTime + ",\"DeviceID\":\"test-device\",\"GID\":0,"
            + "\"GameData\":\"" + NewGameData.Replace("\"", "\\\"", StringComparison.Ordinal) + "\","
            + "\"Resources\":[{\"CodeName\":\"Gold\",\"Num\":300},{\"CodeName\":\"Gem\",\"Num\":30}],"
            + "\"TutorialCompletes\":{\"TUT_1\":false,\"TUT_1_1\":false},\"ProgressUnlockFeatures\":{},\"RoleIDCounter\":1,"
            + "\"IsMusic\":true,\"IsSound\":true,\"IsNoti\":false,\"UserName\":null}";
        Assert.Equal(expected, game.StoredText);

        // A local time is stored as the instant in universal time with the local kind in the top bits.
        Assert.True(saveTime < 0);
        Assert.Equal(GameStateContext.FixedNow, DateStamp.ToDateTime(game.User.SaveTime));
    }

    [Fact]
    public void A_played_record_reads_back_and_is_stored_again_unchanged()
    {
        string first;
        using (var game = new GameStateContext(fixtureConfig: true).NewGame())
        {
            var data = game.Data;
            data.Campaign = 12;
            // Position -1, the boss values and Placement 1 all differ from what an absent field
            // would read as, so a field lost in writing or reading shows.
            data.FormationDatas.Add(new UnitData { ID = 7, CodeName = "ROLE_RangeAoE", Level = 10, Position = -1, IsBoss = true, BossHPFactor = 1.5f, BossATKFactor = 2f, Placement = 1 });
            data.InfinityOpponentFormations.Add(new UnitData { CodeName = "ROLE_MeleeBlink", Level = 4, Position = 3, BossHPFactor = 0.1f });
            data.OfferDatas["offer_after_4"] = new OfferData("offer_after_4", DateStamp.From(game.Now.AddMinutes(60))) { Purchased = true };
            data.OfferDailyDateAvailables["daily_gems"] = DateStamp.From(game.Now.AddHours(24));
            data.IAPBundlePurchased["no_ads"] = 2;
            data.MissionDatas[0].Progress = 7;
            data.MissionDatas[0].Claimed[0] = true;
            data.GrandOpenData.RewardIndexClaimed[0] = 1;
            game.User.UserName = "Zoë \"the\" \\ Merger\t<&>";
            game.User.IsMusic = true;
            game.User.ProgressUnlockFeatures["Bags"] = true;
            // This balance does not fit in 32 bits, so one cut to an int anywhere on the way would
            // show.
            game.User.Resources[0].Num = 5_000_000_000_000;
            ClientDatabase.SaveData(false);
            first = game.StoredText;
        }

        using var again = new GameStateContext(fixtureConfig: true);
        again.Store.SetString(GameStateContext.SaveKey, first);
        ClientDatabase.GetData();

        var unit = again.Data.FormationDatas[1];
        Assert.Equal((7L, "ROLE_RangeAoE", 10, -1, true, 1.5f, 2f, 1), (unit.ID, unit.CodeName, unit.Level, unit.Position, unit.IsBoss, unit.BossHPFactor, unit.BossATKFactor, unit.Placement));
        Assert.Equal("Zoë \"the\" \\ Merger\t<&>", again.User.UserName);
        Assert.Equal(5_000_000_000_000, again.User.Resources[0].Num);
        // The text form carries no zone, so the date comes back as Unspecified, one day after the
        // fixed clock; the stamp of daily_gems comes back as the local time it was made from.
        Assert.Equal(DateTimeKind.Unspecified, again.Data.DailyMissionDateSave.Kind);
        Assert.Equal(new DateTime(2026, 3, 8, 18, 5, 9), again.Data.DailyMissionDateSave);
        Assert.Equal(GameStateContext.FixedNow.AddHours(24), DateStamp.ToDateTime(again.Data.OfferDailyDateAvailables["daily_gems"]));

        ClientDatabase.SaveData(false);
        Assert.Equal(first, again.StoredText);
    }

    /// <summary>
    /// Backspace, form feed, line feed, carriage return and tab get their short escapes; other
    /// control characters, delete and everything beyond ASCII get four upper-case hex digits. A
    /// character beyond 16 bits becomes two such escapes, as the emoji shows. Angle brackets,
    /// ampersand, apostrophe, plus and backtick stay as they are, unlike with the default encoder
    /// of System.Text.Json.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001F\"")]
    [InlineData("<&>'+`", "\"<&>'+`\"")]
    [InlineData("\u007f", "\"\\u007F\"")]
    [InlineData("é", "\"\\u00E9\"")]
    [InlineData("\ud83d\ude00", "\"\\uD83D\\uDE00\"")]
    public void Texts_escape_every_character_outside_printable_ascii(string name, string written)
    {
        var user = new User { UserName = name };

        var text = new RecordJsonWriter().Write(user);

        // UserName is the last field, so the text ends with it and the closing brace.
        Assert.EndsWith("\"UserName\":" + written + "}", text, StringComparison.Ordinal);
        Assert.Equal(name, ClientDatabase.ReadUser(text, out _)?.UserName);
    }

    [Fact]
    public void Half_a_character_is_written_as_the_replacement_character_so_the_record_stays_readable()
    {
        var text = new RecordJsonWriter().Write(new User { UserName = "a\ud800b" });

        // The high surrogate D800 has no partner to form a character with, so the writer replaces
        // it: that part of the name is changed for good, while the letters around it stay.
        Assert.EndsWith("\"UserName\":\"a\\uFFFDb\"}", text, StringComparison.Ordinal);
        Assert.Equal("a\ufffdb", ClientDatabase.ReadUser(text, out _)?.UserName);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(2f, "2")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(float.NaN, "0")]
    public void Floats_are_written_in_their_shortest_form_and_read_back_equal(float factor, string written)
    {
        using var game = new GameStateContext();
        var data = new GameData { FormationDatas = [new UnitData { BossHPFactor = factor }] };

        var text = new RecordJsonWriter().Write(data);

        // The comma ends the number: without it, an expected 0 would also match 0.1.
        Assert.Contains("\"BossHPFactor\":" + written + ",", text, StringComparison.Ordinal);
        var read = ClientDatabase.ReadGameData(text, out _);
        // NaN has no form in JSON and is written as 0, so 0 is what comes back.
        Assert.Equal(float.IsNaN(factor) ? 0f : factor, read?.FormationDatas[0].BossHPFactor);
    }

    /// <summary>
    /// The steps lie at 4, 7 and 10: level 6 is still tier 2 and level 7 is tier 3. Levels outside
    /// the range, such as 0, -1 and 11, fall back to tier 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 3)]
    [InlineData(10, 4)]
    [InlineData(11, 1)]
    [InlineData(-1, 1)]
    public void The_visual_tier_follows_the_level(int level, int tier)
    {
        Assert.Equal(tier, UnitData.UnitVisualLevel(level));
        Assert.Equal(tier, new UnitData { Level = level }.VisualLevel);
    }

    [Fact]
    public void Reading_takes_the_level_over_the_written_tier_skips_unknown_keys_and_accepts_integers_for_floats()
    {
        using var game = new GameStateContext();
        // The written tier 4 contradicts level 2, and the level wins: VisualLevel follows from
        // Level and gives 1. Placement is absent and reads as 0.
        const string text = """{"FormationDatas":[{"VisualLevel":4,"ID":9,"CodeName":"ROLE_MeleeTanker","Level":2,"Position":1,"BossHPFactor":3,"Extra":[1,2]}],"FutureKey":{"a":1}}""";

        var data = ClientDatabase.ReadGameData(text, out var problem);

        Assert.Equal(string.Empty, problem);
        var unit = Assert.Single(data!.FormationDatas);
        Assert.Equal((2, 1, 0, 3f), (unit.Level, unit.VisualLevel, unit.Placement, unit.BossHPFactor));
    }

    [Fact]
    public void A_clone_keeps_identity_code_level_and_cell_but_not_boss_values_or_placement()
    {
        // Every value differs from its default, so a zero or false in the clone is one that Clone
        // did not carry over.
        var unit = new UnitData { ID = 5, CodeName = "ROLE_MeleeBlink", Level = 8, Position = 4, IsBoss = true, BossHPFactor = 2f, BossATKFactor = 3f, Placement = 1 };

        var clone = unit.Clone();

        Assert.Equal((5L, "ROLE_MeleeBlink", 8, 4, false, 0f, 0f, 0), (clone.ID, clone.CodeName, clone.Level, clone.Position, clone.IsBoss, clone.BossHPFactor, clone.BossATKFactor, clone.Placement));
    }

    [Fact]
    public void A_record_of_two_hundred_units_saves_and_reads_back_whole()
    {
        using var game = new GameStateContext();
        SampleRecord.Use(200, game.Store);

        var text = SampleRecord.SaveAndReadStoredText();

        var user = ClientDatabase.ReadUser(text, out _);
        var data = ClientDatabase.ReadGameData(user!.GameData, out _);
        Assert.Equal(200, data!.FormationDatas.Count);
        Assert.Equal(game.Data.FormationDatas.Select(u => (u.ID, u.Level, u.BossHPFactor)), data.FormationDatas.Select(u => (u.ID, u.Level, u.BossHPFactor)));
        // Saving again must change nothing, not even the order of the units or the save time.
        Assert.Equal(text, SampleRecord.SaveAndReadStoredText());
    }
}
