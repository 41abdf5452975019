/*
 * Tests how ResourceLoader turns a path into an object: text read from files below its root, or
 * objects and templates registered in code. Loading through Load or LoadText throws a
 * ResourceException that tells what went wrong, while the Try forms return null. Tests that write
 * files do so in a folder named after the test's own prefix, which Dispose removes.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    // The loader is process-wide: every test works under its own unique paths.
    private readonly string _prefix = "Tests/Resources/" + Guid.NewGuid().ToString("N");
    private readonly EngineLoop _loop = new();

    private string Folder => Path.Combine(ResourceLoader.Root, _prefix);

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards. Few tests create the
    /// folder, and deleting a missing one would throw, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_resource_is_an_error_that_names_its_path()
    {
        var path = _prefix + "/Nothing";

        var e = Assert.Throws<ResourceException>(() => ResourceLoader.LoadText(path));

        Assert.Equal(path, e.Path);
        Assert.Contains(path, e.Message);
        Assert.Null(ResourceLoader.TryLoadText(path));
    }

    /// <summary>
    /// The second case goes down one folder and up two, so it ends one level above the root
    /// although it starts with an ordinary name.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("Configs/../../secrets")]
    [InlineData("/etc/passwd")]
    public void A_path_that_climbs_out_of_the_assets_folder_is_refused(string path)
    {
        var e = Assert.Throws<ResourceException>(() => ResourceLoader.LoadText(path));

        Assert.Contains(path, e.Message);
    }

    [Theory]
    [InlineData("json")]
    [InlineData("csv")]
    [InlineData("txt")]
    public void Text_loads_by_path_without_extension_and_is_cached(string extension)
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "Table." + extension);
        File.WriteAllText(file, "first");

        var first = ResourceLoader.Load<TextAsset>(_prefix + "/Table");
        // The file changes between the loads, so a second read would give "second". The backslash
        // in the next path must lead to the same cached object.
        File.WriteAllText(file, "second");
        var again = ResourceLoader.Load<TextAsset>(_prefix + "\\Table");

        Assert.Equal("first", first.Text);
        Assert.Equal("Table", first.Name);
        Assert.Same(first, again);
    }

    [Fact]
    public void A_registered_object_loads_by_type_and_the_wrong_type_is_named()
    {
        var path = _prefix + "/Tint";
        ResourceLoader.Register(path, new List<Color> { Color.Red });

        Assert.Equal([Color.Red], ResourceLoader.Load<List<Color>>(path));
        // The object exists but has another type: TryLoad gives null where Load throws.
        Assert.Null(ResourceLoader.TryLoad<TextAsset>(path));
        var e = Assert.Throws<ResourceException>(() => ResourceLoader.Load<Template>(path));
        Assert.Contains("not a Template", e.Message);
    }

    [Fact]
    public void A_registered_template_builds_a_fresh_tree_every_time()
    {
        var path = _prefix + "/Unit";
        ResourceLoader.RegisterTemplate(path, () =>
        {
            var unit = new SceneObject("Unit");
            var hud = new SceneObject("Hud");
            hud.Transform.SetParent(unit.Transform);
            hud.Transform.LocalPosition = new Vector2(0, 50);
            return unit;
        });
        var parent = new SceneObject("Board");
        var template = ResourceLoader.Load<Template>(path);

        var first = template.Instantiate(parent.Transform);
        // If both copies shared a Hud, this move would show up in the second one, which must still
        // have it at (0, 50).
        first.Transform.Find("Hud")!.LocalPosition = new Vector2(9, 9);
        var second = template.Instantiate(new Vector2(100, 200));

        Assert.NotSame(first, second);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Null(second.Transform.Parent);
        Assert.Equal(new Vector2(100, 200), second.Transform.Position);
        Assert.Equal(new Vector2(0, 50), second.Transform.Find("Hud")!.LocalPosition);
        Assert.Equal(path, template.Path);
    }

    [Fact]
    public void Instantiating_for_a_component_the_root_lacks_names_the_template()
    {
        var template = new Template(_prefix + "/Bare", () => new SceneObject("bare"));

        // A scene object's Transform is not found among its components, so asking for it as one
        // fails on any root.
        var e = Assert.Throws<ResourceException>(() => template.Instantiate<Transform>());

        Assert.Contains(_prefix + "/Bare", e.Message);
    }
}
