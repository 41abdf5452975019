using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Tests.State.Save;

/// <summary>
/// A log sink that hears the lines of its own test only. The log is the process's and the game tests run side by
/// side, so each sink keeps to the lines written in the flow of work of the test that added it: the test's thread
/// and the tasks and threads it started, which carry that flow along.
/// </summary>
internal static class TestLogSink
{
    private static readonly AsyncLocal<object?> Flow = new();

    public static IDisposable Add(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);

        // Set outside any async method, so it stays for the rest of the test and flows into what the test starts.
        var flow = Flow.Value ??= new object();
        return Log.AddSink((level, message) =>
        {
            if (ReferenceEquals(Flow.Value, flow))
            {
                sink(level, message);
            }
        });
    }
}
