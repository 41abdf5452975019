/*
 * Pins down how the two static event hubs behave: UIListener, whose listeners take an argument,
 * and NetworkListener, whose listeners take none. The tests cover call order, matching on removal,
 * changes made while a push is running, failing listeners and allocation. Each test opens a
 * GameStateContext before it touches a hub and disposes it at the end; its log shows what the hubs
 * reported. Recorders in one test write to one shared list, so a single comparison proves both who
 * was called and in what order.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.State.Events;

public sealed class EventHubTests
{
    [Fact]
    public void Listeners_run_in_registration_order_with_the_argument()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        var first = new Recorder("first", heard);
        var second = new Recorder("second", heard);
        UIListener.RegisterListener(UIEventType.update_battle_level_label, first.Hear);
        UIListener.RegisterListener(UIEventType.update_battle_level_label, second.Hear);
        // This registration is a control: if a push reached listeners of other events, "first:7"
        // would be heard twice.
        UIListener.RegisterListener(UIEventType.show_role_hp_info, first.Hear);

        UIListener.Push(UIEventType.update_battle_level_label, 7);

        Assert.Equal(["first:7", "second:7"], heard);
    }

    [Fact]
    public void A_push_with_no_listener_is_silent_and_a_later_registration_does_not_replay_it()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        UIListener.Push(UIEventType.init_pooling);
        NetworkListener.Push(NetworkEventType.sync_user_alert);

        // The listener arrives after the push, so anything it hears would have to come from a
        // stored event.
        UIListener.RegisterListener(UIEventType.init_pooling, new Recorder("late", heard).Hear);

        Assert.Empty(heard);
        // A push that nobody hears is a normal case and must not be logged as an error.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_listener_registered_twice_runs_twice_and_unregistering_once_leaves_one()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        var a = new Recorder("a", heard);
        var b = new Recorder("b", heard);
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, a.Ping);
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, b.Ping);
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, a.Ping);
        NetworkListener.Push(NetworkEventType.sync_user_info);

        // The list is a, b, a at this point. The second push is heard as a, b and not b, a, so
        // removal has to take the latest matching registration and leave the earlier one in its
        // place.
        NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, a.Ping);
        NetworkListener.Push(NetworkEventType.sync_user_info);

        Assert.Equal(["a", "b", "a", "a", "b"], heard);
    }

    [Fact]
    public void Removing_needs_the_same_object_and_operation()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        var a = new Recorder("a", heard);
        var twin = new Recorder("twin", heard);
        // Each mention of a.Hear can create a new delegate, so removal has to match by delegate
        // equality, meaning the same target object and the same method, and not by reference.
        UIListener.RegisterListener(UIEventType.hide_suggest_merge, a.Hear);

        // These three calls each miss in one respect: another object, another method, another
        // event. None of them may throw or remove the real registration.
        UIListener.UnregisterListener(UIEventType.hide_suggest_merge, twin.Hear);
        UIListener.UnregisterListener(UIEventType.hide_suggest_merge, a.Other);
        UIListener.UnregisterListener(UIEventType.clear_pooling, a.Hear);
        UIListener.Push(UIEventType.hide_suggest_merge);

        // A push without an argument hands the listener null, which formats as nothing after the
        // colon.
        Assert.Equal(["a:"], heard);
    }

    [Fact]
    public void Changes_made_during_a_push_take_effect_from_the_next_push()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        var victim = new Recorder("victim", heard);
        var late = new Recorder("late", heard);
        // Meddle is registered ahead of victim, so it removes victim before victim's turn in the
        // same push. The victim must still hear "x", while late, added in that push, must wait.
        void Meddle(object? _)
        {
            heard.Add("meddler");
            UIListener.UnregisterListener(UIEventType.suggest_merge_unit, victim.Hear);
            UIListener.RegisterListener(UIEventType.suggest_merge_unit, late.Hear);
        }

        UIListener.RegisterListener(UIEventType.suggest_merge_unit, Meddle);
        UIListener.RegisterListener(UIEventType.suggest_merge_unit, victim.Hear);

        UIListener.Push(UIEventType.suggest_merge_unit, "x");
        Assert.Equal(["meddler", "victim:x"], heard);

        heard.Clear();
        UIListener.Push(UIEventType.suggest_merge_unit, "y");
        // Meddle has registered late a second time during this push, yet "late:y" appears once,
        // because the new entry again counts only from the next push.
        Assert.Equal(["meddler", "late:y"], heard);
    }

    [Fact]
    public void A_push_calls_exactly_the_listeners_it_began_with_whatever_they_add_and_remove_meanwhile()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        var a = new Recorder("a", heard);
        var b = new Recorder("b", heard);
        var c = new Recorder("c", heard);
        var late = new Recorder("late", heard);
        // Starting from a, Self, b, c, this listener leaves b, c, late behind on its first call.
        // It removes an entry before its own position as well as itself, which shifts the entries
        // the outer push has still to visit.
        void Self(object? value)
        {
            heard.Add($"self:{value}");

            // Grows the list in place past the walk, then removes itself and an earlier one while it is walked.
            UIListener.RegisterListener(UIEventType.suggest_merge_unit, late.Hear);
            UIListener.UnregisterListener(UIEventType.suggest_merge_unit, Self);
            UIListener.UnregisterListener(UIEventType.suggest_merge_unit, a.Hear);
            if ((string?)value == "x")
            {
                // A push of the same event from inside walks the list as it now is.
                UIListener.Push(UIEventType.suggest_merge_unit, "inner");
            }
        }

        UIListener.RegisterListener(UIEventType.suggest_merge_unit, a.Hear);
        UIListener.RegisterListener(UIEventType.suggest_merge_unit, Self);
        UIListener.RegisterListener(UIEventType.suggest_merge_unit, b.Hear);
        UIListener.RegisterListener(UIEventType.suggest_merge_unit, c.Hear);

        UIListener.Push(UIEventType.suggest_merge_unit, "x");
        // After the inner push the outer one resumes with b and c: neither is skipped or repeated
        // despite the shift, and late does not hear "x" because it joined after that push began.
        Assert.Equal(["a:x", "self:x", "b:inner", "c:inner", "late:inner", "b:x", "c:x"], heard);

        heard.Clear();
        UIListener.UnregisterListener(UIEventType.suggest_merge_unit, b.Hear);
        UIListener.Push(UIEventType.suggest_merge_unit, "y");
        Assert.Equal(["c:y", "late:y"], heard);
        Assert.Equal(2, UIListener.ListenerCount(UIEventType.suggest_merge_unit));
    }

    [Fact]
    public void Pushing_and_registering_and_removing_listeners_again_and_again_allocates_nothing()
    {
        using var game = new GameStateContext();
        // Counters stand here instead of recorders because a recorder builds strings and grows a
        // list, which would show up in the measurement. The delegates are also made once, ahead of
        // time, since converting a method group can allocate.
        var units = Enumerable.Range(0, 6).Select(_ => new Counter()).ToArray();
        var hears = units.Select(u => (Action<object?>)u.Hear).ToArray();
        var ping = (Action)units[0].Ping;
        void Round()
        {
            foreach (var hear in hears)
            {
                UIListener.RegisterListener(UIEventType.show_role_hp_info, hear);
            }

            NetworkListener.RegisterListener(NetworkEventType.sync_user_alert, ping);
            UIListener.Push(UIEventType.show_role_hp_info);
            NetworkListener.Push(NetworkEventType.sync_user_alert);
            // Removes indexes 5, 3 and 1, leaving gaps between the remaining listeners. The loop
            // after it removes all six, so three of its calls find nothing, and the round ends
            // with no listener left.
            for (var i = hears.Length - 1; i >= 0; i -= 2)
            {
                UIListener.UnregisterListener(UIEventType.show_role_hp_info, hears[i]);
            }

            foreach (var hear in hears)
            {
                UIListener.UnregisterListener(UIEventType.show_role_hp_info, hear);
            }

            NetworkListener.UnregisterListener(NetworkEventType.sync_user_alert, ping);
        }

        // The first round runs outside the measurement, so one-time costs such as growing storage
        // are not counted there.
        Round();
        // Unit 0 is called by both hubs and so counts 2. The check also proves that a round really
        // reaches its listeners, without which zero allocation would mean little.
        Assert.Equal([2, 1, 1, 1, 1, 1], units.Select(u => u.Calls));
        Assert.Equal(0, Engine.Tests.SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Round();
            }
        }));
    }

    [Fact]
    public void A_failing_listener_is_logged_by_name_and_the_others_still_run()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        // The listener belongs to a component on a named scene object, which lets the log entry
        // identify both the method and the object.
        var holder = new SceneObject("Popup Holder").AddComponent<FailingPopup>();
        var after = new Recorder("after", heard);
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, holder.SyncData);
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, after.Ping);
        UIListener.RegisterListener(UIEventType.clear_pooling, _ => throw new InvalidOperationException("pool gone"));
        UIListener.RegisterListener(UIEventType.clear_pooling, after.Hear);

        NetworkListener.Push(NetworkEventType.sync_user_info);
        UIListener.Push(UIEventType.clear_pooling);

        // "after" comes from Ping on the network hub and "after:" from Hear with null on the UI
        // hub, so both hubs carry on past a listener that throws.
        Assert.Equal(["after", "after:"], heard);
        var error = Assert.Single(game.Log.Containing("FailingPopup.SyncData on 'Popup Holder'", LogLevel.Error));
        Assert.Contains("sync_user_info", error, StringComparison.Ordinal);
        Assert.Contains("record gone", error, StringComparison.Ordinal);
        Assert.Single(game.Log.Containing("clear_pooling", LogLevel.Error));
    }

    [Fact]
    public void A_start_of_battle_sequence_reaches_a_pool_as_clear_before_init()
    {
        using var game = new GameStateContext();
        var heard = new List<string>();
        var pool = new Recorder("pool", heard);
        // Init is registered before clear but pushed after it, so the expected order can only come
        // from the pushes.
        UIListener.RegisterListener(UIEventType.init_pooling, pool.Init);
        UIListener.RegisterListener(UIEventType.clear_pooling, pool.Clear);

        UIListener.Push(UIEventType.clear_pooling);
        UIListener.Push(UIEventType.init_pooling);

        Assert.Equal(["clear", "init"], heard);
    }

    /// <summary>
    /// Hear and Other share a signature but differ as methods, which the removal test relies on.
    /// Init and Clear write fixed words and ignore both name and value.
    /// </summary>
    private sealed class Recorder(string name, List<string> heard)
    {
        public void Hear(object? value) => heard.Add($"{name}:{value}");

        public void Other(object? value) => heard.Add($"{name} other:{value}");

        public void Ping() => heard.Add(name);

        public void Init(object? value) => heard.Add("init");

        public void Clear(object? value) => heard.Add("clear");
    }

    private sealed class FailingPopup : Component
    {
        public void SyncData() => throw new InvalidOperationException("record gone");
    }

    private sealed class Counter
    {
        public int Calls;

        public void Hear(object? value) => Calls++;

        public void Ping() => Calls++;
    }
}
