/*
 * Checks how work gets back to the main thread. Actions posted from any thread wait in a queue
 * that EngineLoop.Step drains on the thread calling it, and an await started under a HeadlessHost
 * resumes through the host's steps. The tests compare managed thread ids and look at results
 * between steps to see when and where the work ran.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tests.Hosting;

namespace MergeBattle.Engine.Tests.Tasks;

public sealed class MainThreadTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_next_step_in_posting_order()
    {
        var loop = new EngineLoop();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();

        var worker = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop has one variable shared by all its closures, so without this copy the
                // actions would read i after it had moved on.
                var value = i;
                loop.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Joining first puts all 100 actions in the queue before the step; the empty list then
        // shows that Post ran none of them itself.
        worker.Join();
        Assert.Empty(ran);

        loop.Step(1f / 60);

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
    }

    [Fact]
    public void Work_posted_while_the_queue_drains_waits_for_the_next_frame_and_a_failure_does_not_stop_the_rest()
    {
        using var log = new LogLines();
        var loop = new EngineLoop();
        var ran = new List<string>();
        loop.MainThread.Post(() =>
        {
            ran.Add("first");
            loop.MainThread.Post(() => ran.Add("posted by first"));
        });
        // Sits between two good actions, so "third" appearing proves that the drain went on after
        // the exception.
        loop.MainThread.Post(() => throw new InvalidOperationException("post-failure-3e7d"));
        loop.MainThread.Post(() => ran.Add("third"));

        loop.Step(1f / 60);
        Assert.Equal(["first", "third"], ran);
        Assert.Single(log.Containing("post-failure-3e7d", LogLevel.Error));

        loop.Step(1f / 60);
        Assert.Equal(["first", "third", "posted by first"], ran);
    }

    [Fact]
    public void An_await_on_the_main_thread_comes_back_to_the_main_thread_on_a_later_step()
    {
        var before = SynchronizationContext.Current;
        int? resumedOn;
        using (var host = new HeadlessHost())
        {
            var mainThread = Environment.CurrentManagedThreadId;
            resumedOn = null;
            var work = AwaitBackgroundWork(() => resumedOn = Environment.CurrentManagedThreadId);

            // Headless frames take no time: step in wall-clock time until the worker is done.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!work.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                // Still null before each step, so the continuation did not run on the worker
                // thread.
                Assert.Null(resumedOn);
                host.Step();
                Thread.Sleep(1);
            }

            Assert.True(work.IsCompleted);
            Assert.Equal(mainThread, resumedOn);
        }

        // Disposing the host has to restore the previous context, or later tests on this thread
        // would inherit it.
        Assert.Same(before, SynchronizationContext.Current);
    }

    private static async Task AwaitBackgroundWork(Action afterwards)
    {
        // Awaiting without ConfigureAwait(false) captures the current SynchronizationContext,
        // which brings the next line back to the main thread.
        await Task.Run(() => Thread.Sleep(20));
        afterwards();
    }
}
