/*
 * Tests the process-wide log through added sinks and through its file writer. Each test puts a
 * marker text of its own into its lines and asks only for that marker, since the collector also
 * hears whatever parallel tests write. Sinks and the file are held in using scopes, so their
 * lifetime decides which lines they receive.
 */
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class LogTests
{
    [Fact]
    public void A_failing_sink_neither_throws_at_the_caller_nor_keeps_the_line_from_the_other_sinks()
    {
        using var lines = new LogLines();
        using var broken = Log.AddSink((_, _) => throw new InvalidOperationException("sink down"));

        Log.Error("log-sink-test-41c2");

        // Single also rules out the line reaching the healthy sink twice.
        Assert.Single(lines.Containing("log-sink-test-41c2"));
    }

    [Fact]
    public void A_logged_exception_carries_its_type_message_and_where_it_came_from()
    {
        using var lines = new LogLines();
        try
        {
            // Thrown, not just constructed: an exception gets its stack trace on being thrown, and
            // the test looks for this method's name in it.
            throw new FormatException("bad digits");
        }
        catch (FormatException e)
        {
            Log.Error("parsing the log-test-77aa record failed", e);
        }

        var line = Assert.Single(lines.Containing("log-test-77aa", LogLevel.Error));
        Assert.Contains("FormatException: bad digits", line);
        Assert.Contains(nameof(A_logged_exception_carries_its_type_message_and_where_it_came_from), line);
    }

    [Fact]
    public void The_log_file_keeps_whole_entries_and_stops_when_closed()
    {
        var path = Path.Combine(Path.GetTempPath(), $"mergebattle-log-{Guid.NewGuid():N}.log");
        try
        {
            using (Log.WriteToFile(path))
            {
                try
                {
                    throw new FormatException("bad digits");
                }
                catch (FormatException e)
                {
                    Log.Error("log-file-test-5d1e failed", e);
                }
            }

            // Written after the inner scope has closed the file, so this line must be missing from
            // the text read next.
            Log.Error("log-file-test-5d1e after closing");
            var text = File.ReadAllText(path);
            Assert.Contains("[error] log-file-test-5d1e failed: FormatException: bad digits", text);
            Assert.Contains(nameof(The_log_file_keeps_whole_entries_and_stops_when_closed), text);
            Assert.DoesNotContain("after closing", text);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
