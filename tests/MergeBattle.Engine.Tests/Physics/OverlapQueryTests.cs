using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Physics;

public sealed class OverlapQueryTests
{
    public static TheoryData<int, string[]> Masks => new()
    {
        { PhysicsWorld.AllLayers, ["default", "units", "cells"] },
        { 1 << 8, ["units"] },
        { (1 << 8) | (1 << 9), ["units", "cells"] },
        { 1 << 0, ["default"] },
        { 1 << 3, [] },
        { 0, [] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void OverlapCircle_finds_only_colliders_on_the_masked_layers(int mask, string[] expected)
    {
        var scene = new PhysicsScene();
        scene.Circle("default", new Vector2(0, 0), 0.5f, 0);
        scene.Circle("units", new Vector2(0.2f, 0), 0.5f, 8);
        scene.Circle("cells", new Vector2(0, 0.2f), 0.5f, 9);
        var results = new List<Collider2D>();

        var count = scene.World.OverlapCircle(Vector2.Zero, 0.1f, mask, results);

        Assert.Equal(expected.Length, count);
        Assert.Equal(expected, results.Select(c => c.Name));
    }

    [Fact]
    public void A_layer_change_is_seen_by_the_next_query()
    {
        var scene = new PhysicsScene();
        var c = scene.Circle("unit", Vector2.Zero, 0.5f, 8);
        var results = new List<Collider2D>();

        c.SceneObject.SetLayerRecursively(9);

        Assert.Equal(0, scene.World.OverlapCircle(Vector2.Zero, 0.1f, 1 << 8, results));
        Assert.Equal(1, scene.World.OverlapCircle(Vector2.Zero, 0.1f, 1 << 9, results));
    }

    /// <summary>
    /// A query reads each collider's layer from its object at the time of the query, boxes as well as circles,
    /// and a slot handed on to a new collider reads the new one's object.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_layer_a_query_reads_is_the_one_the_object_has_now(bool box, bool reuseSlot)
    {
        var scene = new PhysicsScene();
        Collider2D Make(string name, int layer) =>
            box ? scene.Box(name, Vector2.Zero, new Vector2(1f, 1f), layer) : scene.Circle(name, Vector2.Zero, 0.5f, layer);
        var c = Make("first", 8);
        var results = new List<Collider2D>();
        Assert.Equal(1, scene.World.OverlapCircle(Vector2.Zero, 0.1f, 1 << 8, results));

        if (reuseSlot)
        {
            SceneObject.Destroy(c.SceneObject);
            scene.Loop.Step(0.001f);
            c = Make("second", 8);
            scene.World.OverlapCircle(Vector2.Zero, 0.1f, 1 << 8, results);
            Assert.Equal([c], results);
        }

        c.SceneObject.Layer = 9;

        Assert.Equal(0, scene.World.OverlapCircle(Vector2.Zero, 0.1f, 1 << 8, results));
        Assert.Equal(1, scene.World.OverlapCircle(Vector2.Zero, 0.1f, 1 << 9, results));
        Assert.Same(c, results[0]);
    }

    public static TheoryData<float, int> HashLayouts => new()
    {
        { 1f, 1 },
        { 0.25f, 2 },
        { 0.5f, 3 },
        { 3f, 4 },
        { 0.07f, 5 },
    };

    /// <summary>
    /// The hash must give exactly what a plain scan of every collider gives, whatever the cell size. Positions
    /// and radii are snapped to the cell grid so that shapes and queries start and end on cell borders, and some
    /// colliders and queries are far larger than a cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(HashLayouts))]
    public void OverlapCircle_matches_a_full_scan_at_cell_borders_and_large_radii(float cellSize, int seed)
    {
        var scene = new PhysicsScene();
        scene.World.CellSize = cellSize;
        var random = new Random(seed);
        float Snap(float v) => random.Next(2) == 0 ? MathF.Round(v / cellSize) * cellSize : v;
        var circles = new List<CircleCollider2D>();
        var boxes = new List<BoxCollider2D>();
        for (var i = 0; i < 60; i++)
        {
            var p = new Vector2(Snap((random.NextSingle() * 12f) - 6f), Snap((random.NextSingle() * 18f) - 9f));
            var size = i % 15 == 0 ? 20f : Snap(0.1f + (random.NextSingle() * 1.5f));
            if (i % 4 == 3)
            {
                boxes.Add(scene.Box($"box{i}", p, new Vector2(size, size * 0.5f)));
            }
            else
            {
                circles.Add(scene.Circle($"circle{i}", p, size * 0.5f));
            }
        }

        var results = new List<Collider2D>();
        for (var q = 0; q < 300; q++)
        {
            var center = new Vector2(Snap((random.NextSingle() * 14f) - 7f), Snap((random.NextSingle() * 20f) - 10f));
            var radius = q % 50 == 0 ? 40f : q % 7 == 0 ? 0f : Snap(random.NextSingle() * 2f);

            scene.World.OverlapCircle(center, radius, PhysicsWorld.AllLayers, results);

            var expected = circles.Where(c => Vector2.DistanceSquared(center, c.Transform.Position) <= (c.Radius + radius) * (c.Radius + radius))
                .Cast<Collider2D>()
                .Concat(boxes.Where(b => BoxTouches(b, center, radius)))
                .Select(c => c.Id)
                .OrderBy(id => id);
            Assert.Equal(expected, results.Select(c => c.Id));
        }
    }

    [Fact]
    public void A_collider_ending_exactly_on_a_cell_border_is_found_from_the_next_cell()
    {
        var scene = new PhysicsScene();
        scene.World.CellSize = 1f;
        scene.Circle("left", new Vector2(0.5f, 0.5f), 0.5f);
        var results = new List<Collider2D>();

        // Touches the circle at x = 1, the border between cells 0 and 1, from inside cell 1.
        Assert.Equal(1, scene.World.OverlapCircle(new Vector2(1.25f, 0.5f), 0.25f, PhysicsWorld.AllLayers, results));
        Assert.Equal(0, scene.World.OverlapCircle(new Vector2(1.26f, 0.5f), 0.25f, PhysicsWorld.AllLayers, results));
    }

    [Fact]
    public void A_huge_collider_is_found_from_anywhere_inside_it()
    {
        var scene = new PhysicsScene();
        scene.World.CellSize = 0.5f;
        scene.Circle("arena", Vector2.Zero, 500f);

        Assert.NotNull(scene.World.OverlapPoint(new Vector2(300f, -300f)));
        Assert.Null(scene.World.OverlapPoint(new Vector2(400f, 400f)));
    }

    [Fact]
    public void Objects_moved_by_their_own_code_are_found_where_they_are_now()
    {
        var scene = new PhysicsScene();
        var parent = new SceneObject("board");
        var c = scene.Circle("unit", Vector2.Zero, 0.3f);
        c.Transform.SetParent(parent.Transform);
        var results = new List<Collider2D>();

        c.Transform.Position = new Vector2(5f, 5f);
        Assert.Equal(0, scene.World.OverlapCircle(Vector2.Zero, 0.5f, PhysicsWorld.AllLayers, results));
        Assert.Equal(1, scene.World.OverlapCircle(new Vector2(5f, 5f), 0.1f, PhysicsWorld.AllLayers, results));

        // Moving the parent moves the child's shape too.
        parent.Transform.Position = new Vector2(-5f, 0f);
        Assert.Equal(1, scene.World.OverlapCircle(new Vector2(0f, 5f), 0.1f, PhysicsWorld.AllLayers, results));

        // Scale grows the circle.
        parent.Transform.LocalScale = new Vector2(2f, 2f);
        Assert.Same(c, scene.World.OverlapPoint(parent.Transform.TransformPoint(new Vector2(5f, 5f)) + new Vector2(0.5f, 0f)));
    }

    [Fact]
    public void The_buffer_form_keeps_what_fits_lowest_ids_first_and_leaves_the_rest()
    {
        var scene = new PhysicsScene();
        var made = Enumerable.Range(0, 5).Select(i => scene.Circle($"c{i}", new Vector2(i * 0.01f, 0), 0.5f)).ToList();
        var sentinel = scene.Circle("far", new Vector2(100, 100), 0.1f);
        var buffer = new Collider2D?[3];
        var wide = new Collider2D?[8];
        wide[7] = sentinel;

        Assert.Equal(3, scene.World.OverlapCircle(Vector2.Zero, 1f, PhysicsWorld.AllLayers, buffer));
        Assert.Equal(made.Take(3), buffer);
        Assert.Equal(5, scene.World.OverlapCircle(Vector2.Zero, 1f, PhysicsWorld.AllLayers, wide));
        Assert.Same(sentinel, wide[7]);
        Assert.Null(wide[5]);
    }

    [Fact]
    public void Queries_after_steps_find_pushed_bodies_where_they_now_are()
    {
        var scene = new PhysicsScene();
        var random = new Random(5);
        var circles = new List<CircleCollider2D>();
        for (var i = 0; i < 30; i++)
        {
            var body = scene.Body($"u{i}", new Vector2(random.NextSingle() * 3f, random.NextSingle() * 3f), 0.3f + (random.NextSingle() * 0.2f));
            if (i % 4 == 0)
            {
                body.Transform.LocalScale = new Vector2(1.5f, 1.5f);
            }

            circles.Add(body.SceneObject.GetComponent<CircleCollider2D>()!);
        }

        var results = new List<Collider2D>();
        for (var step = 0; step < 6; step++)
        {
            scene.Step();
            for (var q = 0; q < 20; q++)
            {
                var center = new Vector2((random.NextSingle() * 5f) - 1f, (random.NextSingle() * 5f) - 1f);
                var radius = random.NextSingle();
                var expected = circles.Where(c =>
                    {
                        var r = (c.Radius * c.Transform.LossyScale.X) + radius;
                        return Vector2.DistanceSquared(center, c.Transform.Position) <= r * r;
                    })
                    .Select(c => c.Id)
                    .OrderBy(id => id);

                scene.World.OverlapCircle(center, radius, PhysicsWorld.AllLayers, results);
                Assert.Equal(expected, results.Select(c => c.Id));
            }
        }
    }

    [Fact]
    public void A_pushed_body_put_back_where_it_stood_before_the_push_is_found_and_pushed_there()
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", Vector2.Zero, 0.5f);
        var b = scene.Body("b", new Vector2(0.6f, 0f), 0.5f);
        var circleA = a.SceneObject.GetComponent<CircleCollider2D>()!;
        scene.Step();
        Assert.Equal(-0.2f, a.Position.X, 4);

        // The very positions the pair had when their shapes were last worked out.
        a.Transform.Position = Vector2.Zero;
        b.Transform.Position = new Vector2(0.6f, 0f);

        Assert.Same(circleA, scene.World.OverlapPoint(new Vector2(-0.45f, 0f)));
        Assert.Null(scene.World.OverlapPoint(new Vector2(-0.65f, 0f)));
        scene.Step();
        Assert.Equal(-0.2f, a.Position.X, 4);
        Assert.Equal(0.8f, b.Position.X, 4);
    }

    [Fact]
    public void A_buffer_of_a_narrower_collider_type_is_filled_like_any_other()
    {
        var scene = new PhysicsScene();
        var a = scene.Circle("a", Vector2.Zero, 0.5f);
        var b = scene.Circle("b", new Vector2(0.2f, 0f), 0.5f);
        Collider2D?[] circles = new CircleCollider2D?[2];

        Assert.Equal(2, scene.World.OverlapCircle(Vector2.Zero, 1f, PhysicsWorld.AllLayers, circles));
        Assert.Equal(new Collider2D?[] { a, b }, circles);
    }

    /// <summary>
    /// Colliders come and go while others move, so the world's places for them are freed and taken again by
    /// others; every query must still find exactly what a plain scan of the live colliders finds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Queries_match_a_full_scan_while_colliders_are_enabled_disabled_destroyed_and_made(int seed)
    {
        var scene = new PhysicsScene();
        var random = new Random(seed);
        Vector2 Anywhere() => new((random.NextSingle() * 10f) - 5f, (random.NextSingle() * 10f) - 5f);
        var live = new List<CircleCollider2D>();
        var off = new List<CircleCollider2D>();
        for (var i = 0; i < 40; i++)
        {
            live.Add(scene.Circle($"c{i}", Anywhere(), 0.2f + (random.NextSingle() * 0.6f)));
        }

        var results = new List<Collider2D>();
        var buffer = new Collider2D?[64];
        for (var round = 0; round < 200; round++)
        {
            switch (random.Next(5))
            {
                case 0 when live.Count > 0:
                    var c = live[random.Next(live.Count)];
                    live.Remove(c);
                    if (random.Next(2) == 0)
                    {
                        c.Enabled = false;
                        off.Add(c);
                    }
                    else
                    {
                        SceneObject.Destroy(c.SceneObject);
                        scene.Loop.Step(0.001f);
                    }

                    break;
                case 1 when off.Count > 0:
                    var back = off[random.Next(off.Count)];
                    off.Remove(back);
                    back.Transform.Position = Anywhere();
                    back.Enabled = true;
                    live.Add(back);
                    break;
                case 2:
                    live.Add(scene.Circle($"new{round}", Anywhere(), 0.3f));
                    break;
                default:
                    foreach (var moved in live)
                    {
                        moved.Transform.Position += new Vector2((random.NextSingle() - 0.5f) * 0.4f, (random.NextSingle() - 0.5f) * 0.4f);
                    }

                    break;
            }

            var center = Anywhere();
            var radius = random.NextSingle() * 3f;
            var expected = live.Where(c => Vector2.DistanceSquared(center, c.Transform.Position) <= (c.Radius + radius) * (c.Radius + radius))
                .Select(c => c.Id)
                .OrderBy(id => id)
                .ToList();

            scene.World.OverlapCircle(center, radius, PhysicsWorld.AllLayers, results);
            Assert.Equal(expected, results.Select(c => c.Id));
            Assert.Equal(expected.Count, scene.World.OverlapCircle(center, radius, PhysicsWorld.AllLayers, buffer));
            Assert.Equal(expected, buffer.Take(expected.Count).Select(c => c!.Id));
            Assert.Equal(live.Count, scene.World.ColliderCount);
        }
    }

    [Fact]
    public void Disabled_deactivated_and_destroyed_colliders_are_not_found()
    {
        var scene = new PhysicsScene();
        var disabled = scene.Circle("disabled", Vector2.Zero, 0.5f);
        var inactive = scene.Circle("inactive", Vector2.Zero, 0.5f);
        var destroyed = scene.Circle("destroyed", Vector2.Zero, 0.5f);
        var kept = scene.Circle("kept", Vector2.Zero, 0.5f);
        var results = new List<Collider2D>();

        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        SceneObject.Destroy(destroyed.SceneObject);
        scene.Loop.Step(0.001f);

        scene.World.OverlapCircle(Vector2.Zero, 1f, PhysicsWorld.AllLayers, results);
        Assert.Equal([kept], results);
        Assert.Equal(1, scene.World.ColliderCount);
        Assert.Same(kept, scene.World.OverlapPoint(Vector2.Zero));

        disabled.Enabled = true;
        inactive.SceneObject.SetActive(true);
        scene.World.OverlapCircle(Vector2.Zero, 1f, PhysicsWorld.AllLayers, results);
        Assert.Equal(new Collider2D[] { disabled, inactive, kept }.OrderBy(c => c.Id), results);
    }

    [Fact]
    public void A_destroyed_object_leaves_the_hash_even_after_moving()
    {
        var scene = new PhysicsScene();
        var c = scene.Circle("unit", Vector2.Zero, 0.5f);
        scene.World.OverlapPoint(Vector2.Zero);
        c.Transform.Position = new Vector2(3, 3);
        scene.World.OverlapPoint(new Vector2(3, 3));

        SceneObject.Destroy(c.SceneObject);
        scene.Loop.Step(0.001f);

        Assert.Null(scene.World.OverlapPoint(new Vector2(3, 3)));
        Assert.Null(scene.World.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, scene.World.ColliderCount);
    }

    public static TheoryData<float, float, bool> RotatedBoxPoints => new()
    {
        // A 2x2 box turned 45 degrees reaches sqrt(2) along the axes and has no corner at (0.9, 0.9).
        { 1.4f, 0f, true },
        { 0f, -1.4f, true },
        { 0.9f, 0.9f, false },
        { 0.7f, 0.7f, true },
        { 1.5f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(RotatedBoxPoints))]
    public void A_turned_box_contains_the_points_of_its_turned_shape(float x, float y, bool inside)
    {
        var scene = new PhysicsScene();
        var box = scene.Box("cell", Vector2.Zero, new Vector2(2, 2), rotation: 45f);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, scene.World.OverlapPoint(new Vector2(x, y)) is not null);
    }

