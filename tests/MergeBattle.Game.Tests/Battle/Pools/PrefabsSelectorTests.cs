/*
 * Checks finding templates by name in two ways. The plain lookup returns the template unbuilt, or
 * null when no name matches exactly; the typed lookup builds it under an optional parent and
 * returns the asked component, throwing when the name or the component is missing.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;

namespace MergeBattle.Game.Tests.Battle.Pools;

public sealed class PrefabsSelectorTests
{
    private readonly EngineLoop _loop = new();

    [Theory]
    [InlineData("ROLE_MeleeTanker_1", "Units/first")]
    [InlineData("ROLE_MeleeTanker_2", "Units/ROLE_MeleeTanker_2")]
    [InlineData("role_meleetanker_1", null)]
    [InlineData("ROLE_MeleeTanker_1 ", null)]
    [InlineData("", null)]
    public void A_lookup_takes_the_first_template_of_exactly_that_name(string codeName, string? expectedPath)
    {
        var selector = new PrefabsSelector()
            .Add("ROLE_MeleeTanker_1", Counted("Units/first", "ROLE_MeleeTanker_1"))
            .Add("ROLE_MeleeTanker_1", Counted("Units/second", "ROLE_MeleeTanker_1"))
            .Add(Counted("Units/ROLE_MeleeTanker_2", "ROLE_MeleeTanker_2"));
        // Builds made while registering do not count; from here on, the lookup alone must leave
        // the counter at zero.
        _builds = 0;

        // Two templates share the first name and the earlier one wins, giving Units/first. Other
        // casing, a trailing space or an empty name match nothing, so the path is null.
        Assert.Equal(expectedPath, selector.GetPrefabByName(codeName)?.Path);
        Assert.Equal(0, _builds);
    }

    [Fact]
    public void The_typed_lookup_builds_the_template_under_the_parent_and_gives_its_component()
    {
        var cell = new SceneObject("Cell");
        var selector = new PrefabsSelector().Add(new Template("Units/ROLE_EnemyOrc_2", () => new SceneObject("ROLE_EnemyOrc_2").AddComponent<Marker>().SceneObject));

        var unit = selector.GetPrefabByName<Marker>("ROLE_EnemyOrc_2", cell.Transform);

        Assert.Same(cell.Transform, unit.Transform.Parent);
        Assert.Equal("ROLE_EnemyOrc_2", unit.Name);
    }

    [Fact]
    public void The_typed_lookup_of_a_missing_name_names_it()
    {
        var selector = new PrefabsSelector().Add(new Template("Units/ROLE_EnemyOrc_2", () => new SceneObject("ROLE_EnemyOrc_2")));

        var error = Assert.Throws<KeyNotFoundException>(() => selector.GetPrefabByName<Marker>("ROLE_EnemyOrc_3"));

        Assert.Contains("'ROLE_EnemyOrc_3'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_build_without_the_asked_component_is_refused_and_does_not_stay_in_the_scene()
    {
        var cell = new SceneObject("Cell");
        var selector = new PrefabsSelector().Add(new Template("Units/ROLE_EnemyOrc_2", () => new SceneObject("ROLE_EnemyOrc_2")));

        var error = Assert.Throws<ResourceException>(() => selector.GetPrefabByName<Marker>("ROLE_EnemyOrc_2", cell.Transform));
        // The refused build was already made when its component was found missing, so a frame has
        // to end before the cell is sure to be empty.
        _loop.Step(0.02f);

        Assert.Contains("Units/ROLE_EnemyOrc_2", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, cell.Transform.ChildCount);
    }

    private int _builds;

    private Template Counted(string path, string name) => new(path, () =>
    {
        // Counts real builds, which is how the lookup test can tell a returned template from one
        // that was instantiated.
        _builds++;
        return new SceneObject(name);
    });

    private sealed class Marker : Component;
}
