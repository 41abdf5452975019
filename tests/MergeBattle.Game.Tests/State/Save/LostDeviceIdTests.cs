/*
 * Seeds the store with records under foreign device ids, calls GetData and checks which record
 * becomes the player's. The cases cover a single candidate, several candidates told apart by save
 * time, and two situations where nothing may be adopted. Balances identify the winner, because the
 * seeded records carry different gem counts and a new game starts with 30.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

/// <summary>A new device id (its file lost or damaged) finds the player's record kept under the old one.</summary>
public sealed class LostDeviceIdTests
{
    /// <summary>
    /// The device id inside the text is separate from the store key, so callers pass the same id to
    /// both. The gem count marks the record, and savedAt decides between rivals.
    /// </summary>
    private static string Record(string deviceId, long gems, DateTime savedAt) =>
        $$"""{"SaveTime":{{DateStamp.From(savedAt)}},"DeviceID":"{{deviceId}}","GID":0,"GameData":"","Resources":[{"CodeName":"Gem","Num":{{gems}}}],"TutorialCompletes":{},"ProgressUnlockFeatures":{},"RoleIDCounter":9}""";

    [Fact]
    public void The_one_record_under_another_device_id_is_the_players_and_moves_under_the_new_id()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        var stored = Record("lost-device", 77, GameStateContext.FixedNow.AddDays(-1));
        game.Store.SetString("UserData_lost-device", stored);

        ClientDatabase.GetData();

        Assert.Equal(77, game.Balance(ResourceType.Gem));
        // The record says 9 and the loaded user 10, so numbering goes on from the adopted record
        // instead of starting over.
        Assert.Equal(10, game.User.RoleIDCounter);
        Assert.False(game.Store.HasKey("UserData_lost-device"));
        // The text moves to the new key unaltered, old device id included; only the user in memory
        // carries the new id at this point.
        Assert.Equal(stored, game.StoredText);
        Assert.Equal(GameStateContext.DeviceId, game.User.DeviceID);
        var line = Assert.Single(game.Log.Containing("UserData_lost-device", LogLevel.Warning));
        Assert.Contains(GameStateContext.SaveKey, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Of_several_records_under_other_ids_the_most_recently_saved_is_taken_and_the_others_stay()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        var older = Record("first-device", 11, GameStateContext.FixedNow.AddDays(-9));
        game.Store.SetString("UserData_first-device", older);
        // The newest record, two hours old against three and nine days, is stored between the
        // others, so taking simply the first or last one added would fail.
        game.Store.SetString("UserData_second-device", Record("second-device", 22, GameStateContext.FixedNow.AddHours(-2)));
        game.Store.SetString("UserData_third-device", Record("third-device", 33, GameStateContext.FixedNow.AddDays(-3)));

        ClientDatabase.GetData();

        Assert.Equal(22, game.Balance(ResourceType.Gem));
        Assert.False(game.Store.HasKey("UserData_second-device"));
        Assert.Equal(older, game.Store.GetString("UserData_first-device"));
        Assert.True(game.Store.HasKey("UserData_third-device"));
        var line = Assert.Single(game.Log.Containing("'UserData_second-device'", LogLevel.Warning));
        Assert.Contains("UserData_first-device", line, StringComparison.Ordinal);
        Assert.Contains("UserData_third-device", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_backup_of_an_unreadable_record_and_the_current_ids_own_record_are_never_replaced_by_another()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        // The backup holds a readable record with 55 gems, so the 30 found below shows that it was
        // passed over.
        game.Store.SetString(GameStateContext.SaveKey + ".unreadable-20260301T000000Z", Record("test-device", 55, GameStateContext.FixedNow));

        ClientDatabase.GetData();

        // Nothing to adopt: a new game, with the backup left where it was.
        Assert.Equal(30, game.Balance(ResourceType.Gem));
        Assert.True(game.Store.HasKey(GameStateContext.SaveKey + ".unreadable-20260301T000000Z"));

        // This record is dated a day ahead of the current one, yet save time only matters when the
        // current id has no record of its own.
        game.Store.SetString("UserData_other-device", Record("other-device", 99, GameStateContext.FixedNow.AddDays(1)));
        game.StartAgain();
        ClientDatabase.GetData();

        Assert.Equal(30, game.Balance(ResourceType.Gem));
        Assert.True(game.Store.HasKey("UserData_other-device"));
    }
}