    [Fact]
    public void Ids_are_unique_and_stable()
    {
        var scene = new PhysicsScene();
        var a = scene.Circle("a", Vector2.Zero, 1f);
        var b = scene.Box("b", Vector2.Zero, Vector2.One);
        var id = a.Id;

        a.Enabled = false;
        a.Enabled = true;
        a.Transform.Position = new Vector2(4, 4);

        Assert.Equal(id, a.Id);
        Assert.NotEqual(a.Id, b.Id);
    }

    private static bool BoxTouches(BoxCollider2D box, Vector2 center, float radius)
    {
        var d = center - box.Transform.Position;
        var half = box.Size * 0.5f;
        var ox = d.X - Math.Clamp(d.X, -half.X, half.X);
        var oy = d.Y - Math.Clamp(d.Y, -half.Y, half.Y);
        return (ox * ox) + (oy * oy) <= radius * radius;
    }

    public static TheoryData<string> Changes => ["move", "move parent", "reparent", "radius", "offset", "scale parent", "box size"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_between_two_queries_of_one_frame_is_seen_by_the_second(string change)
    {
        var scene = new PhysicsScene();
        var parent = new SceneObject("parent");
        var other = new SceneObject("other");
        other.Transform.Position = new Vector2(20f, 0f);
        Collider2D c = change == "box size"
            ? scene.Box("c", Vector2.Zero, new Vector2(1f, 1f))
            : scene.Circle("c", Vector2.Zero, 0.5f);
        c.Transform.SetParent(parent.Transform);
        var probe = new Vector2(20f, 0f);

        // A first query settles everything where it is now.
        Assert.Null(scene.World.OverlapPoint(probe));

        switch (change)
        {
            case "move":
                c.Transform.Position = probe;
                break;
            case "move parent":
                parent.Transform.Position = probe;
                break;
            case "reparent":
                c.Transform.SetParent(other.Transform, false);
                break;
            case "radius":
                ((CircleCollider2D)c).Radius = 21f;
                break;
            case "offset":
                c.Offset = probe;
                break;
            case "scale parent":
                parent.Transform.LocalScale = new Vector2(42f, 42f);
                break;
            case "box size":
                ((BoxCollider2D)c).Size = new Vector2(42f, 1f);
                break;
        }

        Assert.Same(c, scene.World.OverlapPoint(probe));
    }

    public static TheoryData<string> CarrierChanges =>
    [
        "other collider disabled", "other collider destroyed", "collider disabled and enabled", "collider added late",
        "grandparent moved", "object without collider moved first", "collider moved to a new parent",
        "first collider disabled",
    ];

    /// <summary>
    /// Queries re-read only the transforms that carry colliders: whatever happened to the object's colliders and
    /// to the objects above it, a move after a settled query must still be seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarrierChanges))]
    public void A_move_after_the_colliders_on_an_object_changed_is_seen(string change)
    {
        var scene = new PhysicsScene();
        var grandparent = new SceneObject("grandparent");
        var parent = new SceneObject("parent");
        var bare = new SceneObject("bare");
        parent.Transform.SetParent(grandparent.Transform);
        var c = scene.Circle("c", Vector2.Zero, 0.5f);
        c.Transform.SetParent(parent.Transform);
        var second = c.SceneObject.AddComponent<BoxCollider2D>();
        var probe = new Vector2(20f, 0f);
        Assert.NotNull(scene.World.OverlapPoint(Vector2.Zero));

        Collider2D expected = c;
        var mover = c.Transform;
        switch (change)
        {
            case "other collider disabled":
                second.Enabled = false;
                break;
            case "other collider destroyed":
                SceneObject.Destroy(second);
                scene.Loop.Step(0.001f);
                break;
            case "collider disabled and enabled":
                second.Enabled = false;
                c.Enabled = false;
                Assert.Null(scene.World.OverlapPoint(Vector2.Zero));
                c.Enabled = true;
                break;
            case "collider added late":
                SceneObject.Destroy(c);
                SceneObject.Destroy(second);
                scene.Loop.Step(0.001f);
                Assert.Null(scene.World.OverlapPoint(Vector2.Zero));
                expected = scene.Circle("late", Vector2.Zero, 0.5f);
                expected.Transform.SetParent(parent.Transform);
                mover = expected.Transform;
                break;
            case "grandparent moved":
                second.Enabled = false;
                mover = grandparent.Transform;
                break;
            case "object without collider moved first":
                second.Enabled = false;
                bare.Transform.Position = probe;
                break;
            case "first collider disabled":
                c.Enabled = false;
                expected = second;
                break;
            case "collider moved to a new parent":
                second.Enabled = false;
                c.Transform.SetParent(bare.Transform);
                mover = bare.Transform;
                break;
        }

        Assert.Same(expected, scene.World.OverlapPoint(Vector2.Zero));
        mover.Position = probe;

        Assert.Same(expected, scene.World.OverlapPoint(probe));
        Assert.Null(scene.World.OverlapPoint(Vector2.Zero));
    }

    public static TheoryData<int, int, bool> MovedThenOtherLeaves => new()
    {
        { 69, 3, false },
        { 69, 3, true },
        { 64, 63, false },
        { 63, 0, true },
        { 69, 69, false },
        { 10, 69, true },
    };

    /// <summary>
    /// A removal hands its place among the registered colliders to the last one: a move made before the removal,
    /// of that last collider or any other, is still seen by the next query, and so is a move of the collider that
    /// took the place.
    /// </summary>
    [Theory]
    [MemberData(nameof(MovedThenOtherLeaves))]
    public void A_move_made_before_another_collider_leaves_is_seen(int moved, int removed, bool destroy)
    {
        var scene = new PhysicsScene();
        var circles = new List<CircleCollider2D>();
        for (var i = 0; i < 70; i++)
        {
            circles.Add(scene.Circle($"c{i}", new Vector2(i * 2f, 0f), 0.5f));
        }

        var results = new List<Collider2D>();
        Assert.Equal(70, scene.World.OverlapCircle(new Vector2(69f, 0f), 80f, PhysicsWorld.AllLayers, results));

        var target = new Vector2(0f, 30f);
        circles[moved].Transform.Position = target;
        if (destroy)
        {
            SceneObject.Destroy(circles[removed].SceneObject);
            scene.Loop.Step(0.001f);
        }
        else
        {
            circles[removed].Enabled = false;
        }

        scene.World.OverlapCircle(target, 0.1f, PhysicsWorld.AllLayers, results);
        Assert.Equal(moved == removed ? [] : new[] { circles[moved] }, results);

        // The collider now in the removed one's place moves on its own.
        var last = circles[69] == circles[removed] ? circles[68] : circles[69];
        var further = new Vector2(0f, -30f);
        last.Transform.Position = further;
        scene.World.OverlapCircle(further, 0.1f, PhysicsWorld.AllLayers, results);
        Assert.Equal([last], results);
    }

    /// <summary>Whichever of three colliders on one object leaves, the two left follow the object's next move.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_colliders_left_on_an_object_follow_its_move(int leaving)
    {
        var scene = new PhysicsScene();
        var first = scene.Circle("first", Vector2.Zero, 0.5f);
        var obj = first.SceneObject;
        var colliders = new Collider2D[] { first, obj.AddComponent<BoxCollider2D>(), obj.AddComponent<CircleCollider2D>() };
        var results = new List<Collider2D>();
        Assert.Equal(3, scene.World.OverlapCircle(Vector2.Zero, 0.1f, PhysicsWorld.AllLayers, results));

        colliders[leaving].Enabled = false;
        Assert.Equal(2, scene.World.OverlapCircle(Vector2.Zero, 0.1f, PhysicsWorld.AllLayers, results));
        obj.Transform.Position = new Vector2(20f, 0f);

        scene.World.OverlapCircle(new Vector2(20f, 0f), 0.1f, PhysicsWorld.AllLayers, results);
        Assert.Equal(colliders.Where((_, i) => i != leaving), results);
    }
}
