/*
 * Feeds FontFile.Problem broken byte arrays and the shipped fonts, expecting a message that names
 * the damage for the former and null for the latter.
 */
using MergeBattle.Engine.UI;

namespace MergeBattle.Engine.Tests.UI;

/// <summary>A damaged font must be caught before the font reader, which reads past the end of one and kills the process.</summary>
public sealed class FontFileTests
{
    private static byte[] Shipped() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", Fonts.RegularFile));

    /// <summary>
    /// The second value is a piece of the expected message, so each kind of damage must be caught
    /// by its own check and not merely refused.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "too few" },
        { "text", "no TrueType or OpenType font" },
        { "cut short", "lies past the end" },
        { "too many tables", "cannot hold" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_file_is_refused_with_what_is_wrong(string damage, string problem)
    {
        var bytes = damage switch
        {
            "empty" => [],
            "text" => "<html>404 not found</html>"u8.ToArray(),
            "cut short" => Shipped()[..30_000],
            _ => [.. Shipped()[..4], 0xFF, 0xFF, .. Shipped()[6..64]],
        };

        Assert.Contains(problem, FontFile.Problem(bytes), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Fonts.RegularFile)]
    [InlineData(Fonts.BoldFile)]
    public void The_shipped_fonts_pass(string file)
    {
        Assert.Null(FontFile.Problem(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", file))));
        // Passes by not throwing.
        Fonts.Check(file);
    }
}
