using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

// Every other test keeps the record in memory; this one keeps it in a real file, as the game does, and reads it
// back through a new store, as the next start does.
public sealed class RecordOnDiskTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("mergebattle-record-");

    private string PrefsPath => Path.Combine(_folder.FullName, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A test that failed half-way may leave the file open; the system clears its temporary folder.
        }
    }

    [Fact]
    public void What_was_saved_and_what_the_quit_save_adds_are_on_disk_for_the_next_start()
    {
        using (var first = new GameStateContext(fixtureConfig: true))
        {
            ClientDatabase.Store = new KeyValueStore(PrefsPath);
            first.NewGame();
            ClientDatabase.ResourceChange(ResourceType.Gold, 25);
            ClientDatabase.UpdateSummonSlotState(GameData.GachaSlotID, 0);

            // A change that waits for the next save: quitting makes it.
            first.Data.Campaign = 6;
            new SceneObject("ClientDatabase").AddComponent<ClientDatabase>().OnApplicationQuit();
        }

        using var next = new GameStateContext(fixtureConfig: true);
        ClientDatabase.Store = new KeyValueStore(PrefsPath);
        ClientDatabase.GetData();

        Assert.Equal(325, next.Balance(ResourceType.Gold));
        Assert.Equal(30, next.Balance(ResourceType.Gem));
        Assert.Equal(6, next.Data.Campaign);
        Assert.False(ClientDatabase.CheckShowSlot(GameData.GachaSlotID));
        Assert.Equal(1, next.User.RoleIDCounter);
        Assert.Equal("ROLE_MeleeTanker", Assert.Single(next.Data.FormationDatas).CodeName);
    }
}
