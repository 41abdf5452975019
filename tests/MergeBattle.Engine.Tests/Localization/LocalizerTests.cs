/*
 * Tests Localizer's lookup order, its CSV reading and its handling of bad or missing tables.
 * Tables come in by two ways: a loader given to the constructor, which LoadLanguage and lookups
 * use by resource path, and Load, which reads a TextReader directly. The two report a broken
 * header differently, the first by a log entry and false, the second by an exception. Resources
 * counts the loader's calls to show that tables are kept, and CapturedLog holds the messages.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Localization;

public sealed class LocalizerTests
{
    private const string EnglishTable = """
        Key,Text
        rewards,Rewards
        OutOfSlot,No free cell
        Power,Power
        """;

    /// <summary>
    /// Shows both ways a text can be untranslated: OutOfSlot has no row, and Power has a row with
    /// an empty text.
    /// </summary>
    private const string FrenchTable = """
        Key,Text
        rewards,Récompenses
        Power,
        """;

    /// <summary>Resources by path, counting how often each was asked for.</summary>
    private sealed class Resources(Dictionary<string, string> texts)
    {
        public Dictionary<string, int> Asked { get; } = [];

        public string? Load(string path)
        {
            // Counted before the lookup, so a request for a table that does not exist counts too;
            // the test of the missing table relies on that.
            Asked[path] = Asked.GetValueOrDefault(path) + 1;
            return texts.GetValueOrDefault(path);
        }
    }

    /// <summary>
    /// Any other language, such as German, gets null from Load and so has no table.
    /// </summary>
    private static Resources EnglishAndFrench() => new(new()
    {
        ["Localization/English/translation"] = EnglishTable,
        ["Localization/French/translation"] = FrenchTable,
    });

    [Theory]
    [InlineData("English", "rewards", "Rewards")]
    [InlineData("French", "rewards", "Récompenses")]
    [InlineData("French", "OutOfSlot", "No free cell")] // not translated: English
    [InlineData("French", "Power", "Power")] // translated as empty: English
    [InlineData("French", "NewHero", "NewHero")] // nowhere: the code itself
    [InlineData("German", "rewards", "Rewards")] // no table at all: English
    [InlineData("German", "NewHero", "NewHero")]
    public void A_text_comes_from_the_current_language_then_English_then_the_code(string language, string code, string expected)
    {
        var localizer = new Localizer(EnglishAndFrench().Load) { CurrentLanguage = language };

        Assert.Equal(expected, localizer.Get(code));
    }

    [Fact]
    public void Quoted_texts_keep_commas_quotes_and_line_breaks()
    {
        var localizer = new Localizer();
        // Starts with a byte order mark. Left in place it would become part of the first column's
        // name, and "Key" would not be found.
        var csv = "\uFEFFKey,Text\r\n"
            + "Comma,\"Merge, then fight\"\r\n"
            + "Quote,\"Say \"\"hi\"\"\"\r\n"
            + "Lines,\"one\r\ntwo\"\r\n"
            + "Plain,{0} +{1}\r\n";

        localizer.Load("English", new StringReader(csv));

        Assert.Equal("Merge, then fight", localizer.Get("Comma"));
        // Inside quotes a doubled quote stands for one, so the field's last three quote marks are
        // one literal quote and the closing one.
        Assert.Equal("Say \"hi\"", localizer.Get("Quote"));
        // The line break inside the quotes is kept as it was written, not turned into a single \n.
        Assert.Equal("one\r\ntwo", localizer.Get("Lines"));
        Assert.Equal("{0} +{1}", localizer.Get("Plain"));
    }

    [Fact]
    public void Extra_columns_are_ignored_and_the_columns_are_found_by_name()
    {
        var localizer = new Localizer();

        // The key stands third and the text second here, so reading by position would take "for
        // the toast" as the key.
        localizer.Load("English", new StringReader("Note,Text,Key\nfor the toast,Board is full,OutOfSlot\n"));

        Assert.Equal("Board is full", localizer.Get("OutOfSlot"));
    }

    [Fact]
    public void A_duplicated_key_keeps_its_first_text_and_the_warning_names_key_file_and_line()
    {
        var resources = new Resources(new()
        {
            ["Localization/English/translation"] = "Key,Text\nrewards,First\nPower,Power\nrewards,Second\n",
        });
        var localizer = new Localizer(resources.Load);
        using var log = new CapturedLog();

        Assert.True(localizer.LoadLanguage("English"));

        Assert.Equal("First", localizer.Get("rewards"));
        var warning = Assert.Single(log.Containing("'rewards'", LogLevel.Warning));
        Assert.Contains("Localization/English/translation", warning);
        // The line of the repeated row, not of the first one: header 1, first rewards 2, Power 3,
        // second rewards 4.
        Assert.Contains("line 4", warning);
    }

    [Theory]
    [InlineData("Code,Content\nrewards,Rewards\n", 1)]
    [InlineData("Key;Text\nrewards;Rewards\n", 1)]
    [InlineData("", 1)]
    public void A_table_without_its_header_is_an_error_naming_the_resource_and_the_line(string csv, int line)
    {
        const string Path = "Localization/Klingon/translation";
        var localizer = new Localizer(new Resources(new() { [Path] = csv }).Load);
        using var log = new CapturedLog();

        Assert.False(localizer.LoadLanguage("Klingon"));

        var error = Assert.Single(log.Containing(Path, LogLevel.Error));
        Assert.Contains($"line {line}", error);
        // The same table read directly: here the caller gets the fault as an exception whose
        // message names resource and line, where LoadLanguage logged it and returned false.
        var thrown = Assert.Throws<InvalidDataException>(() => localizer.Load("Klingon", new StringReader(csv), Path));
        Assert.Contains(Path, thrown.Message);
        Assert.Contains($"line {line}", thrown.Message);
    }

    [Fact]
    public void A_reload_without_a_header_keeps_the_table_the_language_had()
    {
        var localizer = new Localizer();
        localizer.Load("English", new StringReader("Key,Text\nrewards,Rewards\n"));

        // The header has to be checked before the old table is replaced, or the failed reload
        // would leave English without texts.
        Assert.Throws<InvalidDataException>(() => localizer.Load("English", new StringReader("Code;Content\nrewards;broken\n")));

        Assert.Equal("Rewards", localizer.Get("rewards"));
    }

    [Fact]
    public void Changing_the_language_raises_the_event_once_and_loads_the_table_once()
    {
        var resources = EnglishAndFrench();
        var localizer = new Localizer(resources.Load);
        var raised = new List<string>();
        localizer.LanguageChanged += raised.Add;

        localizer.CurrentLanguage = "English"; // already current: nothing happens
        localizer.CurrentLanguage = "French";
        localizer.CurrentLanguage = "French";
        var text = localizer.Get("rewards");
        localizer.Get("Power");

        Assert.Equal(["French"], raised);
        Assert.Equal("Récompenses", text);
        // The indexer throws for a path never asked for, so the 1 shows both that the table was
        // loaded and that the second assignment and the lookups did not load it again.
        Assert.Equal(1, resources.Asked["Localization/French/translation"]);
    }

    [Fact]
    public void A_missing_table_is_logged_once_and_the_game_goes_on_in_English()
    {
        var resources = EnglishAndFrench();
        var localizer = new Localizer(resources.Load);
        using var log = new CapturedLog();

        localizer.CurrentLanguage = "Elvish";
        var texts = new[] { localizer.Get("rewards"), localizer.Get("rewards"), localizer.Get("Power") };

        Assert.Equal(["Rewards", "Rewards", "Power"], texts);
        // Three lookups but one request: the failure is remembered, so a missing table is neither
        // sought nor logged at each text.
        Assert.Equal(1, resources.Asked["Localization/Elvish/translation"]);
        Assert.Single(log.Containing("Localization/Elvish/translation", LogLevel.Error));
        // Only the texts fall back; the chosen language itself is not reset to English.
        Assert.Equal("Elvish", localizer.CurrentLanguage);
    }

    [Fact]
    public void A_loader_that_throws_is_logged_and_texts_fall_back()
    {
        // Throws for the French path only, so the English table stays available for the fallback.
        var localizer = new Localizer(path => path.Contains("French", StringComparison.Ordinal)
            ? throw new IOException("disk gone")
            : EnglishTable);
        using var log = new CapturedLog();

        localizer.CurrentLanguage = "French";

        Assert.Equal("Rewards", localizer.Get("rewards"));
        Assert.Contains(log.Containing("Localization/French/translation", LogLevel.Error), l => l.Contains("disk gone", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_English_table_reads_cleanly()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var localizer = new Localizer(path =>
        {
            var file = Path.Combine(assets, path + ".csv");
            // Null tells the Localizer that there is no such table, in which case the LoadLanguage
            // check below fails.
            return File.Exists(file) ? File.ReadAllText(file) : null;
        });
        using var log = new CapturedLog();

        Assert.True(localizer.LoadLanguage("English"));

        Assert.Equal("MergeBattle", localizer.Get("GameTitle"));
        // No level is given, so a mere warning, such as one for a duplicated key, fails the test
        // as well.
        Assert.Empty(log.Containing("Localization/English/translation"));
    }
}
