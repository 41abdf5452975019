using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

// A batch (a reward list, an unlock, a claim) writes the record once, at its end, and its listeners hear of it
// once: nothing reaches the store while it runs, so a crash half way loses the whole batch rather than half of it.
// The clock moves before each step, so every save would leave a new save time in the stored text.
public sealed class SaveBatchTests
{
    [Fact]
    public void A_batch_writes_the_record_once_at_its_end_and_an_empty_batch_writes_nothing()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var before = game.StoredText;

        ClientDatabase.BeginBatch();
        Tick(game);
        ClientDatabase.ResourceChange(ResourceType.Gold, 10);
        Tick(game);
        ClientDatabase.UpdateSummonSlotState(GameData.GachaSlotID, 0);
        Tick(game);
        ClientDatabase.AddUnitInventory(new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = "ROLE_MeleeBlink", Level = 2, Position = -1 });
        Assert.Equal(before, game.StoredText);
        Assert.Equal(0, game.SyncCount);
        Tick(game);
        ClientDatabase.EndBatch();

        var (user, data) = Stored(game);
        Assert.Equal(DateStamp.From(game.Now), user.SaveTime);
        Assert.Equal(310, user.GetResourceNum(ResourceType.Gold));
        Assert.Equal(0, data.UnitSummonDatas[GameData.GachaSlotID].SummonState);
        Assert.Equal(1, data.FormationDatas[^1].Placement);
        Assert.Equal(1, game.SyncCount);

        var written = game.StoredText;
        Tick(game);
        ClientDatabase.BeginBatch();
        ClientDatabase.EndBatch();
        Assert.Equal(written, game.StoredText);
        Assert.Equal(1, game.SyncCount);
    }

    [Fact]
    public void A_batch_inside_a_batch_waits_for_the_outer_end()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var before = game.StoredText;

        // An end without its beginning is ignored, and the batches after it still hold their saves.
        ClientDatabase.EndBatch();
        ClientDatabase.BeginBatch();
        ClientDatabase.BeginBatch();
        Tick(game);
        ClientDatabase.ResourceChange(ResourceType.Gold, 10);
        ClientDatabase.EndBatch();
        Assert.Equal(before, game.StoredText);
        Assert.Equal(0, game.SyncCount);

        Tick(game);
        ClientDatabase.ResourceChange(ResourceType.Gem, 5);
        Assert.Equal(before, game.StoredText);
        ClientDatabase.EndBatch();

        var (user, _) = Stored(game);
        Assert.Equal((310L, 35L), (user.GetResourceNum(ResourceType.Gold), user.GetResourceNum(ResourceType.Gem)));
        Assert.Equal(1, game.SyncCount);

        // Outside any batch every change saves at once again.
        Tick(game);
        ClientDatabase.ResourceChange(ResourceType.Gem, 1);
        Assert.Equal(36, Stored(game).User.GetResourceNum(ResourceType.Gem));
        Assert.Equal(2, game.SyncCount);
    }

    private static void Tick(GameStateContext game) => game.Now = game.Now.AddSeconds(1);

    private static (MergeBattle.Game.GameServer.Models.User User, GameData Data) Stored(GameStateContext game)
    {
        var user = ClientDatabase.ReadUser(game.StoredText, out _) ?? throw new InvalidOperationException("nothing stored");
        return (user, ClientDatabase.ReadGameData(user.GameData, out _) ?? throw new InvalidOperationException("no game state stored"));
    }
}
