/*
 * Checks the listener lists behind UI events: the order of calls, changes made during a run,
 * failures and removal. Listeners record their calls in local variables, so each test compares
 * what ran with what was registered.
 */
using MergeBattle.Engine.Tests.Hosting;
using MergeBattle.Engine.UI;

namespace MergeBattle.Engine.Tests.UI;

public sealed class UIEventListTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_changes_during_a_run_wait_for_the_next()
    {
        var list = new UIEventList();
        var calls = new List<string>();
        void Second() => calls.Add("second");
        list.AddListener(() =>
        {
            calls.Add("first");
            // Second is still called in this run, because the run keeps to the listeners it
            // started with.
            list.RemoveListener(Second);
            list.AddListener(() => calls.Add("added"));
        });
        list.AddListener(Second);

        list.Invoke();
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        // The first listener runs again and registers another "added", but that one waits for a
        // third run, so just one is heard here.
        list.AsAction();
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_with_the_list_and_the_rest_still_run()
    {
        var list = new UIEventList<int>("the reward list c41d");
        var seen = new List<int>();
        list.AddListener(_ => throw new InvalidOperationException("boom"));
        list.AddListener(seen.Add);
        using var log = new LogLines();

        list.Invoke(7);

        Assert.Equal([7], seen);
        Assert.Single(log.Containing("the reward list c41d"));
    }

    [Fact]
    public void Removing_takes_out_the_last_registration_only()
    {
        var list = new UIEventList();
        var count = 0;
        void Bump() => count++;
        list.AddListener(Bump);
        list.AddListener(Bump);

        Assert.True(list.RemoveListener(Bump));
        list.Invoke();
        Assert.Equal(1, count);
        Assert.True(list.RemoveListener(Bump));
        // Each removal takes one of the two registrations and reports whether it found any, so the
        // third call returns false.
        Assert.False(list.RemoveListener(Bump));
        Assert.Equal(0, list.Count);
    }
}
