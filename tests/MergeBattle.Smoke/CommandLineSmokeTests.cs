namespace MergeBattle.Smoke;

/// <summary>
/// The executable's command line as a newcomer meets it: --help lists the flags and starts nothing, a flag it
/// does not know is one line and exit code 1, and a start without a sound card says so in the game's one line.
/// </summary>
public sealed class CommandLineSmokeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_flag_and_exits_0_without_a_window(string flag)
    {
        // No display is needed to read the help: it comes before any window.
        using var game = GameProcess.Start(NewDataFolder(), new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, flag);
        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 0, $"--help exited with {exitCode}:\n{game.Output}");
        foreach (var listed in new[] { "--help", "--level-design", "--frames", "--screenshot", "MERGEBATTLE_DATA", "MERGEBATTLE_ASSETS" })
        {
            Assert.Contains(listed, game.Output, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("no display found", game.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--level-design", "--fullscreen" }, "--fullscreen")]
    [InlineData(new[] { "level-design" }, "level-design")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot")]
    public void A_flag_the_game_does_not_take_is_one_line_and_exit_code_1(string[] args, string named)
    {
        using var game = GameProcess.Start(NewDataFolder(), null, args);
        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 1, $"{string.Join(' ', args)} exited with {exitCode}:\n{game.Output}");
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_sound_card_the_game_says_it_runs_silent_in_one_line_and_the_sound_library_says_nothing()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        using var game = GameProcess.Start(NewDataFolder(), null, "--frames", "30");
        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{game.Output}");
        var lines = game.Output.Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        // On a machine with a sound card there is nothing to say at all.
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, $"more than one line about the sound device:\n{game.Output}");
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("console output", StringComparison.Ordinal));
    }

    private static string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
