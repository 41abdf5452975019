using MergeBattle.Engine.Audio;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bursts_far_over_the_ceiling_come_out_under_it_and_quiet_passages_after_them_come_out_untouched(int seed)
    {
        const int rate = 22050;
        var random = new Random(seed);
        var input = new float[rate * 4];
        for (var i = 0; i < input.Length; i++)
        {
            // Quiet noise, with a burst up to four times the ceiling in the first of every two seconds.
            var loud = i % (2 * rate) < rate / 4;
            input[i] = (float)((random.NextDouble() * 2) - 1) * (loud ? 3.5f : 0.3f);
        }

        var output = input.ToArray();
        new PeakLimiter(0.84f, rate).Process(output);

        var delay = PeakLimiter.LookAhead - 1;
        Assert.All(output, s => Assert.True(MathF.Abs(s) <= 0.84f * 1.00001f, $"{s} passed the ceiling"));
        for (var i = rate * 3 / 2; i < (2 * rate) - PeakLimiter.LookAhead; i++)
        {
            // A second and a quarter after a burst the gain is all the way back, to exactly 1, until the next burst comes into view.
            Assert.Equal(input[i - delay], output[i]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(PeakLimiter.LookAhead - 1)]
    [InlineData(PeakLimiter.LookAhead)]
    [InlineData(5000)]
    public void Limiting_in_place_gives_the_streamed_output_moved_back_by_the_look_ahead(int length)
    {
        const int rate = 22050;
        var random = new Random(length);
        var input = new float[length];
        for (var i = 0; i < length; i++)
        {
            input[i] = (float)((random.NextDouble() * 2) - 1) * 2.5f;
        }

        // The stream as a limiter gives it: the input, then silence until the last input sample is out.
        var streamed = new float[length + PeakLimiter.LookAhead - 1];
        input.CopyTo(streamed, 0);
        new PeakLimiter(0.8f, rate, 0.02f).Process(streamed);

        var limited = input.ToArray();
        PeakLimiter.Apply(limited, 0.8f, rate, 0.02f);

        Assert.Equal(streamed[(PeakLimiter.LookAhead - 1)..], limited);
    }
}
