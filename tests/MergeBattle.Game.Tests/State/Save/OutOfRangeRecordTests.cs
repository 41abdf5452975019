/*
 * Writes damaged values through the normal save path, restarts and checks what the load made of
 * them. The tests share one helper that changes the live game, saves it and loads it again, so
 * assertions must read game.User and game.Data afresh afterwards. Unit levels, board cells and
 * balances are covered, along with two cases that must load without a repair warning.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

/// <summary>Saved values no game can reach are mended on load to the nearest valid one, each with a log line.</summary>
public sealed class OutOfRangeRecordTests
{
    /// <summary>Saves the new game changed by <paramref name="change"/>, then loads it as the next start does.</summary>
    private static void SaveChangedAndLoadAgain(GameStateContext game, Action<User, GameData> change)
    {
        // The order matters: the change must be in the stored text before StartAgain, since
        // GetData then has to rebuild the state from that text.
        change(game.User, game.Data);
        ClientDatabase.SaveData(false);
        game.StartAgain();
        ClientDatabase.GetData();
    }

    /// <summary>
    /// Levels run from 1 to 10. Both 11 and 99 come down to 10, while 0 and -7 go up to 1; 11 and 0
    /// are the first values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(99, 10)]
    [InlineData(11, 10)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void A_unit_level_outside_one_to_the_top_is_set_to_the_nearest_level(int saved, int loaded)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        SaveChangedAndLoadAgain(game, (_, data) =>
        {
            data.FormationDatas[0].Level = saved;
            // The same bad level goes into a second list, because owned units and endless
            // opponents are both mended and logged under their own wording.
            data.InfinityOpponentFormations.Add(new UnitData { ID = 0, CodeName = "ROLE_EnemyGoblin", Level = saved, Position = 4 });
        });

        Assert.Equal(loaded, game.Data.FormationDatas[0].Level);
        Assert.Equal(loaded, game.Data.InfinityOpponentFormations[0].Level);
        Assert.Single(game.Log.Containing("owned unit ROLE_MeleeTanker (ID 1) is at level", LogLevel.Warning));
        Assert.Single(game.Log.Containing("endless opponent ROLE_EnemyGoblin", LogLevel.Warning));
    }

    /// <summary>
    /// Cells run from 0 to 14, so 15 and 400 both land on 14 and -3 lands on 0. The starter stands
    /// on cell 2, which leaves both end cells free.
    /// </summary>
    [Theory]
    [InlineData(15, 14)]
    [InlineData(400, 14)]
    [InlineData(-3, 0)]
    public void A_board_unit_off_the_board_takes_the_free_cell_nearest_to_it(int saved, int loaded)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        SaveChangedAndLoadAgain(game, (_, data) =>
            data.FormationDatas.Add(new UnitData { ID = 7, CodeName = "ROLE_MeleeBlink", Level = 2, Position = saved }));

        var unit = game.Data.FormationDatas.Single(u => u.ID == 7);
        // Placement 0 is the board, so the unit was moved within it and not sent to the bag.
        Assert.Equal((0, loaded), (unit.Placement, unit.Position));
        Assert.Single(game.Log.Containing($"(ID 7) stands on cell {saved}", LogLevel.Warning));
    }

    [Fact]
    public void On_a_full_board_a_unit_off_the_board_goes_to_the_bag_and_a_taken_nearest_cell_is_passed_over()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        SaveChangedAndLoadAgain(game, (_, data) =>
        {
            // The starter stands on cell 2; cells 0, 1 and 3 to 13 fill up, so 14 is the one free cell.
            foreach (var cell in Enumerable.Range(0, 14).Where(c => c != 2))
            {
                data.FormationDatas.Add(new UnitData { ID = 100 + cell, CodeName = "ROLE_MeleeTanker", Level = 1, Position = cell });
            }

            // Unit 50 is nearest to cell 0, but that and the cells up to 13 are taken, so it gets
            // 14. Unit 51 would also want 14, finds the board full and goes to the bag. Their
            // order in the list decides who gets the last cell.
            data.FormationDatas.Add(new UnitData { ID = 50, CodeName = "ROLE_MeleeBlink", Level = 1, Position = -1 });
            data.FormationDatas.Add(new UnitData { ID = 51, CodeName = "ROLE_MeleeBlink", Level = 1, Position = 99 });
        });

        var first = game.Data.FormationDatas.Single(u => u.ID == 50);
        var second = game.Data.FormationDatas.Single(u => u.ID == 51);
        Assert.Equal((0, 14), (first.Placement, first.Position));
        // A unit in the bag has placement 1 and position -1, so here -1 is a valid value and not
        // one to mend.
        Assert.Equal((1, -1), (second.Placement, second.Position));
        Assert.Single(game.Log.Containing("(ID 51) stands on cell 99", LogLevel.Warning));
    }

    [Fact]
    public void A_negative_balance_is_set_to_zero_and_the_others_stay()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // GetResource can return null; the throw makes a missing gold entry fail the setup instead
        // of leaving the balance unchanged.
        SaveChangedAndLoadAgain(game, (user, _) => (user.GetResource(ResourceType.Gold) ?? throw new InvalidOperationException("no gold")).Num = -250);

        Assert.Equal(0, game.Balance(ResourceType.Gold));
        Assert.Equal(30, game.Balance(ResourceType.Gem));
        Assert.Single(game.Log.Containing("balance of 'Gold' is -250", LogLevel.Warning));
    }

    [Fact]
    public void The_ad_summons_negative_tally_is_kept_as_saved()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // Ads is the exception to the zero floor: its tally may run below zero, so -400 must
        // survive without a balance warning.
        SaveChangedAndLoadAgain(game, (user, _) => user.Resources.Add(new Resource { CodeName = nameof(ResourceType.Ads), Num = -400 }));

        Assert.Equal(-400, game.Balance(ResourceType.Ads));
        Assert.Empty(game.Log.Containing("balance of", LogLevel.Warning));
    }

    [Fact]
    public void A_record_in_range_loads_without_a_word_of_repair()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // Level 10 is the highest valid level, so a bound set one too low would show up here as a
        // changed level and a warning.
        SaveChangedAndLoadAgain(game, (_, data) => data.FormationDatas[0].Level = 10);

        Assert.Equal(10, game.Data.FormationDatas[0].Level);
        Assert.Empty(game.Log.Containing("saved", LogLevel.Warning));
    }
}
