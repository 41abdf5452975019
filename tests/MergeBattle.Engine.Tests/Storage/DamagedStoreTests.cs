/*
 * Each test prepares a prefs.json in its own temporary folder, opens a KeyValueStore on it and
 * checks three things: what can be read, which files are left in the folder and what was logged.
 * Reading, copying aside and clearing left-overs all happen in the store's constructor, so the
 * damage has to be on disk before the store is created. Where the log matters, CapturedLog is
 * opened before the step that should log, and its lines are filtered by a path inside the test's
 * folder.
 */
using System.Text;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Engine.Tests.Storage;

/// <summary>What the store does with a file that is partly bad, kept from us, huge, or left half-saved by a crash.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// A bare member without outer braces, so callers wrap it in an object. Its key is repeated on
    /// purpose by the duplicate-key case below.
    /// </summary>
    private const string GoodEntry = "\"UserData_x\": {\"t\": \"s\", \"v\": \"the whole record\"}";

    private readonly TempFolder _folder = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The cases fail in different ways: no object, no type, an unknown type, text or a fraction
    /// where an int belongs, 3000000000 (above int.MaxValue, 2147483647), text that is no float, a
    /// number where text belongs, and a key seen twice.
    /// </summary>
    [Theory]
    [InlineData("\"a\": 1", "'a'")]
    [InlineData("\"a\": {\"v\": 1}", "'a'")]
    [InlineData("\"a\": {\"t\": \"z\", \"v\": 1}", "'a'")]
    [InlineData("\"a\": {\"t\": \"i\", \"v\": \"1\"}", "'a'")]
    [InlineData("\"a\": {\"t\": \"i\", \"v\": 1.5}", "'a'")]
    [InlineData("\"a\": {\"t\": \"i\", \"v\": 3000000000}", "'a'")]
    [InlineData("\"a\": {\"t\": \"f\", \"v\": \"nope\"}", "'a'")]
    [InlineData("\"a\": {\"t\": \"s\", \"v\": 5}", "'a'")]
    [InlineData("\"UserData_x\": {\"t\": \"s\", \"v\": \"a second record\"}", "'UserData_x' appears again")]
    public void One_bad_entry_is_named_and_dropped_while_the_others_stay_and_the_file_is_copied_aside_as_it_was(string badEntry, string named)
    {
        // The whole stays well-formed JSON, so only the entry is at fault. The good entry comes
        // first, so in the duplicate case reading "the whole record" proves that the first
        // occurrence wins.
        var content = "{" + GoodEntry + ", " + badEntry + "}";
        File.WriteAllText(PrefsPath, content);
        using var log = new CapturedLog();

        var store = new KeyValueStore(PrefsPath);

        Assert.Equal("the whole record", store.GetString("UserData_x"));
        Assert.False(store.HasKey("a"));
        var copy = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        // Opening copies the file and leaves the original in place, unlike a file that does not
        // parse, which is moved.
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        // One error line has to carry both the bad key and the path of the copy.
        var error = Assert.Single(log.Containing(_folder.Path, LogLevel.Error));
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains(copy, error, StringComparison.Ordinal);

        // The next save writes the entries that read; the copy stays as it was.
        store.SetInt("more", 2);
        Assert.True(store.Save());
        var reopened = new KeyValueStore(PrefsPath);
        // The expected order fits ordinal comparison, where 'U' (85) sorts before 'm' (109);
        // ignoring case would reverse it.
        Assert.Equal(["UserData_x", "more"], reopened.Keys());
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_called_unreadable_and_is_never_moved_nor_written_over()
    {
        // A link that points at itself fails every read, as a file without read rights does (tests run as root,
        // for whom rights are no obstacle).
        File.CreateSymbolicLink(PrefsPath, PrefsPath);
        using var log = new CapturedLog();

        var store = new KeyValueStore(PrefsPath);
        store.SetInt("gold", 5);
        var saved = store.Save();
        // A changed value gives the second save something to write, so its false result is a
        // second refusal and not an idle save.
        store.SetInt("gold", 6);
        var savedAgain = store.Save();

        Assert.False(saved);
        Assert.False(savedAgain);
        // Two refused saves give just one "Not saving" line.
        Assert.Single(log.Containing(PrefsPath, LogLevel.Error), l => l.StartsWith("Not saving", StringComparison.Ordinal));
        // LinkTarget is non-null only while the path is still a link, so a save that renamed a new
        // file over it would show here.
        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        var lines = log.Containing(PrefsPath, LogLevel.Error);
        Assert.Contains(lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_file_far_larger_than_a_store_is_kept_aside_unread_and_the_store_starts_empty()
    {
        // Well formed, so only its size tells it apart from a real store.
        var content = "{\"big\": {\"t\": \"s\", \"v\": \"" + new string('x', (int)KeyValueStore.MaxFileBytes) + "\"}}";
        // The value alone is MaxFileBytes one-byte characters, so the JSON around it pushes the
        // file over the limit.
        File.WriteAllText(PrefsPath, content);
        using var log = new CapturedLog();

        var store = new KeyValueStore(PrefsPath);

        Assert.False(store.HasKey("big"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(Encoding.UTF8.GetByteCount(content), new FileInfo(aside).Length);
        Assert.Contains(aside, Assert.Single(log.Containing(PrefsPath, LogLevel.Error)), StringComparison.Ordinal);
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
    }

    [Fact]
    public void A_store_grown_past_what_a_start_reads_is_not_saved_and_the_file_keeps_its_last_good_contents()
    {
        var store = new KeyValueStore(PrefsPath);
        store.SetInt("gold", 5);
        Assert.True(store.Save());
        var good = File.ReadAllText(PrefsPath);
        using var log = new CapturedLog();

        // Setting the value is accepted in memory; the size limit shows only when Save returns
        // false.
        store.SetString("huge", new string('x', (int)KeyValueStore.MaxFileBytes));

        Assert.False(store.Save());
        Assert.Equal(good, File.ReadAllText(PrefsPath));
        Assert.Single(log.Containing(PrefsPath, LogLevel.Error));
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_on_opening_and_nothing_else()
    {
        File.WriteAllText(PrefsPath, "{" + GoodEntry + "}");
        string[] leftOvers = [$"prefs.json.{Guid.NewGuid():N}.tmp", $"prefs.json.{Guid.NewGuid():N}.tmp"];
        foreach (var name in leftOvers)
        {
            File.WriteAllText(_folder.File(name), "{\"half\": ");
        }

        // Near misses for the clean-up pattern: an unrelated name, a middle part that is no GUID,
        // another store's temporary file, and an upper-case extension.
        string[] others = ["device-id", "prefs.json.notes.tmp", $"other.json.{Guid.NewGuid():N}.tmp", $"prefs.json.{Guid.NewGuid():N}.TMP"];
        foreach (var name in others)
        {
            File.WriteAllText(_folder.File(name), "keep");
        }

        var store = new KeyValueStore(PrefsPath);

        Assert.Equal("the whole record", store.GetString("UserData_x"));
        // FileNames sorts ordinally, so the expected names are sorted the same way before the
        // comparison.
        Assert.Equal([.. others.Append("prefs.json").Order(StringComparer.Ordinal)], _folder.FileNames());
    }
}
