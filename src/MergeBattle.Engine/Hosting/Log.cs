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
    /// Writes every entry in full to <paramref name="path"/> for as long as the handle lives. The file is started
    /// afresh; the last run's log, which may name a file moved aside, is kept beside it as
    /// <c>{name}.previous{extension}</c>. A file that cannot be opened, or that stops taking lines (a full disk),
    /// is given up with one line on the terminal, and the game goes on logging to the terminal only.
    /// </summary>
    public static LogFile WriteToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var kept = KeepPrevious(path);
        StreamWriter writer;
        try
        {
            // No buffer of the file stream's own: a line that cannot be written fails at once, and closing has nothing left to flush.
            var stream = new FileStream(path, kept ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TellTerminal($"[warning] the log file '{path}' cannot be written ({e.Message}); logging to the terminal only");
            return new LogFile(path, null);
        }

        return new LogFile(path, writer);
    }

    /// <summary>Where <see cref="WriteToFile"/> keeps the last run's log of <paramref name="path"/>.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    /// <summary>
    /// Moves the last run's log to <see cref="PreviousPath"/>; false when it had to stay where it is, so the new
    /// run appends to it instead of wiping it. Only a regular file with something in it moves: a link or a device
    /// named as the log is somebody's choice of where lines go.
    /// </summary>
    private static bool KeepPrevious(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.LinkTarget is not null || file.Length == 0)
            {
                return file.LinkTarget is null;
            }

            File.Move(path, PreviousPath(path), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellTerminal($"[warning] the last run's log '{path}' could not be kept aside ({e.Message}); this run's lines are added to it");
            return false;
        }
    }

    /// <summary>A line for the player at the terminal; a terminal that is gone (closed, its pipe broken) is not an error.</summary>
    public static void TellTerminal(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // There is nobody left to tell.
        }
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
                TellTerminal($"[error] a log sink failed ({e.Message}) on: {FirstLine(message)}");
            }
        }
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        if (!WriteToConsole)
        {
            return;
        }

        try
        {
            Console.Error.WriteLine($"[{Tag(level)}] {FirstLine(message)}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The terminal went away (closed with the game still running): the log file carries on alone.
            WriteToConsole = false;
        }
    }

    private static string FirstLine(string message)
    {
        var newline = message.IndexOf('\n', StringComparison.Ordinal);
        return newline < 0 ? message : message[..newline].TrimEnd();
    }

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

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
