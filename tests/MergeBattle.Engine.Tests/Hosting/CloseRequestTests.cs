/*
 * Checks how RequestClose combines the handlers' answers: one refusal keeps the window open,
 * having no handlers means yes, and a handler that throws does not count as a refusal. Asking is
 * separate from quitting, so IsQuitting stays false even when the answer is yes.
 */
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class CloseRequestTests
{
    public static TheoryData<bool[], bool> Answers => new()
    {
        { [], true },
        { [true], true },
        { [true, false], false },
        { [false, true], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_window_closes_only_when_every_handler_agrees(bool[] answers, bool closes)
    {
        var events = ApplicationEvents.For(new EngineLoop());
        var asked = 0;
        foreach (var answer in answers)
        {
            events.CloseRequested += () =>
            {
                asked++;
                return answer;
            };
        }

        Assert.Equal(closes, events.RequestClose());
        // With [false, true] the refusal comes first and both handlers must still be asked, so
        // stopping at the first false would fail here.
        Assert.Equal(answers.Length, asked);
        Assert.False(events.IsQuitting);
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_does_not_keep_the_window_open()
    {
        var events = ApplicationEvents.For(new EngineLoop());
        using var lines = new LogLines();
        events.CloseRequested += () => throw new InvalidOperationException("broken");
        events.CloseRequested += () => true;

        Assert.True(events.RequestClose());
        Assert.Contains(lines.Containing("CloseRequested"), l => l.Contains("broken", StringComparison.Ordinal));
    }
}
