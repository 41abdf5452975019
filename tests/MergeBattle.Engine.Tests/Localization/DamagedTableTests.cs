/*
 * Feeds Localizer small damaged tables through a loader lambda and checks both what Get returns
 * and what CapturedLog collected. The loader answers null for a path it does not know, which
 * stands for a missing table. Where a damaged table is used, its language is loaded first and then
 * made current, so that Get reads it, and its errors are found by its resource path.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Localization;

/// <summary>One bad row of a text table costs that row, named in the log; the rows around it still read.</summary>
public sealed class DamagedTableTests
{
    // Behind every language: without it each missing text would also report a missing English table.
    private const string EnglishTable = "Key,Text\nrewards,Rewards\n";

    // Tables of other tests log in parallel: each test reads a language of its own.
    private readonly string _language = "Klingon" + Guid.NewGuid().ToString("N");

    private string Path => Localizer.ResourcePath(_language);

    [Theory]
    [InlineData("Key,Text\nrewards,Rewards\nPower,\"unterminated\nOther,x\nLast,z\n", 3, "Power")]
    [InlineData("Key,Text\nrewards,Rewards\nPower,\"left open\nOther,x\nQuoted,\"a, \"\"b\"\"\nand c\"\nLast,z\n", 3, "Power")]
    [InlineData("Key,Text\r\nrewards,Rewards\r\nPower,\"left open\r\nOther,x\r\nLast,z\r\n", 3, "Power")]
    [InlineData("Key,Text\nrewards,Rewards\nStray,Rew\"ards\nOther,x\nLast,z\n", 3, "Stray")]
    [InlineData("Key,Text\nrewards,Rewards\nAfter,\"Rewards\"!\nOther,x\nLast,z\n", 3, "After")]
    [InlineData("Key,Text\nrewards,Rewards\nOutOfSlot,No free cell, merge first\nOther,x\nLast,z\n", 3, "OutOfSlot")]
    [InlineData("Key,Text\nrewards,Rewards\nLonely\nOther,x\nLast,z\n", 3, "Lonely")]
    [InlineData("Key,Text\nrewards,Rewards\nOther,x\nLast,z\nPower,\"never closed", 5, "Power")]
    public void The_rows_that_read_are_kept_and_the_bad_line_is_named(string csv, int line, string badKey)
    {
        var path = Path;
        var localizer = new Localizer(p => p == path ? csv : p == Localizer.ResourcePath(Localizer.English) ? EnglishTable : null);
        using var log = new CapturedLog();

        Assert.True(localizer.LoadLanguage(_language));
        localizer.CurrentLanguage = _language;

        Assert.Equal("Rewards", localizer.Get("rewards"));
        Assert.Equal("x", localizer.Get("Other"));
        Assert.Equal("z", localizer.Get("Last"));
        // Neither the damaged table nor English has this key, so Get returns the code itself. A
        // half-read row would show its fragment here.
        Assert.Equal(badKey, localizer.Get(badKey));
        // Single makes sure that one bad row does not set off further errors in the rows after it.
        var error = Assert.Single(log.Containing(Path, LogLevel.Error));
        Assert.Contains($"line {line}:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_quoted_text_with_a_line_break_after_an_open_quote_still_reads_whole()
    {
        var csv = "Key,Text\nBroken,\"open\nQuoted,\"first line\nsecond line\"\nLast,z\n";
        var path = Path;
        var localizer = new Localizer(p => p == path ? csv : p == Localizer.ResourcePath(Localizer.English) ? EnglishTable : null);
        using var log = new CapturedLog();

        localizer.LoadLanguage(_language);
        localizer.CurrentLanguage = _language;

        Assert.Equal("first line\nsecond line", localizer.Get("Quoted"));
        Assert.Equal("z", localizer.Get("Last"));
        Assert.Contains("line 2:", Assert.Single(log.Containing(Path, LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_code_with_no_text_anywhere_is_shown_as_itself_and_named_in_the_log_once()
    {
        var localizer = new Localizer(path => path == Localizer.ResourcePath(Localizer.English) ? EnglishTable : null);
        localizer.CurrentLanguage = "French";
        using var log = new CapturedLog();

        var shown = new[] { localizer.Get("NoSuchCode_7f3a"), localizer.Get("NoSuchCode_7f3a"), localizer.Get("rewards") };

        Assert.Equal(["NoSuchCode_7f3a", "NoSuchCode_7f3a", "Rewards"], shown);
        // The code was asked for twice, so a single warning shows that a repeated miss is not
        // logged again.
        var warning = Assert.Single(log.Containing("'NoSuchCode_7f3a'", LogLevel.Warning));
        Assert.Contains("French or English", warning, StringComparison.Ordinal);
    }
}
