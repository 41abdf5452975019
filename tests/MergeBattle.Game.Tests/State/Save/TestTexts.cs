using System.Text;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.Tests.State.Save;

/// <summary>The texts a test game reads, put in its loop's services where the game looks for them.</summary>
internal static class TestTexts
{
    private static readonly Lazy<string> MarkedTable = new(BuildMarked);

    /// <summary>
    /// Every code of the shipped English table, and each of <paramref name="ownCodes"/> (a test's own packs, steps,
    /// missions), reads as "[code]", so a test sees that the right text code reached the screen without depending
    /// on the wording.
    /// </summary>
    public static Localizer Marked(params string[] ownCodes)
    {
        var csv = new StringBuilder(MarkedTable.Value);
        foreach (var code in ownCodes.Distinct(StringComparer.Ordinal))
        {
            if (MarkedTable.Value.Contains("\n" + code + ",", StringComparison.Ordinal))
            {
                continue;
            }

            csv.Append(code).Append(",[").Append(code).Append("]\n");
        }

        return FromCsv(csv.ToString());
    }

    /// <summary>The shipped English texts, as the game loads them.</summary>
    public static Localizer English()
    {
        var localizer = new Localizer(ResourceLoader.TryLoadText);
        if (!localizer.LoadLanguage(Localizer.English))
        {
            throw new InvalidOperationException("the shipped English texts are missing");
        }

        return localizer;
    }

    /// <summary>A table of the given rows alone, as a translation would give them (no comma, quote or line break in them).</summary>
    public static Localizer Of(params (string Code, string Text)[] rows)
    {
        var csv = new StringBuilder("Key,Text\n");
        foreach (var (code, text) in rows)
        {
            csv.Append(code).Append(',').Append(text).Append('\n');
        }

        return FromCsv(csv.ToString());
    }

    private static Localizer FromCsv(string csv)
    {
        var localizer = new Localizer();
        using var reader = new StringReader(csv);
        localizer.Load(Localizer.English, reader);
        return localizer;
    }

    // The shipped keys are plain words (no comma, no quote, one line each), so the key is what comes before the first comma.
    private static string BuildMarked()
    {
        var shipped = ResourceLoader.TryLoadText(Localizer.ResourcePath(Localizer.English))
            ?? throw new InvalidOperationException("the shipped English texts are missing");
        var marked = new StringBuilder("Key,Text\n");
        foreach (var line in shipped.Split('\n').Skip(1))
        {
            var comma = line.IndexOf(',', StringComparison.Ordinal);
            if (comma > 0)
            {
                var code = line[..comma];
                marked.Append(code).Append(",[").Append(code).Append("]\n");
            }
        }

        return marked.ToString();
    }
}
