/*
 * Pins down what a ray reports against circles and boxes: the nearest hit, its distance limit, its
 * layer mask and its behaviour from inside a shape. The first tests cast rays through the plane
 * from a point along a direction. The later ones share a small board of cells and turn world
 * points into screen points and back through a camera, where colliders lie on top of each other
 * and a tie must be settled.
 */
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;
using RenderCamera = MergeBattle.Engine.Rendering.Camera;

namespace MergeBattle.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_keeps_the_nearest_hit_with_its_point_and_normal()
    {
        var scene = new PhysicsScene();
        // The farther box is created first, so returning the first collider made would fail the
        // test.
        scene.Box("far", new Vector2(6f, 0f), new Vector2(1f, 1f));
        var near = scene.Box("near", new Vector2(3f, 0f), new Vector2(1f, 1f));
        scene.Circle("behind", new Vector2(-3f, 0f), 0.5f);

        // The direction has length 2, yet the near face at x = 3 - 0.5 must give distance 2.5:
        // distances are in world units, not multiples of the direction.
        var hit = scene.World.Raycast(Vector2.Zero, new Vector2(2f, 0f));

        Assert.NotNull(hit);
        Assert.Same(near, hit.Value.Collider);
        Assert.Equal(2.5f, hit.Value.Distance, 5);
        Assert.Equal(new Vector2(2.5f, 0f), hit.Value.Point);
        Assert.Equal(new Vector2(-1f, 0f), hit.Value.Normal);
    }

    /// <summary>
    /// The circle's near edge is at 3 - 0.5 = 2.5 and the box's at 6 - 0.5 = 5.5. So 2.4 misses,
    /// 2.5 just reaches because the limit is inclusive, and 5 is too short for the box. With mask 1
    /// &lt;&lt; 9 the ray passes through the circle on layer 8.
    /// </summary>
    public static TheoryData<float, int, string?> Limits => new()
    {
        { float.PositiveInfinity, PhysicsWorld.AllLayers, "circle" },
        { 2.4f, PhysicsWorld.AllLayers, null },
        { 2.5f, PhysicsWorld.AllLayers, "circle" },
        { float.PositiveInfinity, 1 << 9, "box" },
        { 5f, 1 << 9, null },
        { float.PositiveInfinity, 1 << 3, null },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_ray_stops_at_its_distance_and_sees_only_masked_layers(float distance, int mask, string? expected)
    {
        var scene = new PhysicsScene();
        scene.Circle("circle", new Vector2(0f, 3f), 0.5f, 8);
        scene.Box("box", new Vector2(0f, 6f), new Vector2(1f, 1f), 9);

        var hit = scene.World.Raycast(Vector2.Zero, Vector2.UnitY, distance, mask);

        Assert.Equal(expected, hit?.Collider.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_hits_at_distance_zero_and_a_zero_direction_hits_nothing()
    {
        var scene = new PhysicsScene();
        var c = scene.Circle("unit", Vector2.Zero, 1f);

        var hit = scene.World.Raycast(new Vector2(0.2f, 0f), new Vector2(0f, -1f));

        Assert.Same(c, hit?.Collider);
        Assert.Equal(0f, hit?.Distance);
        // The origin lies inside the circle, so this null comes from the missing direction and not
        // from an empty spot.
        Assert.Null(scene.World.Raycast(Vector2.Zero, Vector2.Zero));
    }

    [Theory]
    [InlineData(0f, 4.9497476f)]
    [InlineData(45f, 5.1568542f)]
    [InlineData(90f, 4.9497476f)]
    public void A_diagonal_ray_meets_a_box_as_it_is_turned(float rotation, float expected)
    {
        var scene = new PhysicsScene();
        // Half-unit cells make the unit box span several of them, and the diagonal ray cross many
        // before it gets there.
        scene.World.CellSize = 0.5f;
        var box = scene.Box("cell", new Vector2(4f, 4f), new Vector2(1f, 1f), rotation: rotation);

        var hit = scene.World.Raycast(Vector2.Zero, new Vector2(1f, 1f));

        // Square to the axes, a corner points at the origin (sqrt(0.5) short of the centre); turned 45 degrees, a face does (0.5 short).
        Assert.Same(box, hit?.Collider);
        Assert.Equal(expected, hit!.Value.Distance, 3);
    }

    /// <summary>A 3x2 board of unit cells under a camera whose view is 10 units high.</summary>
    private static (PhysicsScene Scene, RenderCamera Camera, List<BoxCollider2D> Cells) Board()
    {
        var scene = new PhysicsScene();
        scene.Loop.Display.Resize(540, 960);
        var camera = new SceneObject("camera") { Tag = RenderCamera.MainCameraTag }.AddComponent<RenderCamera>();
        camera.OrthographicSize = 5f;
        // Filled row by row from the bottom left, so cells[0] is centred at (-1, -0.5) and the
        // board covers x from -1.5 to 1.5 and y from -1 to 1.
        var cells = new List<BoxCollider2D>();
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                cells.Add(scene.Box($"cell{x}{y}", new Vector2(x - 1f, y - 0.5f), new Vector2(1f, 1f), 10));
            }
        }

        return (scene, camera, cells);
    }

    [Fact]
    public void The_camera_ray_through_a_cell_hits_that_cell_and_misses_off_the_board()
    {
        var (scene, camera, cells) = Board();

        foreach (var cell in cells)
        {
            // The offset stays within the half-unit extent of a cell but off its centre, so a
            // flipped or badly scaled axis is more likely to show.
            var screen = camera.WorldToScreenPoint(cell.Transform.Position + new Vector2(0.3f, -0.2f));
            Assert.Same(cell, scene.World.RaycastFromCamera(camera, screen, 1 << 10)?.Collider);
        }

        // The point (0, 3) is above the board's top edge at y = 1. The next check aims at the
        // board itself with a mask that leaves out layer 10.
        Assert.Null(scene.World.RaycastFromCamera(camera, camera.WorldToScreenPoint(new Vector2(0f, 3f)), 1 << 10));
        Assert.Null(scene.World.RaycastFromCamera(camera, camera.WorldToScreenPoint(Vector2.Zero), 1 << 11));
    }

    [Fact]
    public void Among_stacked_colliders_the_camera_ray_keeps_the_nearest_centre_then_the_last_enabled()
    {
        var (scene, camera, cells) = Board();
        var unit = scene.Circle("unit", cells[0].Transform.Position + new Vector2(0.1f, 0f), 0.4f, 10);
        // The point is 0.25 from the cell's centre but only 0.15 from the circle's, and inside
        // both shapes, so the circle must win on distance.
        var screen = camera.WorldToScreenPoint(cells[0].Transform.Position + new Vector2(0.25f, 0f));

        Assert.Same(unit, scene.World.RaycastFromCamera(camera, screen, 1 << 10)?.Collider);

        // The same centre as the cell: the one enabled later is taken, and re-enabling the cell makes it the later one.
        unit.Transform.Position = cells[0].Transform.Position;
        Assert.Same(unit, scene.World.RaycastFromCamera(camera, screen, 1 << 10)?.Collider);
        cells[0].Enabled = false;
        cells[0].Enabled = true;
        Assert.Same(cells[0], scene.World.RaycastFromCamera(camera, screen, 1 << 10)?.Collider);
    }
}
