/*
 * Breaks one value in a shipped configuration text, loads the whole set through ConfigManager and
 * reads the wording of the ConfigException that comes out. ConfigTexts.Edited changes a parsed
 * copy of the text, while ConfigTexts.Source swaps in another text whole. The messages must say
 * what kind of value was expected and must not leak .NET type names.
 */
using System.Text.Json.Nodes;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Config;

/// <summary>A configuration fault is told in the words of the file's author, never in the reader's type names.</summary>
public sealed class ConfigMessageTests
{
    /// <summary>
    /// Each row gives the resource, the top-level key, the JSON put in its place and the phrase
    /// expected. The third column is parsed as JSON, so "\"ten\"" becomes a string where a number
    /// belongs. Whole numbers and other numbers have phrases of their own.
    /// </summary>
    public static TheoryData<string, string, string, string> WrongKinds => new()
    {
        { "Configs/SummonConfig", "GoldPriceExtraPerSummonNum", "\"ten\"", "the value is not a whole number" },
        { "Configs/SummonConfig", "UnitGoldPriceByLevel", "5", "the value is not a list" },
        { "Configs/OtherConfig", "BossScaleFactor", "\"big\"", "the value is not a number" },
        { "Configs/OtherConfig", "ResourceStarts", "[1]", "the value is not an object of named values" },
        { "Configs/OtherConfig", "TutorialConfigs", "7", "the value is not an object of named values" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_names_the_kind_expected_and_the_line(string resource, string key, string json, string expected)
    {
        var source = ConfigTexts.Edited(resource, node => node[key] = JsonNode.Parse(json));

        var error = Assert.Throws<ConfigException>(() => ConfigTexts.Load(source));

        Assert.Equal(resource, error.Resource);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains("(line 1)", error.Message, StringComparison.Ordinal);
        // These fragments would appear if the JSON reader's own exception text were passed through
        // to the message.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("MergeBattle.", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("BytePositionInLine", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_unit_flag_that_is_not_true_or_false_says_so()
    {
        // The number 1 must not pass as true. A missing starter unit throws a different exception,
        // so a broken set-up is not mistaken for the expected refusal.
        var source = ConfigTexts.Edited("Configs/Roles", node => (node["ROLE_MeleeTanker"] ?? throw new InvalidOperationException("no starter unit"))["IsRole"] = 1);

        var error = Assert.Throws<ConfigException>(() => ConfigTexts.Load(source));

        Assert.Contains("the value is not true or false", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_list_of_daily_missions_stops_the_start()
    {
        // An empty list is well-formed JSON of the right kind, so the refusal has to come from a
        // check on the content after parsing.
        var error = Assert.Throws<ConfigException>(() => ConfigTexts.Load(ConfigTexts.Source("Configs/DailyMissionConfig", "[]")));

        Assert.Equal("Configs/DailyMissionConfig", error.Resource);
        Assert.Contains("no daily mission", error.Message, StringComparison.Ordinal);
    }
}
