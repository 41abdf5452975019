/*
 * Checks the fight's chance rolls and jump positions by replacing or seeding the random source
 * they share. That source is static, so each test keeps the previous one and puts it back in a
 * finally block, even when an assertion fails. The chance test feeds a scripted source, while the
 * other two use fixed seeds to make their draws repeatable.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Units;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class BattleRandomTests
{
    // The fight's random source is its game's.
    private readonly EngineLoop _game = new();

    /// <summary>
    /// A rate passes when it is at least the draw, so a rate of 50 passes for draws 1 to 50, which
    /// is 50 of 99. A rate of 99 already passes every draw, and one of 0 or below passes none.
    /// </summary>
    [Theory]
    [InlineData(100f, 99)]
    [InlineData(150f, 99)]
    [InlineData(99f, 99)]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(1f, 1)]
    [InlineData(50f, 50)]
    [InlineData(10f, 10)]
    public void A_chance_roll_succeeds_when_the_rate_reaches_a_draw_from_1_to_99(float rate, int successesOfEach99)
    {
        var previous = BattleRandom.Source;
        try
        {
            // Every draw from 1 to 99 in turn: the roll succeeds for exactly the draws the rate reaches.
            BattleRandom.Source = new EveryDraw();
            var successes = 0;
            for (var i = 0; i < 99; i++)
            {
                successes += BattleRandom.CheckRate(rate) ? 1 : 0;
            }

            Assert.Equal(successesOfEach99, successes);
        }
        finally
        {
            BattleRandom.Source = previous;
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_rolls_and_jumps()
    {
        var previous = BattleRandom.Source;
        try
        {
            var first = Draws(42);
            var again = Draws(42);
            var other = Draws(43);

            Assert.Equal(first, again);
            Assert.NotEqual(first, other);
        }
        finally
        {
            BattleRandom.Source = previous;
        }
    }

    [Fact]
    public void A_jump_lands_on_the_circle_at_one_of_100_even_angles()
    {
        var previous = BattleRandom.Source;
        try
        {
            // The seed keeps the 200 sampled jumps the same from run to run.
            BattleRandom.Seed(7);
            var centre = new Vector2(3f, -2f);
            for (var i = 0; i < 200; i++)
            {
                var p = BattleRandom.GetRandomPositionWithinCircleOfRadius(centre, 1.5f);
                Assert.Equal(1.5f, Vector2.Distance(p, centre), 4);
                // Turns the angle into hundredths of a full circle, from -50 to 50. A quarter turn
                // comes out as 25, so a point on one of the 100 even angles gives a whole number.
                var turns = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) / MathF.Tau * 100f;
                Assert.Equal(MathF.Round(turns), turns, 2);
            }
        }
        finally
        {
            BattleRandom.Source = previous;
        }
    }

    private static List<string> Draws(int seed)
    {
        BattleRandom.Seed(seed);
        var draws = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            // Rolls and jumps alternate on one source, so an extra draw in either would shift the
            // results that follow it.
            draws.Add(BattleRandom.CheckRate(50f) + " " + BattleRandom.GetRandomPositionWithinCircleOfRadius(Vector2.Zero, 1f));
        }

        return draws;
    }

    /// <summary>Hands out 1, 2, ..., 99 in turn for the draws of a chance roll.</summary>
    private sealed class EveryDraw : Random
    {
        private int _next;

        public override int Next(int minValue, int maxValue)
        {
            // The upper bound of Next is exclusive, so (1, 100) means draws from 1 to 99. Other
            // bounds fail the test here.
            Assert.Equal((1, 100), (minValue, maxValue));
            return 1 + (_next++ % 99);
        }
    }
}
