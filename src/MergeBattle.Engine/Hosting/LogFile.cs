namespace MergeBattle.Engine.Hosting;

/// <summary>
/// The log file of a run, from <see cref="Log.WriteToFile"/>: every entry in full, stack traces included, while
/// the handle lives. A file that stops taking lines is given up at the first failure, with one line on the
/// terminal; nothing about it ever throws at the game, closing included.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object _gate = new();
    private readonly IDisposable? _sink;
    private StreamWriter? _writer;

    internal LogFile(string path, StreamWriter? writer)
    {
        Path = path;
        _writer = writer;
        if (writer is not null)
        {
            _sink = Log.AddSink(Write);
        }
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>True while lines still reach the file; false once it was given up or closed, or when it never opened.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    public void Dispose()
    {
        _sink?.Dispose();
        lock (_gate)
        {
            Close(null);
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is not { } writer)
            {
                return;
            }

            try
            {
                writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{Log.Tag(level)}] {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close(e);
            }
        }
    }

    /// <summary>Closes the file; with <paramref name="failure"/>, says once on the terminal that it was given up.</summary>
    private void Close(Exception? failure)
    {
        if (_writer is not { } writer)
        {
            return;
        }

        _writer = null;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What could not be written at the end is lost with the file; the terminal has had every line's head.
            failure ??= e;
        }

        if (failure is not null)
        {
            Log.TellTerminal($"[warning] the log file '{Path}' cannot be written ({failure.Message}); logging to the terminal only");
        }
    }
}
