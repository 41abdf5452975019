namespace MergeBattle.Engine.Hosting;

/// <summary>
/// The one log of the process. Lines go to every sink; the default sink writes to standard error,
/// so a player who starts the game from a terminal sees why something failed, and tests can capture lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [WriteToStandardError];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, $"{message}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Adds a sink and returns a handle that removes it again.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new SinkHandle(sink);
    }

    /// <summary>Turns the standard-error sink off or on (benchmarks keep their output clean with it).</summary>
    public static bool WriteToConsole { get; set; } = true;

    private static void Write(LogLevel level, string message)
    {
        // Sinks are swapped as a whole array so that writing needs no lock and never allocates a copy.
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            try
            {
                sink(level, message);
            }
            catch (Exception e)
            {
                // A broken sink must not turn a logged failure into a crash, nor hide the line from the others.
                Console.Error.WriteLine($"[error] a log sink failed ({e.GetType().Name}: {e.Message}) on: {message}");
            }
        }
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        if (!WriteToConsole)
        {
            return;
        }

        var tag = level switch
        {
            LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        Console.Error.WriteLine($"[{tag}] {message}");
    }

    private sealed class SinkHandle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _sinks = [.. _sinks.Where(s => s != sink)];
            }
        }
    }
}
