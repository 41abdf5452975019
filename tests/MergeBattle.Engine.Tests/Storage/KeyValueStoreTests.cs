/*
 * Covers the normal life of a KeyValueStore: typed values set in memory, written by Save and read
 * back by a second store opened on the same path, which stands for a new process. IsDirty and
 * Writes show whether a save had anything to do, and the folder listing shows what reached the
 * disk. Further tests cover files that do not parse, saves that fail, saves running beside
 * writers, and the store without a file.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_new_process()
    {
        var store = new KeyValueStore(PrefsPath);
        // Quotes, backslashes, a non-ASCII letter and a line break all need correct escaping or
        // encoding to survive the JSON file.
        store.SetString("UserData_abc", "{\"Gold\":12,\"Name\":\"Zoë \\\"the brave\\\"\"}\nline two");
        store.SetString("Empty", "");
        store.SetInt("CanShowAd", 1);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetFloat("Volume", 0.35f);
        Assert.True(store.Save());

        var reopened = new KeyValueStore(PrefsPath);

        Assert.Equal("{\"Gold\":12,\"Name\":\"Zoë \\\"the brave\\\"\"}\nline two", reopened.GetString("UserData_abc"));
        Assert.True(reopened.HasKey("Empty"));
        // The non-empty default tells a stored empty string apart from a missing key.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal(1, reopened.GetInt("CanShowAd"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0.35f, reopened.GetFloat("Volume"));
        Assert.False(reopened.IsDirty);
    }

    /// <summary>
    /// Values that a careless text form would change: -0 loses its sign, Epsilon can round to zero,
    /// and 1.0000001f is the float next above 1. 16777217f is already rounded to 16777216 by the
    /// compiler, as floats hold whole numbers exactly only up to 2^24. NaN and the infinities have
    /// no JSON number form.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1.0000001f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit(float value)
    {
        var store = new KeyValueStore(PrefsPath);
        store.SetFloat("f", value);
        store.Save();

        // The default 42 is not among the cases, so a lost entry cannot pass as a value read back.
        var read = new KeyValueStore(PrefsPath).GetFloat("f", 42f);

        // Bits are compared because -0f == 0f is true and NaN == NaN is false.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        var store = new KeyValueStore(PrefsPath);
        store.SetString("s", "7");
        store.SetInt("i", 7);
        store.SetFloat("f", 7f);
        store.Save();

        // The same checks run on the live store and on a reopened one, so the type must be kept in
        // memory and in the file alike.
        foreach (var kept in new[] { store, new KeyValueStore(PrefsPath) })
        {
            Assert.Equal(-1, kept.GetInt("s", -1));
            Assert.Equal(-1f, kept.GetFloat("s", -1f));
            Assert.Equal("none", kept.GetString("i", "none"));
            // Even an int that a float could hold exactly is not converted.
            Assert.Equal(-1f, kept.GetFloat("i", -1f));
            Assert.Equal("none", kept.GetString("f", "none"));
            Assert.Equal(-1, kept.GetInt("f", -1));
            Assert.Equal(-1, kept.GetInt("missing", -1));
            Assert.Equal("", kept.GetString("missing"));
        }

        // Setting another type replaces the value and its type.
        store.SetInt("s", 3);
        Assert.Equal(3, store.GetInt("s"));
        Assert.Equal("gone", store.GetString("s", "gone"));
    }

    [Fact]
    public void The_stored_form_is_one_object_of_typed_entries_in_key_order()
    {
        var store = new KeyValueStore(PrefsPath);
        store.SetString("name", "Zoë \"Z\"");
        store.SetInt("gold", -12);
        store.SetFloat("ratio", 0.1f);
        store.SetFloat("broken", float.NaN);
        store.Save();

        // The keys were set as name, gold, ratio, broken and come out sorted. NaN is written as
        // text, while 0.1 stays a number in its shortest form. The blank line before the closing
        // quotes stands for the newline that ends the file.
        const string expected = """
            {
              "broken": {
                "t": "f",
                "v": "NaN"
              },
              "gold": {
                "t": "i",
                "v": -12
              },
              "name": {
                "t": "s",
                "v": "Zoë \"Z\""
              },
              "ratio": {
                "t": "f",
                "v": 0.1
              }
            }

            """;
        Assert.Equal(expected, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Changes_stay_in_memory_until_Save()
    {
        var store = new KeyValueStore(PrefsPath);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(PrefsPath));

        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        // The exact listing also proves that no temporary file is left beside the store.
        Assert.Equal(["prefs.json"], _folder.FileNames());

        // Nothing changed: no write at all (the file removed behind the store's back stays removed).
        File.Delete(PrefsPath);
        // The key already holds 1, so this set does not mark the store dirty, and the Save below
        // returns true without recreating the file.
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(File.Exists(PrefsPath));

        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = new KeyValueStore(PrefsPath);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.Save();

        store.DeleteKey("drop");
        store.Save();
        var afterDelete = new KeyValueStore(PrefsPath);
        Assert.True(afterDelete.HasKey("keep"));
        Assert.False(afterDelete.HasKey("drop"));

        afterDelete.DeleteAll();
        Assert.True(afterDelete.Save());
        var afterDeleteAll = new KeyValueStore(PrefsPath);
        Assert.False(afterDeleteAll.HasKey("keep"));
        // Deleting everything still writes a file: an empty object and a newline.
        Assert.Equal("{}\n", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// The cases are plain text, an empty file, valid JSON whose root is an array, and an object
    /// cut off inside its first entry, from which nothing is recovered.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"t\": \"s\", \"v\": \"x\"")]
    public void A_file_that_is_no_store_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = new CapturedLog();

        var store = new KeyValueStore(PrefsPath);

        Assert.False(store.HasKey("a"));
        // The file is moved, not copied, so the path is free until the next save.
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Containing(_folder.Path, LogLevel.Error));
        Assert.Contains(PrefsPath, error);
        Assert.Contains(aside, error);

        // The store works on, and saving never touches the file kept aside.
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new KeyValueStore(PrefsPath).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_keep_distinct_names()
    {
        // A fixed time makes the first name predictable, and using it twice forces a clash. The
        // second name only has to differ; its form is left open.
        var when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        File.WriteAllText(PrefsPath, "first");
        var first = SafeFile.MoveAside(PrefsPath, when);
        File.WriteAllText(PrefsPath, "second");
        var second = SafeFile.MoveAside(PrefsPath, when);

        Assert.Equal(PrefsPath + ".corrupt-20260304T050607Z", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_store_stays_dirty_for_the_next_try()
    {
        // The store's folder is a regular file, so no file can be created in it.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        // Opening a store under an impossible path does not throw; the trouble shows only when
        // Save returns false.
        var store = new KeyValueStore(path);
        store.SetInt("gold", 5);
        using var log = new CapturedLog();

        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Contains(log.Containing(path, LogLevel.Error), line => line.Contains("Could not save", StringComparison.Ordinal));
        Assert.Equal(5, store.GetInt("gold"));
        // Writes counts successful writes, so a failed try leaves it at 0.
        Assert.Equal(0, store.Writes);
    }

    /// <summary>
    /// The count goes 0 after the first idle save, 1 after two sets saved together, still 1 after
    /// another idle save, and 2 once gold becomes 6. Deleting an absent key adds nothing. The
    /// in-memory store counts the same way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_save_that_finds_changes_counts_as_a_write(bool onDisk)
    {
        var store = onDisk ? new KeyValueStore(PrefsPath) : KeyValueStore.InMemory();

        store.Save();
        store.SetInt("gold", 5);
        store.SetInt("gem", 1);
        store.Save();
        store.Save();
        store.SetInt("gold", 6);
        store.DeleteKey("absent");
        store.Save();

        Assert.Equal(2, store.Writes);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = new KeyValueStore(PrefsPath);
        // The second save is far shorter than the first, so overwriting in place without
        // truncating would leave a tail of x characters that breaks the file.
        store.SetString("long", new string('x', 100_000));
        store.Save();
        store.DeleteKey("long");
        store.SetInt("short", 1);
        store.Save();

        Assert.Equal(["prefs.json"], _folder.FileNames());
        var reopened = new KeyValueStore(PrefsPath);
        Assert.False(reopened.HasKey("long"));
        Assert.Equal(1, reopened.GetInt("short"));
    }

    [Fact]
    public async Task Writers_on_many_threads_and_concurrent_saves_lose_nothing()
    {
        var store = new KeyValueStore(PrefsPath);
        const int Threads = 8;
        const int PerThread = 300;
        using var done = new CancellationTokenSource();
        // Saves in a tight loop while the writers run. A failed assertion in here surfaces when
        // the task is awaited below.
        var saver = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                Assert.True(store.Save());
            }
        });

        Parallel.For(0, Threads, t =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                // All threads write this one key to add contention; its last value depends on
                // timing, so it is not checked.
                store.SetFloat("shared", i);
            }
        });
        done.Cancel();
        // The time limit turns a deadlock into a failed test instead of a hang.
        await saver.WaitAsync(TimeSpan.FromSeconds(30));
        // Picks up changes made after the saver's last round.
        Assert.True(store.Save());

        var reopened = new KeyValueStore(PrefsPath);
        for (var t = 0; t < Threads; t++)
        {
            for (var i = 0; i < PerThread; i++)
            {
                // The default -1 lies outside 0 to 299, so a lost key cannot look like a stored
                // value.
                Assert.Equal(i, reopened.GetInt($"t{t}-{i}", -1));
            }
        }
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("k", "v");

        Assert.Null(store.FilePath);
        // Without a file Save still succeeds and clears the dirty flag, so callers need no special
        // case.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal("v", store.GetString("k"));
    }
}
