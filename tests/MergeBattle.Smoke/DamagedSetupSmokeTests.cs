/*
 * Starts the built game as a separate process on a fresh temporary folder with one thing wrong,
 * then judges it by its exit code and printed text. The font and configuration tests damage a
 * private copy of the assets; the log and terminal tests work on the data folder. The damage must
 * be in place before GameProcess.Start, except for the hang-up signal, which needs a game that has
 * already saved once.
 */
using System.Diagnostics;

namespace MergeBattle.Smoke;

/// <summary>
/// The built game started as a player starts it, on a machine where something is wrong: a font is missing, the
/// disk is full under the log, the configuration is damaged, or the terminal closes under the running game.
/// </summary>
public sealed class DamagedSetupSmokeTests
{
    /// <summary>
    /// Bounds both the wait for the game to exit, after which GameProcess kills it and fails the
    /// test, and the wait for a first record.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_missing_font_stops_the_start_with_its_path_named_and_exit_code_1()
    {
        RequireDisplay();
        var folder = NewFolder();
        var assets = CopyOfAssets(folder);
        var font = Path.Combine(assets, "Fonts", "DejaVuSans-Bold.ttf");
        File.Delete(font);

        // The frame limit makes a game that starts in spite of the missing font close by itself,
        // so the test fails on the exit code instead of waiting out the time limit.
        using var game = GameProcess.Start(Path.Combine(folder, "data"), new() { ["MERGEBATTLE_ASSETS"] = assets }, "--frames", "60");
        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 1, $"the game exited with {exitCode}:\n{game.Output}");
        Assert.Contains(font, game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_configuration_is_reported_once_in_plain_words_and_stops_the_start()
    {
        RequireDisplay();
        var folder = NewFolder();
        var assets = CopyOfAssets(folder);
        var summon = Path.Combine(assets, "Configs", "SummonConfig.json");
        // Keeps the file valid JSON but gives the value the wrong type: an entry of 5 becomes
        // "ten", and the 5 moves to the new key Unused. The search needs the colon directly after
        // the key; without a match the file stays whole.
        File.WriteAllText(summon, File.ReadAllText(summon).Replace("\"GoldPriceExtraPerSummonNum\":", "\"GoldPriceExtraPerSummonNum\": \"ten\", \"Unused\":", StringComparison.Ordinal));

        using var game = GameProcess.Start(Path.Combine(folder, "data"), new() { ["MERGEBATTLE_ASSETS"] = assets }, "--frames", "60");
        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 1, $"the game exited with {exitCode}:\n{game.Output}");
        var lines = game.Output.Split('\n');
        Assert.Single(lines, l => l.Contains("GoldPriceExtraPerSummonNum", StringComparison.Ordinal));
        Assert.DoesNotContain("System.", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_under_the_log_costs_one_line_and_the_game_closes_cleanly()
    {
        RequireDisplay();
        var folder = NewFolder();
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);

        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(Path.Combine(data, "mergebattle.log"), "/dev/full");

        using var game = GameProcess.Start(data, null, "--frames", "60");
        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{game.Output}");
        Assert.Single(game.Output.Split('\n'), l => l.Contains("mergebattle.log", StringComparison.Ordinal));
        // Stack trace lines start with "at " once their indent is trimmed, so this catches a write
        // error printed as an exception.
        Assert.DoesNotContain(game.Output.Split('\n'), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_terminal_quits_like_the_close_button_and_saves_first()
    {
        RequireDisplay();
        var data = Path.Combine(NewFolder(), "data");
        using var game = GameProcess.Start(data, null);
        var first = WaitForRecord(data, game);

        // The quit save stamps a later second than the first save.
        Thread.Sleep(TimeSpan.FromSeconds(1.2));
        // When GameProcess starts the game through env, env replaces itself with dotnet under the
        // same process id, so the signal still reaches the game.
        using (var kill = Process.Start("kill", ["-HUP", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var exitCode = game.WaitForExit(Limit);

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{game.Output}");
        Assert.Contains("SIGHUP received", game.Output, StringComparison.Ordinal);
        var last = StoredRecord.TryRead(data) ?? throw new InvalidOperationException("the record is gone");
        // The stored number carries the date's kind in its top bits, so both are decoded before
        // comparing; an equal time fails too.
        Assert.True(
            DateTime.FromBinary(last.SaveTime) > DateTime.FromBinary(first.SaveTime),
            $"no save at quit: the record was last saved at {DateTime.FromBinary(last.SaveTime):HH:mm:ss.fff}, as at the start\n{game.Output}");
    }

    private static StoredRecord WaitForRecord(string data, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit)
        {
            // The record is tried before the process is checked, so one saved by a game that has
            // just closed still counts.
            if (StoredRecord.TryRead(data) is { } record)
            {
                return record;
            }

            Assert.False(game.Process.HasExited, $"the game ended before it saved a record:\n{game.Output}");
            Thread.Sleep(200);
        }

        throw new Xunit.Sdk.XunitException($"no record was saved within {Limit.TotalSeconds:F0} s:\n{game.Output}");
    }

    /// <summary>A copy of the shipped assets to damage; the game reads it through MERGEBATTLE_ASSETS.</summary>
    private static string CopyOfAssets(string folder)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "assets");
        var to = Path.Combine(folder, "assets");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as Configs and Fonts, where the game looks
            // for them. The copy does not overwrite, so the folder must be new.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target) ?? to);
            File.Copy(file, target);
        }

        return to;
    }

    private static void RequireDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
