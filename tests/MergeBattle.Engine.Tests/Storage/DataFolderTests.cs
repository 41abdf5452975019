/*
 * Checks the order in which DataFolder.Resolve picks a folder: the program's own variable, then
 * XDG_DATA_HOME, then the home folder. The environment is passed in as a lookup function and home
 * as a path, so the tests leave the real process environment alone.
 */
using MergeBattle.Engine.Storage;

namespace MergeBattle.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    // The program names its own folder and variable; the engine knows none.
    private const string App = "Orchard";
    private const string Variable = "ORCHARD_DATA";

    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    // Paths are relative to the test's own folder; "HOME" is the home folder passed in.
    [Theory]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/Orchard")]
    [InlineData("", "xdg", "xdg/Orchard")]
    [InlineData(null, null, "home/.local/share/Orchard")]
    [InlineData(null, "", "home/.local/share/Orchard")]
    public void The_data_folder_follows_the_override_then_XDG_then_home(string? overridden, string? xdg, string expected)
    {
        // Null and empty pass through unchanged, which keeps "unset" and "set to nothing" as
        // separate cases.
        string? Rooted(string? relative) => string.IsNullOrEmpty(relative) ? relative : Path.Combine(_root.Path, relative);
        var environment = new Dictionary<string, string?>
        {
            [Variable] = Rooted(overridden),
            ["XDG_DATA_HOME"] = Rooted(xdg),
        };

        var folder = DataFolder.Resolve(App, Variable, name => environment.GetValueOrDefault(name), Rooted("home"));

        // The override is used as it is, while the XDG and home choices get the app name appended.
        Assert.Equal(Rooted(expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_relative_XDG_data_home_is_ignored()
    {
        var home = Path.Combine(_root.Path, "home");

        // The lookup gives null for the override, so only the relative XDG value could displace
        // home.
        var folder = DataFolder.Resolve(App, Variable, name => name == "XDG_DATA_HOME" ? "relative/data" : null, home);

        Assert.Equal(Path.Combine(home, ".local", "share", App), folder);
    }
}
