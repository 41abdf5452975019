/*
 * Checks how fetched remote values reach the ad settings and the cross promotion, and what stays
 * in force when the fetch or a value fails. Most tests install the service stage over scripted
 * analytics, start it and step the loop until a log line shows how far the fetch has come; only
 * then are the settings read. The last test needs no loop: it uses the file-based desktop
 * configuration directly, where a fetch must be followed by an activation before its values can be
 * read.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.Tests.Platform;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Services;

public sealed class RemoteConfigurationTests
{
    [Fact]
    public void A_successful_fetch_writes_the_gap_to_both_keys_the_count_and_gives_the_promotion_its_links()
    {
        using var game = new GameStateContext();
        var analytics = new ScriptedAnalytics
        {
            RemoteValues = new()
            {
                [AnalyticsManager.GameTimeShowAdKey] = "30",
                [AnalyticsManager.NumberCountAdsKey] = "3",
                [AnalyticsManager.CrossPromotionUrlKey] = "https://example.com/store",
                [AnalyticsManager.ImageUrlKey] = "https://example.com/icon.png",
            },
        };
        var stage = ServiceStage.Install(game.Loop, analytics).Started();
        Assert.True(stage.RunUntil(() => game.Log.Containing("Fetch Success").Count > 0), "the fetch never ended");

        // The single fetched gap of 30 goes into both time settings, and the count of 3 is held as
        // a float as well.
        Assert.Equal((30f, 30f, 3f), (AdSettings.TimeShowAds, AdSettings.ApplovinTimeShowAds, AdSettings.CountPlayAds));
        var promo = CorvendBridge.Instance!.promo!;
        Assert.Equal(("https://example.com/store", "https://example.com/icon.png"), (promo.CrossPromotionUrl, promo.ImageUrl));
        // The width of the promotion follows the screen: a viewport 1000 wide would give 150. The
        // comparison is to three decimals.
        Assert.Equal(0.15f * game.Loop.Display.Viewport.Width, promo.size.X, 3);
        Assert.Equal(1, analytics.Fetches);
        // The log is narrowed to the fetch messages, so this checks their order and that none is
        // repeated, whatever else was logged between them.
        Assert.Equal(
            ["Fetching data...", "Fetch completed successfully!", "Get Data", "Fetch Success"],
            game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Fetch", StringComparison.Ordinal) || m == "Get Data"));
    }

    /// <summary>
    /// Each case spoils one number and leaves the other valid: a word, a fraction and an empty
    /// text. The valid one must not be applied either, so a gap of 30 is dropped when the count is
    /// '3.5'.
    /// </summary>
    [Theory]
    [InlineData("thirty", "3")]
    [InlineData("30", "3.5")]
    [InlineData("30", "")]
    public void A_number_that_is_not_whole_applies_nothing_at_all(string gap, string count)
    {
        using var game = new GameStateContext();
        var analytics = new ScriptedAnalytics
        {
            RemoteValues = new()
            {
                [AnalyticsManager.GameTimeShowAdKey] = gap,
                [AnalyticsManager.NumberCountAdsKey] = count,
                [AnalyticsManager.CrossPromotionUrlKey] = "https://example.com/store",
                [AnalyticsManager.ImageUrlKey] = "https://example.com/icon.png",
            },
        };
        var stage = ServiceStage.Install(game.Loop, analytics).Started();
        // 'Fetch Success' never comes in these cases, so the wait ends at the earlier 'Fetch
        // completed' line, and one more step leaves time for the values to be handled.
        Assert.True(stage.RunUntil(() => game.Log.Containing("Fetch completed").Count > 0), "the fetch never ended");
        stage.Step();

        // 45, 45 and 5 are the settings in force when nothing has been stored or fetched.
        Assert.Equal((45f, 45f, 5f), (AdSettings.TimeShowAds, AdSettings.ApplovinTimeShowAds, AdSettings.CountPlayAds));
        Assert.Equal(string.Empty, CorvendBridge.Instance!.promo!.CrossPromotionUrl);
        Assert.Empty(game.Log.Containing("Fetch Success"));
        Assert.Single(game.Log.Containing("not a whole number", LogLevel.Error));
    }

    [Fact]
    public void A_key_the_configuration_lacks_keeps_the_stored_setting()
    {
        using var game = new GameStateContext();
        // Stored before the stage is installed, so the 60 is in place when the fetch ends. The
        // fetch brings no gap, so neither time setting changes; the count alone moves, to 7.
        game.Store.SetFloat(AdSettings.ApplovinTimeShowAdsKey, 60f);
        var analytics = new ScriptedAnalytics { RemoteValues = new() { [AnalyticsManager.NumberCountAdsKey] = "7" } };
        var stage = ServiceStage.Install(game.Loop, analytics).Started();
        Assert.True(stage.RunUntil(() => game.Log.Containing("Fetch Success").Count > 0), "the fetch never ended");

        Assert.Equal((45f, 60f, 7f), (AdSettings.TimeShowAds, AdSettings.ApplovinTimeShowAds, AdSettings.CountPlayAds));
        // Without an image link there is nothing for the promotion to download.
        Assert.Equal(0, CorvendBridge.Instance!.promo!.Downloads);
    }

    [Fact]
    public void A_failed_fetch_changes_nothing_and_says_why()
    {
        using var game = new GameStateContext();
        // Null makes the scripted fetch fail, unlike a dictionary that merely lacks a key.
        var analytics = new ScriptedAnalytics { RemoteValues = null };
        var stage = ServiceStage.Install(game.Loop, analytics).Started();
        Assert.True(stage.RunUntil(() => game.Log.Containing("Fetch failed for unknown reason").Count > 0), "the failure was not told");

        Assert.Single(game.Log.Containing("Fetch encountered an error."));
        Assert.Equal((45f, 45f, 5f), (AdSettings.TimeShowAds, AdSettings.ApplovinTimeShowAds, AdSettings.CountPlayAds));
    }

    [Fact]
    public async Task The_desktop_configuration_reads_its_file_and_a_missing_or_broken_file_is_a_failed_fetch()
    {
        var folder = Directory.CreateTempSubdirectory("mergebattle-remote-").FullName;
        try
        {
            var config = new DesktopRemoteConfig(folder);
            // The new folder holds no file yet, so this first fetch covers the missing one.
            await Assert.ThrowsAsync<InvalidOperationException>(() => config.FetchAsync(TimeSpan.Zero));
            Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (config.Info.Status, config.Info.FailureReason));

            // The values are a number, a text and a boolean, so that typed reading can be checked
            // for each.
            File.WriteAllText(config.FilePath, """{"game_time_show_ad": 30, "image_url_game": "https://example.com/a.png", "flag": true}""");
            await config.FetchAsync(TimeSpan.Zero);
            // Fetching and activating are separate steps: the key has no value until ActivateAsync
            // has returned true.
            Assert.False(config.GetValue("game_time_show_ad").HasValue, "fetched values count before their activation");
            Assert.True(await config.ActivateAsync());
            Assert.Equal(30, config.GetValue("game_time_show_ad").LongValue);
            Assert.Equal("https://example.com/a.png", config.GetValue("image_url_game").StringValue);
            Assert.False(config.GetValue("number_count_ads").HasValue);
            // A key that is present but of the wrong kind throws when read as a number, whereas a
            // key that is absent just reports no value.
            Assert.Throws<FormatException>(() => config.GetValue("flag").LongValue);

            File.WriteAllText(config.FilePath, "{ not json");
            await Assert.ThrowsAsync<InvalidOperationException>(() => config.FetchAsync(TimeSpan.Zero));
            // A failed fetch leaves the activated values alone, so the earlier 30 can still be
            // read.
            Assert.Equal(30, config.GetValue("game_time_show_ad").LongValue);
        }
        finally
        {
            // Runs even when an assertion fails, and deletes recursively because the test has
            // written a file by then.
            Directory.Delete(folder, recursive: true);
        }
    }
}
