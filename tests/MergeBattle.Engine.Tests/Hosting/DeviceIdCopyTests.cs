/*
 * Proves that the device id survives the loss of its file because a copy lives in the key-value
 * store. Each test calls Start several times on one temporary folder, and a call builds a new
 * DeviceInfo and a new store, so only what reached the disk can carry the id over.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Hosting;

/// <summary>The device id keyed the player's record: its copy in the store keeps it when its file cannot.</summary>
public sealed class DeviceIdCopyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string IdPath => _folder.File(DeviceInfo.DeviceIdFileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>One start of the game: the store is opened afresh from its file, as a new process would.</summary>
    private string Start() => new DeviceInfo(_folder.Path, new KeyValueStore(_folder.File("prefs.json"))).DeviceId;

    public static TheoryData<string> Damage => ["deleted", "emptied", "garbage", "folder"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_lost_or_damaged_id_file_gives_back_the_same_id_from_one_start_to_the_next(string damage)
    {
        var first = Start();
        // The file goes in every case, which is why "deleted" has no branch below and why "folder"
        // finds the path free for a directory.
        File.Delete(IdPath);
        switch (damage)
        {
            case "emptied":
                File.WriteAllText(IdPath, "");
                break;
            case "garbage":
                File.WriteAllText(IdPath, "\0\u0001 not an id");
                break;
            case "folder":
                Directory.CreateDirectory(IdPath);
                break;
        }

        // Capturing begins after the first start, so the lines checked below come from the starts
        // that met the damage.
        using var log = new CapturedLog();

        var second = Start();
        var third = Start();

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        Assert.NotEmpty(log.Containing(IdPath));
        // A directory at the path leaves no file to write, so there the id lives in the store
        // alone; in the other cases the file must have been restored.
        if (damage != "folder")
        {
            Assert.Equal(first, File.ReadAllText(IdPath).Trim());
        }
    }

    [Fact]
    public void An_id_that_no_file_can_hold_is_kept_in_the_store_on_the_first_start_already()
    {
        Directory.CreateDirectory(IdPath);

        var first = Start();
        var second = Start();

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, second);
        // Reading through another store opened from prefs.json shows that the id was saved to
        // disk, not just held in memory.
        Assert.Equal(first, new KeyValueStore(_folder.File("prefs.json")).GetString(DeviceInfo.DeviceIdStoreKey));
    }

    [Fact]
    public void A_temporary_id_file_left_by_a_cut_short_first_start_is_removed()
    {
        var first = Start();
        var leftOver = _folder.File($"{DeviceInfo.DeviceIdFileName}.{Guid.NewGuid():N}.tmp");
        // The content is too short to be an id, and it must neither replace the real one nor stay
        // in the folder.
        File.WriteAllText(leftOver, "0f8f");

        Assert.Equal(first, Start());
        Assert.False(File.Exists(leftOver));
    }
}
