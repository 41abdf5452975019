/*
 * Checks PhaseList, an ordered collection that may be changed while Walk is going through it. Walk
 * hands each member to a callback together with a state value, mostly a list that collects what
 * was visited, and the tests compare that list and Count with what should remain. Removals take
 * effect at once, even in mid-walk, while additions wait for the next walk. The list can also be
 * built with an accessor to a field in the member, where it keeps the member's position; both
 * kinds must behave alike.
 */
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Scene;

public sealed class PhaseListTests
{
    [Fact]
    public void Members_removed_during_a_walk_are_skipped_without_skipping_their_neighbours()
    {
        // While visiting "a" the callback removes the current member and one still ahead. "b" must
        // not be skipped by moving up into the freed place, and "c" must not be visited.
        var list = new PhaseList<string>();
        foreach (var s in new[] { "a", "b", "c", "d" })
        {
            list.Add(s);
        }

        var seen = new List<string>();
        list.Walk(seen, (s, acc) =>
        {
            acc.Add(s);
            if (s == "a")
            {
                list.Remove("a");
                list.Remove("c");
            }
        });

        Assert.Equal(["a", "b", "d"], seen);
        Assert.Equal(2, list.Count);
        seen.Clear();
        list.Walk(seen, (s, acc) => acc.Add(s));
        Assert.Equal(["b", "d"], seen);
    }

    [Fact]
    public void Members_added_during_a_walk_join_from_the_next_walk_in_order()
    {
        var list = new PhaseList<string>();
        list.Add("a");
        list.Add("b");
        var seen = new List<string>();

        list.Walk(seen, (s, acc) =>
        {
            acc.Add(s);
            if (s == "a")
            {
                // Removing and adding "b" again makes it a new member, so this walk no longer
                // visits it although its old place lay ahead. It now stands behind "a" and before
                // "c".
                list.Remove("b");
                list.Add("b");
                list.Add("c");
            }
        });

        Assert.Equal(["a"], seen);
        seen.Clear();
        list.Walk(seen, (s, acc) => acc.Add(s));
        Assert.Equal(["a", "b", "c"], seen);
    }

    [Fact]
    public void The_list_grows_past_its_first_capacity()
    {
        var list = new PhaseList<object>();
        // Plain objects are equal only to themselves, so each Remove has to find that very
        // instance. Of 200 members the 100 at even positions go.
        var items = Enumerable.Range(0, 200).Select(_ => new object()).ToList();
        items.ForEach(list.Add);
        items.Where((_, i) => i % 2 == 0).ToList().ForEach(list.Remove);

        var count = 0;
        list.Walk(0, (_, _) => count++);

        Assert.Equal(100, count);
        Assert.Equal(100, list.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Members_that_remember_their_slot_are_removed_right_after_others_moved(bool duringWalk)
    {
        // The accessor returns a reference to the member's own Slot, so the list can both read the
        // position and rewrite it when members move.
        var list = new PhaseList<Slotted>(static m => ref m.Slot);
        var members = Enumerable.Range(0, 100).Select(i => new Slotted(i)).ToList();
        members.ForEach(list.Add);

        // Removing the even ones moves the odd ones down; each must still be found where it now sits.
        void RemoveAll(IEnumerable<Slotted> which)
        {
            foreach (var m in which)
            {
                list.Remove(m);
            }
        }

        if (duringWalk)
        {
            list.Walk(0, (m, _) =>
            {
                // Id 0 is visited first, so all 50 even members are removed at the very start of
                // the walk, the current one included.
                if (m.Id == 0)
                {
                    RemoveAll(members.Where(x => x.Id % 2 == 0));
                }
            });
        }
        else
        {
            RemoveAll(members.Where(x => x.Id % 2 == 0));
        }

        // Member 0 is already gone, so this second removal must do nothing; its Slot of -1 must
        // not be used as a position.
        list.Remove(members[0]);
        // Removes 1, 5, 9 up to 97, which may have moved since they were added. That leaves 3, 7,
        // 11 up to 99, 25 members in their old order.
        RemoveAll(members.Where(x => x.Id % 4 == 1));

        var seen = new List<int>();
        list.Walk(seen, (m, acc) => acc.Add(m.Id));
        Assert.Equal(members.Where(x => x.Id % 4 == 3).Select(x => x.Id), seen);
        Assert.Equal(seen.Count, list.Count);
        Assert.All(members.Where(x => x.Id % 4 != 3), m => Assert.Equal(-1, m.Slot));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removals_and_additions_between_walks_keep_the_order_and_every_slot_true(bool slotted)
    {
        var list = slotted ? new PhaseList<Slotted>(static m => ref m.Slot) : new PhaseList<Slotted>();
        var expected = new List<Slotted>();
        var next = 0;

        // Enough churn between walks to fill the first capacity several times over: holes must be reused,
        // and a member must be found by its slot wherever the compactions moved it.
        for (var round = 0; round < 5; round++)
        {
            for (var i = 0; i < 50; i++)
            {
                var m = new Slotted(next++);
                list.Add(m);
                expected.Add(m);
            }

            // The third that is removed shifts with each round, so holes open at different places.
            // Round 0 takes 17 of 50 and leaves 33; round 1 takes 28 of 83 and leaves 55. ToList
            // is needed because the loop body changes expected.
            foreach (var m in expected.Where((_, i) => i % 3 == round % 3).ToList())
            {
                list.Remove(m);
                expected.Remove(m);
            }

            var seen = new List<int>();
            list.Walk(seen, (m, acc) => acc.Add(m.Id));
            Assert.Equal(expected.Select(m => m.Id), seen);
            Assert.Equal(expected.Count, list.Count);
        }

        foreach (var m in expected.ToList())
        {
            list.Remove(m);
        }

        Assert.Equal(0, list.Count);
        var left = 0;
        list.Walk(0, (_, _) => left++);
        Assert.Equal(0, left);
    }

    private sealed class Slotted(int id)
    {
        /// <summary>
        /// Has to be a field, since a property cannot be returned by reference. It starts at -1,
        /// the same value the list leaves behind after a removal.
        /// </summary>
        public int Slot = -1;

        public int Id { get; } = id;
    }
}
