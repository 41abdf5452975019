using System.Collections.Concurrent;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tests.Hosting;

/// <summary>
/// Collects log lines while alive. The log is process-wide and tests run in parallel, so a test looks only
/// at lines that name something of its own (an object name, a path, a clip).
/// </summary>
internal sealed class LogLines : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public LogLines()
    {
        _sink = Log.AddSink((level, message) => _lines.Enqueue((level, message)));
    }

    public IReadOnlyList<string> Containing(string fragment, LogLevel? level = null) =>
        [.. _lines.Where(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level)).Select(l => l.Message)];

    public void Dispose() => _sink.Dispose();
}
