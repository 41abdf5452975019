/*
 * Tests the log file's two promises: a file that cannot be written is dropped without harming the
 * game, and starting a new log keeps the last run's text in a second file. Both work through the
 * static Log, so the messages carry a GUID or the temporary folder's path to tell them from lines
 * logged by other tests.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_on_the_terminal_and_closing_it_never_throws()
    {
        // Every write to /dev/full fails as on a full disk.
        var path = _folder.File("full.log");
        // The link gives the failing device a path of its own in the temporary folder, which the
        // check for the give-up line can search for.
        File.CreateSymbolicLink(path, "/dev/full");
        var marker = Guid.NewGuid().ToString("N");
        var terminal = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the writer is synchronized against other
        // threads and the old one is put back in the finally block.
        Console.SetError(TextWriter.Synchronized(terminal));
        try
        {
            var file = Log.WriteToFile(path);
            Log.Info($"{marker} first line");
            try
            {
                // The exception has to be thrown, because one that was merely created has no stack
                // trace and the last check would then prove nothing.
                throw new InvalidOperationException("deep fault");
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"{marker} second line", e);
            }

            Assert.False(file.IsWriting);
            file.Dispose();
        }
        finally
        {
            Console.SetError(before);
        }

        var lines = terminal.ToString().Split('\n');
        // Two messages were logged, yet the failure is reported once; the second message still
        // reaches the terminal, without the exception's stack trace.
        Assert.Single(lines, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains($"{marker} second line", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_runs_log_is_kept_beside_the_new_one()
    {
        var path = _folder.File("mergebattle.log");
        var previous = _folder.File("mergebattle.previous.log");
        File.WriteAllText(path, "the first run moved prefs.json aside\n");

        using (Log.WriteToFile(path))
        {
            Log.Info($"second run in {_folder.Path}");
        }

        Assert.Equal(previous, Log.PreviousPath(path));
        Assert.Equal("the first run moved prefs.json aside\n", File.ReadAllText(previous));
        Assert.DoesNotContain("first run", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains($"second run in {_folder.Path}", File.ReadAllText(path), StringComparison.Ordinal);

        // Another run replaces the previous log with the second run's text, so the folder never
        // grows beyond two files.
        using (Log.WriteToFile(path))
        {
            Log.Info($"third run in {_folder.Path}");
        }

        Assert.Contains($"second run in {_folder.Path}", File.ReadAllText(previous), StringComparison.Ordinal);
        Assert.Equal(["mergebattle.log", "mergebattle.previous.log"], _folder.FileNames());
    }
}
