/*
 * Pins the short text of amounts: plain digits below 1000 and for negatives, then k, m and b. A
 * second entry point must give the same text.
 */
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Tests.State.Utils;

public class StringFormatUtilsTests
{
    /// <summary>
    /// The unit is chosen before rounding, so 999999 gives 1000.0k and not 1m. Thousands and
    /// billions round to one decimal, while millions are cut to at most two: 999999999 gives
    /// 999.99m.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-5000L, "-5000")]
    [InlineData(1000L, "1.0k")]
    [InlineData(1234L, "1.2k")]
    [InlineData(1999L, "2.0k")]
    [InlineData(999999L, "1000.0k")]
    [InlineData(1000000L, "1m")]
    [InlineData(1234567L, "1.23m")]
    [InlineData(1500000L, "1.5m")]
    [InlineData(999999999L, "999.99m")]
    [InlineData(1000000000L, "1.0b")]
    [InlineData(1500000000L, "1.5b")]
    [InlineData(999999999999L, "1000.0b")]
    [InlineData(2147483647999L, "2147.5b")]
    [InlineData(2147483648000L, "2147.5b")]
    [InlineData(5000000000000L, "5000.0b")]
    [InlineData(-5000000000000L, "-5000000000000")]
    public void AmountsShowInTheirShortForm(long amount, string expected) =>
        Assert.Equal(expected, StringFormatUtils.NumShort(amount));

    /// <summary>
    /// Dividing by 1000 leaves values too big for 32 bits: 4294967296000 becomes 2^32, which would
    /// wrap to 0.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(4294967296000L)]
    [InlineData(100000000000000L)]
    public void AmountsPastThirtyTwoBitsOfThousandsStayPositiveBillions(long amount)
    {
        var text = StringFormatUtils.NumShort(amount);

        Assert.EndsWith("b", text, StringComparison.Ordinal);
        Assert.DoesNotContain("-", text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSecondNameFormatsTheSame() =>
        Assert.Equal(StringFormatUtils.NumShort(1234567), GameResourceNumberUtils.NumShort(1234567));
}
