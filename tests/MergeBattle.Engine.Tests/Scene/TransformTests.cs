/*
 * Checks the 2D transform tree: world values derived from local ones through the parents, changes
 * of parent, lookup by name or path, and sibling order. The placement tests share one table of
 * parent and child values, which Pair turns into two linked objects, and compare the results
 * within a small tolerance. Other tests read world values before or after a move on purpose,
 * because a value worked out earlier must not outlive a change higher up in the tree.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// An absolute bound, used for distances, scales and degrees alike; it leaves room for float
    /// rounding through sines, cosines and products.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The objects made here join this loop without being passed to it, which is why RootObjects
    /// can be used to see whether one has a parent.
    /// </summary>
    private readonly EngineLoop _loop = new();

    // Parent placement: position, rotation (degrees), scale; the child's local placement.
    public static TheoryData<float, float, float, float, float, float, float, float, float, float> Placements => new()
    {
        { 0, 0, 0, 1, 1, 3, 4, 0, 1, 1 },
        { 10, -5, 90, 1, 1, 2, 0, 30, 1, 1 },
        { 1, 2, 45, 2, 2, 3, -1, -20, 0.5f, 0.5f },
        { -3, 7, 200, 1.5f, 1.5f, 0, 5, 10, 2, 1 },
        { 0, 0, 30, -1, 1, 4, 1, 25, 1, 1 },   // a parent flipped on x, as a unit facing left
        { 5, 5, -60, 1, -2, -2, 3, 70, 1, 3 }, // flipped on y and stretched
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_values_follow_the_parent_and_setting_them_gives_them_back(
        float px, float py, float pr, float psx, float psy, float cx, float cy, float cr, float csx, float csy)
    {
        var (parent, child) = Pair(px, py, pr, psx, psy, cx, cy, cr, csx, csy);

        // In the second row the parent stands at (10, -5) turned by 90 degrees, which takes the
        // child's local (2, 0) to (0, 2), so its world position is (10, -3).
        AssertClose(parent.Transform.TransformPoint(new Vector2(cx, cy)), child.Transform.Position);
        AssertClose(child.Transform.WorldMatrix.Translation, child.Transform.Position);

        // Position is set first and rotation after it, then position is read again: turning a node
        // must not move it.
        child.Transform.Position = new Vector2(12, -8);
        child.Transform.Rotation = 33;
        AssertClose(new Vector2(12, -8), child.Transform.Position);
        Assert.Equal(33, Normalize(child.Transform.Rotation), Tolerance);
        AssertClose(new Vector2(cx, cy), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector2(cx, cy))));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Drawing_with_world_rotation_and_world_scale_matches_the_world_matrix(
        float px, float py, float pr, float psx, float psy, float cx, float cy, float cr, float csx, float csy)
    {
        var (_, child) = Pair(px, py, pr, psx, psy, cx, cy, cr, csx, csy);
        var t = child.Transform;
        var drawn = Affine2D.FromTrs(t.Position, t.Rotation, t.LossyScale);

        // Only uniform parents rotate a child without shear; the table's stretched rows check position only.
        foreach (var p in new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(2, -3) })
        {
            // Absolute values let the mirrored parent (-1, 1) count as uniform, as a flip causes
            // no shear. Only the row with (1, -2) is left out. A stretched child is fine, because
            // its scale is applied before its own turn.
            if (MathF.Abs(psx) == MathF.Abs(psy))
            {
                AssertClose(t.WorldMatrix.TransformPoint(p), drawn.TransformPoint(p));
            }
        }

        AssertClose(t.WorldMatrix.Translation, drawn.Translation);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Reparenting_with_the_world_position_kept_keeps_where_and_how_the_child_shows(
        float px, float py, float pr, float psx, float psy, float cx, float cy, float cr, float csx, float csy)
    {
        var (_, child) = Pair(px, py, pr, psx, psy, cx, cy, cr, csx, csy);
        var other = new SceneObject("other");
        // The new parent is moved, turned and scaled, so the child's local values all have to be
        // worked out anew to keep its world values. Its scale is uniform and adds no shear.
        other.Transform.LocalPosition = new Vector2(-4, 9);
        other.Transform.LocalRotation = 15;
        other.Transform.LocalScale = new Vector2(3, 3);
        var position = child.Transform.Position;
        var rotation = child.Transform.Rotation;
        var scale = child.Transform.LossyScale;

        child.Transform.SetParent(other.Transform);
        AssertClose(position, child.Transform.Position);
        Assert.Equal(Normalize(rotation), Normalize(child.Transform.Rotation), Tolerance);
        AssertClose(scale, child.Transform.LossyScale);

        // Without a parent, local and world values are the same, so the kept world position and
        // scale must now appear in the local ones.
        child.Transform.SetParent(null);
        AssertClose(position, child.Transform.Position);
        AssertClose(position, child.Transform.LocalPosition);
        AssertClose(scale, child.Transform.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_position_keeps_the_local_values()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector2(100, 0);
        var child = new SceneObject("child");
        child.Transform.LocalPosition = new Vector2(1, 2);
        child.Transform.LocalRotation = 10;

        // The local numbers are left untouched, so they can be compared exactly, and the child
        // jumps: (100, 0) plus (1, 2) gives (101, 2).
        child.Transform.SetParent(a.Transform, worldPositionStays: false);

        Assert.Equal(new Vector2(1, 2), child.Transform.LocalPosition);
        Assert.Equal(10, child.Transform.LocalRotation);
        AssertClose(new Vector2(101, 2), child.Transform.Position);
        Assert.DoesNotContain(child, _loop.RootObjects);
    }

    [Fact]
    public void Moving_a_parent_moves_a_child_whose_world_values_were_read_before()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector2(1, 0);
        // The value is thrown away, but the read matters: it makes the child work out its world
        // position before the parent changes. Without it the test could not catch a stale value.
        _ = child.Transform.Position;

        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalPosition = new Vector2(5, 5);

        // The local (1, 0) turned by 90 degrees becomes (0, 1), and adding the parent's (5, 5)
        // gives (5, 6).
        AssertClose(new Vector2(5, 6), child.Transform.Position);
    }

    /// <summary>
    /// A chain root, middle, leaf with a second child under root; the leaf's world value was read, or only some of
    /// the chain was read, before one node of it moves: every node below the mover follows, the others stay.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Moving_any_node_moves_everything_below_it_whatever_was_read_before(int mover, bool leafRead)
    {
        var nodes = new[] { new SceneObject("root"), new SceneObject("middle"), new SceneObject("leaf") }.Select(o => o.Transform).ToArray();
        var sibling = new SceneObject("sibling").Transform;
        nodes[1].SetParent(nodes[0]);
        nodes[2].SetParent(nodes[1]);
        sibling.SetParent(nodes[0]);
        foreach (var n in nodes.Append(sibling))
        {
            // With each node one unit to the right of its parent, the world x values are 1, 2 and
            // 3 down the chain and 2 for the sibling, so a wrong parent shows at once.
            n.LocalPosition = new Vector2(1, 0);
        }

        // With leafRead false only the chain down to the middle node is worked out, and the leaf
        // goes into the move without ever having been read.
        _ = leafRead ? nodes[2].Position : nodes[1].Position;
        _ = sibling.Position;

        nodes[mover].LocalPosition = new Vector2(1, 10);
        // The second move comes with no read in between, when the nodes below are already out of
        // date; the result must be 20 and not 10.
        nodes[mover].LocalPosition = new Vector2(1, 20);

        for (var i = 0; i < 3; i++)
        {
            // For mover 1 the root stays at (1, 0), while the middle and the leaf come to (2, 20)
            // and (3, 20).
            AssertClose(new Vector2(i + 1, i >= mover ? 20 : 0), nodes[i].Position);
        }

        AssertClose(new Vector2(2, mover == 0 ? 20 : 0), sibling.Position);
    }

    /// <summary>
    /// A moved node's position is read without making its own matrix; it must be the very bits the matrix's
    /// translation holds once made, under turned, scaled and mirrored parents, for a turned node too.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(37.5f, 1.3f, 0.7f, 0f)]
    [InlineData(-121f, -1f, 2.5f, 33f)]
    [InlineData(200f, 0.33f, -0.9f, -75f)]
    public void A_moved_position_read_before_the_matrix_is_the_matrix_translation_to_the_bit(float parentTurn, float scaleX, float scaleY, float ownTurn)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector2(3.1f, -7.3f);
        parent.LocalRotation = parentTurn;
        parent.LocalScale = new Vector2(scaleX, scaleY);
        var node = new SceneObject("node").Transform;
        node.SetParent(parent, false);
        node.LocalRotation = ownTurn;
        // A node without a parent, put through the same steps, so that the result is checked with
        // and without a parent's matrix.
        var root = new SceneObject("root").Transform;
        root.LocalRotation = ownTurn;

        for (var step = 0; step < 5; step++)
        {
            var offset = new Vector2(0.37f * step, -1.9f + (0.11f * step));
            node.LocalPosition = offset;
            root.LocalPosition = offset;
            // The order matters: both positions are read before WorldMatrix is asked for. The
            // comparisons below are exact, as the two ways of getting the value must not differ
            // even by rounding.
            var read = node.Position;
            var rootRead = root.Position;
            Assert.Equal(node.WorldMatrix.Translation, read);
            Assert.Equal(root.WorldMatrix.Translation, rootRead);

            // Written through the world position as a projectile moves, then read back before anything makes the matrix.
            node.Position = read + new Vector2(0.25f, 0.5f);
            var back = node.Position;
            Assert.Equal(node.WorldMatrix.Translation, back);
        }
    }

    [Fact]
    public void A_node_cannot_become_its_own_ancestor()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);

        // Both loops are tried, one through a grandchild and one with the node itself. The checks
        // after them show that a refused call leaves the tree as it was.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));

        Assert.Null(a.Transform.Parent);
        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Contains(a, _loop.RootObjects);
    }

    [Fact]
    public void Children_are_found_by_path_and_by_name_at_any_depth_and_keep_their_order()
    {
        var root = new SceneObject("root");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var button = new SceneObject("Button");
        button.Transform.SetParent(panel.Transform);
        var label = new SceneObject("Label");
        label.Transform.SetParent(panel.Transform);

        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
        Assert.Null(root.Transform.Find("Panel/Nothing"));
        // Find matches a direct child for each part of the path, so "Button" alone is not found
        // from the root although it exists one level further down; FindDeep searches all levels.
        Assert.Null(root.Transform.Find("Button"));
        Assert.Same(label.Transform, root.Transform.FindDeep("Label"));

        label.Transform.SetAsFirstSibling();
        Assert.Equal([label.Transform, button.Transform], panel.Transform.Children);
        Assert.Equal(1, button.Transform.GetSiblingIndex());

        // An index far past the end is accepted rather than refused, and root, the only object
        // here without a parent, is still last among the roots.
        root.Transform.SetSiblingIndex(int.MaxValue);
        Assert.Same(root, _loop.RootObjects[^1]);
    }

    private static (SceneObject Parent, SceneObject Child) Pair(
        float px, float py, float pr, float psx, float psy, float cx, float cy, float cr, float csx, float csy)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector2(px, py);
        parent.Transform.LocalRotation = pr;
        parent.Transform.LocalScale = new Vector2(psx, psy);
        var child = new SceneObject("child");
        // Parented without keeping the world position, and the child's values are set afterwards,
        // so the table's numbers are its local ones.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector2(cx, cy);
        child.Transform.LocalRotation = cr;
        child.Transform.LocalScale = new Vector2(csx, csy);
        return (parent, child);
    }

    private static float Normalize(float degrees)
    {
        // In C# the remainder keeps the sign of the dividend, so negative turns need the extra
        // 360: -60 gives 300, and -327 gives 33, the same as 393.
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Four nodes start without children. If childless nodes shared one list, the first child given
    /// to leaf1 would appear under all of them, which the four counts would show.
    /// </summary>
    [Fact]
    public void Children_given_to_one_leaf_never_show_up_under_another()
    {
        var leaves = Enumerable.Range(0, 4).Select(i => new SceneObject($"leaf{i}").Transform).ToList();
        var child = new SceneObject("child").Transform;
        child.SetParent(leaves[1]);
        var second = new SceneObject("second").Transform;
        second.SetParent(leaves[3]);
        // Moving from leaf3 to leaf1 must empty the first list and append to the second, so leaf3
        // ends with no children and second comes after child.
        second.SetParent(leaves[1]);

        Assert.Equal([0, 2, 0, 0], leaves.Select(l => l.ChildCount));
        Assert.Equal([child, second], leaves[1].Children);
        Assert.Empty(leaves[3].Children);
        second.SetAsFirstSibling();
        Assert.Equal([second, child], leaves[1].Children);
        Assert.Null(leaves[0].Find("child"));
    }
}
