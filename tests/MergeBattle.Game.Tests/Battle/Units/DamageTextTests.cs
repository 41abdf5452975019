/*
 * Checks that a hit's text is a minus sign followed by the shortened number, and that small
 * numbers give back a cached string.
 */
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class DamageTextTests
{
    [Theory]
    [InlineData(1L)]
    [InlineData(26L)]
    [InlineData(999L)]
    [InlineData(1000L)]
    [InlineData(1550L)]
    [InlineData(2_500_000L)]
    public void A_hits_text_is_a_minus_and_the_short_number(long damage)
    {
        Assert.Equal("-" + StringFormatUtils.NumShort(damage), RoleBase.DamageText(damage));
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(42L)]
    [InlineData(999L)]
    public void Small_hits_reuse_one_text_instead_of_formatting_a_new_one(long damage)
    {
        // Same compares references, so two equal strings formatted separately would fail.
        Assert.Same(RoleBase.DamageText(damage), RoleBase.DamageText(damage));
    }
}
