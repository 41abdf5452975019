using System.Collections.Concurrent;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tests.Storage;

/// <summary>
/// Collects log lines while alive. The log is process-wide and tests run in parallel, so assertions look for
/// lines that name something unique to the test (its temporary folder, its port).
/// </summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public CapturedLog()
    {
        _sink = Log.AddSink((level, message) => _lines.Enqueue((level, message)));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public IReadOnlyList<string> Containing(string fragment, LogLevel? level = null) =>
        [.. _lines.Where(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level)).Select(l => l.Message)];

    public void Dispose() => _sink.Dispose();
}
