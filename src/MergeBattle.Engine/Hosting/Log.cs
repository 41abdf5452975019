namespace MergeBattle.Engine.Hosting;

/// <summary>
/// The one log of the process. Lines go to every sink; the default sink writes to standard error,
/// so a player who starts the game from a terminal sees why something failed, and tests can capture lines.
/// The terminal gets the first line of each entry only: stack traces go to the log file, never to the player.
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

    /// <summary>
    /// Writes every entry in full to <paramref name="path"/> (started afresh) for as long as the handle lives.
    /// A file that cannot be opened is reported once on the terminal and the game goes on without it.
    /// </summary>
    public static IDisposable WriteToFile(string path)
    {
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] the log file '{path}' cannot be written ({e.Message}); logging to the terminal only");
            return new SinkHandle(static (_, _) => { });
        }

        var fileGate = new object();
        var sink = AddSink((level, message) =>
        {
            lock (fileGate)
            {
                writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}");
            }
        });
        return new FileSinkHandle(sink, writer, fileGate);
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

        var newline = message.IndexOf('\n', StringComparison.Ordinal);
        var firstLine = newline < 0 ? message : message[..newline].TrimEnd();
        Console.Error.WriteLine($"[{Tag(level)}] {firstLine}");
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    private sealed class FileSinkHandle(IDisposable sink, StreamWriter writer, object gate) : IDisposable
    {
        public void Dispose()
        {
            sink.Dispose();
            lock (gate)
            {
                writer.Dispose();
            }
        }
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
