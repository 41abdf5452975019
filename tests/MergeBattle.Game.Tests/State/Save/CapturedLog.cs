/*
 * Registers a sink with TestLogSink on construction and queues what it receives until Dispose
 * releases the sink; readers get copies, so a later line does not alter a result already taken.
 */
using System.Collections.Concurrent;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Tests.State.Save;

/// <summary>Collects log lines while alive.</summary>
internal sealed class CapturedLog : IDisposable
{
    /// <summary>
    /// A concurrent queue, so lines may arrive from other threads while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public CapturedLog()
    {
        _sink = TestLogSink.Add((level, message) => _lines.Enqueue((level, message)));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public IReadOnlyList<string> Containing(string fragment, LogLevel? level = null) =>
        [.. _lines.Where(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level)).Select(l => l.Message)];

    public void Dispose() => _sink.Dispose();
}
