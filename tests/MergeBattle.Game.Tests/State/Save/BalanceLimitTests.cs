using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.State.Save;

// A balance never wraps around: a sum past either end of its range stays at that end, so a debt too large for
// its number stays the largest debt and never turns into a fortune (or the other way round).
public sealed class BalanceLimitTests
{
    [Theory]
    [InlineData(long.MaxValue - 5, 10, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue)]
    [InlineData(long.MinValue + 5, -10, long.MinValue)]
    [InlineData(long.MinValue, -1, long.MinValue)]
    [InlineData(-5, long.MinValue, long.MinValue)]
    [InlineData(long.MinValue, long.MinValue, long.MinValue)]
    [InlineData(5, long.MinValue, long.MinValue + 5)]
    [InlineData(long.MaxValue, long.MinValue, -1)]
    [InlineData(long.MinValue + 5, 10, long.MinValue + 15)]
    public void A_change_past_either_end_of_the_range_stays_at_that_end_and_is_stored_so(long balance, long change, long expected)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        (game.User.GetResource(ResourceType.Gold) ?? throw new InvalidOperationException("no gold balance")).Num = balance;

        ClientDatabase.ResourceChange(ResourceType.Gold, change);

        Assert.Equal(expected, game.Balance(ResourceType.Gold));
        Assert.Equal(expected, ClientDatabase.ReadUser(game.StoredText, out _)!.GetResourceNum(ResourceType.Gold));
    }
}
