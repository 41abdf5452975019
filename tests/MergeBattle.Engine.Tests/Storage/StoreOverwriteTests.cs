using MergeBattle.Engine.Storage;

namespace MergeBattle.Engine.Tests.Storage;

// Writing back the value a key already holds is free, so the store compares before it marks itself dirty. The
// comparison must never mistake a new value for the old one: a dropped write is a lost setting or a lost save.
public sealed class StoreOverwriteTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>A first value and a different one of the same kind, written to one key.</summary>
    public sealed record Overwrite(string Name, Action<KeyValueStore, string> SetFirst, Action<KeyValueStore, string> SetSecond, Func<KeyValueStore, string, object> Read, object Expected)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Overwrite> Overwrites =>
    [
        new("int by another int", (s, k) => s.SetInt(k, 1), (s, k) => s.SetInt(k, 2), (s, k) => s.GetInt(k, -1), 2),
        new("int by its negation", (s, k) => s.SetInt(k, 7), (s, k) => s.SetInt(k, -7), (s, k) => s.GetInt(k, -1), -7),
        new("float by another float", (s, k) => s.SetFloat(k, 1.5f), (s, k) => s.SetFloat(k, 2.5f), (s, k) => s.GetFloat(k, -1f), 2.5f),
        new("float 0 by -0", (s, k) => s.SetFloat(k, 0f), (s, k) => s.SetFloat(k, -0f), (s, k) => BitConverter.SingleToInt32Bits(s.GetFloat(k, 1f)), BitConverter.SingleToInt32Bits(-0f)),
        new("text by another text", (s, k) => s.SetString(k, "{\"Gold\":1}"), (s, k) => s.SetString(k, "{\"Gold\":2}"), (s, k) => s.GetString(k, "none"), "{\"Gold\":2}"),
        new("text by the empty text", (s, k) => s.SetString(k, "x"), (s, k) => s.SetString(k, ""), (s, k) => s.GetString(k, "none"), ""),
    ];

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void A_different_value_of_the_same_kind_replaces_the_old_one_in_memory_and_on_disk(Overwrite c)
    {
        var store = new KeyValueStore(PrefsPath);
        c.SetFirst(store, "key");
        Assert.True(store.Save());

        c.SetSecond(store, "key");

        Assert.True(store.IsDirty);
        Assert.Equal(c.Expected, c.Read(store, "key"));
        Assert.True(store.Save());
        Assert.Equal(c.Expected, c.Read(new KeyValueStore(PrefsPath), "key"));
    }

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void Writing_back_the_value_held_costs_no_save(Overwrite c)
    {
        var store = new KeyValueStore(PrefsPath);
        c.SetSecond(store, "key");
        Assert.True(store.Save());

        c.SetSecond(store, "key");

        Assert.False(store.IsDirty);
    }
}
