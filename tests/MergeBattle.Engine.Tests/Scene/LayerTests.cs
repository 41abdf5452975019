/*
 * Tests the layer number each scene object carries and the static Layers table that maps names to
 * numbers. Setting a layer recursively must stay within the chosen subtree, and numbers outside 0
 * to 31 are refused. Masks hold one bit for each known name.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Scene;

public sealed class LayerTests
{
    private readonly EngineLoop _loop = new();

    [Fact]
    public void A_layer_set_on_a_subtree_reaches_every_descendant_and_nothing_else()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new SceneObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var outsider = new SceneObject("outsider");

        // Starts at the middle node, so the root above it shows that the change does not climb.
        child.SetLayerRecursively(Layers.NameToLayer("UI"));

        Assert.Equal(0, root.Layer);
        Assert.Equal(5, child.Layer);
        Assert.Equal(5, grandchild.Layer);
        Assert.Equal(0, outsider.Layer);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        var obj = new SceneObject("a");

        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        // The refused value leaves the old layer in place.
        Assert.Equal(0, obj.Layer);
    }

    [Fact]
    public void Names_map_to_layers_and_masks()
    {
        // The table is shared by the whole process, so a unique name avoids clashes.
        var name = "Tests-Layer-" + Guid.NewGuid().ToString("N");
        var layer = Layers.Register(name);

        Assert.Equal(layer, Layers.Register(name));
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
        Assert.Equal(-1, Layers.NameToLayer("no such layer"));
        // Bits 0 and 5 give 1 + 32 = 33; the unknown name adds nothing.
        Assert.Equal((1 << 0) | (1 << 5), Layers.GetMask("Default", "UI", "no such layer"));
    }
}
