/*
 * Checks EaseCurve, which turns a set of time and value keys into a function that can be read at
 * any time. The tests cover straight and smooth interpolation, given slopes, key order, normalized
 * time and refused input. Expected values are compared within 1e-4, as they come out of float
 * arithmetic.
 */
using MergeBattle.Engine.Tweens;

namespace MergeBattle.Engine.Tests.Tweens;

public sealed class EaseCurveTests
{
    /// <summary>
    /// Between the last two keys the value falls by 4 over 2 units of time, so time 2 gives 10 - 2
    /// = 8. Times outside 0 to 3 take the value of the nearest end key.
    /// </summary>
    private static readonly EaseCurve Ramp = new(CurveInterpolation.Linear, new EaseCurveKey(0f, 0f), new EaseCurveKey(1f, 10f), new EaseCurveKey(3f, 6f));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 8f)]
    [InlineData(3f, 6f)]
    [InlineData(9f, 6f)]
    public void A_linear_curve_draws_straight_lines_and_holds_its_ends(float time, float expected)
    {
        Assert.Equal(expected, Ramp.Evaluate(time), 1e-4);
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void A_smooth_curve_of_two_keys_eases_in_and_out(float time, float expected)
    {
        // Smooth is what a curve gets when no interpolation is named. With flat ends it follows
        // 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        var curve = new EaseCurve(new EaseCurveKey(0f, 0f), new EaseCurveKey(1f, 1f));

        Assert.Equal(expected, curve.Evaluate(time), 1e-4);
    }

    [Fact]
    public void A_smooth_curve_passes_through_every_key_and_keeps_a_given_slope()
    {
        // The optional third argument is the key's slope; the middle key leaves it out.
        var curve = new EaseCurve(new EaseCurveKey(0f, 0f, 1f), new EaseCurveKey(0.5f, 2f), new EaseCurveKey(2f, 1f, 0f));

        Assert.Equal(0f, curve.Evaluate(0f), 1e-4);
        Assert.Equal(2f, curve.Evaluate(0.5f), 1e-4);
        Assert.Equal(1f, curve.Evaluate(2f), 1e-4);

        // Slope 1 at the start: a small step in time is the same small step in value.
        Assert.Equal(0.001f, curve.Evaluate(0.001f), 1e-4);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_equal_times_make_a_step()
    {
        // The two keys at time 1 must keep the order they were given in: 1 ends the first stretch
        // and 3 begins the next, so 1.5 gives 3.5. Swapped, it would give 2.5.
        var curve = new EaseCurve(CurveInterpolation.Linear, new EaseCurveKey(2f, 4f), new EaseCurveKey(0f, 0f), new EaseCurveKey(1f, 1f), new EaseCurveKey(1f, 3f));

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 1e-4);
        Assert.Equal(3.5f, curve.Evaluate(1.5f), 1e-4);
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void Normalized_time_runs_from_the_first_key_to_the_last()
    {
        var curve = new EaseCurve(CurveInterpolation.Linear, new EaseCurveKey(2f, 0f), new EaseCurveKey(6f, 1f));

        // 0.25 of the span from 2 to 6 is time 3, a quarter of the way up the line.
        Assert.Equal(0.25f, curve.EvaluateNormalized(0.25f), 1e-4);
        Assert.Equal(1f, curve.EvaluateNormalized(1f), 1e-4);
    }

    [Fact]
    public void A_curve_without_keys_or_with_a_key_that_is_not_a_number_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new EaseCurve());
        Assert.Throws<ArgumentException>(() => new EaseCurve(new EaseCurveKey(float.NaN, 0f)));
    }
}
