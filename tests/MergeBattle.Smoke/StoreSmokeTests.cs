/*
 * Buys one bundle by mouse in the running game and checks the result two ways: by comparing
 * screenshots of the window and by reading the purchase count from the saved prefs.json. The game
 * is started twice on the same data folder, first to create a record and then, once its tutorial
 * steps are marked done, to be clicked through. The order of the clicks matters, because each one
 * presses something that the step before it brought up, and each picture after the first is
 * compared with the previous one.
 */
using System.Diagnostics;
using System.Text.Json;

namespace MergeBattle.Smoke;

/// <summary>
/// The store in the real window, as a player buys from it: the settings' Remove Ads button opens the bundle's
/// offer, its price asks the store's question over it, and Buy delivers the bundle, which the record counts.
/// </summary>
public sealed class StoreSmokeTests
{
    private const string Bundle = "noads.bundle";

    [Fact]
    public void The_remove_ads_bundle_is_bought_through_the_stores_question()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(shots, "data");
        Directory.CreateDirectory(shots);

        // A player past the guide, whose steps would dim the screen around what they point at.
        using (GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        // This rewrites the store file, so it belongs between the two runs: after the first
        // process is disposed and before the second one loads the record.
        StoredRecord.CompleteTutorial(data);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            game.WaitForOutput("IAP init success", TimeSpan.FromSeconds(30));
            Thread.Sleep(3500);
            var main = Shots.Take(hand, shots, "s1-main.png");

            hand.Click(layout.Settings);
            Thread.Sleep(800);
            hand.Click(layout.RemoveAds);
            Thread.Sleep(1000);
            var offer = Shots.Take(hand, shots, "s2-remove-ads-offer.png");
            offer.AssertChangedFrom(main, 0.25);

            hand.Click(layout.NoAdsBuy);
            Thread.Sleep(1000);
            var question = Shots.Take(hand, shots, "s3-purchase-question.png");
            question.AssertChangedFrom(offer, 0.08);
            // The question alone must not count as a purchase. A zero here also ties the count of
            // 1 checked below to the click on Buy.
            Assert.Equal(0, BundlesBought(data));

            hand.Click(layout.PurchaseBuy);
            var count = WaitForBundle(data, TimeSpan.FromSeconds(10));
            Assert.True(count == 1, $"pressing Buy at {layout.PurchaseBuy} counted {count} bundles bought");
            Thread.Sleep(1200);
            var granted = Shots.Take(hand, shots, "s4-bundle-granted.png");
            granted.AssertChangedFrom(question, 0.08);
            Assert.False(game.Process.HasExited, "the game closed while the store sold the bundle");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>How many remove-ads bundles the saved record counts as bought; 0 while it counts none.</summary>
    private static int BundlesBought(string dataFolder)
    {
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(dataFolder, "prefs.json"));
        }
        catch (IOException)
        {
            // A missing or briefly unreadable file counts as nothing bought, so the polling caller
            // simply tries again.
            return 0;
        }

        using var store = JsonDocument.Parse(text);
        foreach (var entry in store.RootElement.EnumerateObject())
        {
            if (entry.Name.StartsWith("UserData_", StringComparison.Ordinal))
            {
                // The JSON is nested as text: "v" is a string holding the user record, whose
                // GameData is again a string to parse.
                using var user = JsonDocument.Parse(entry.Value.GetProperty("v").GetString() ?? "null");
                using var state = JsonDocument.Parse(user.RootElement.GetProperty("GameData").GetString() ?? "null");
                return state.RootElement.TryGetProperty("IAPBundlePurchased", out var bought) && bought.TryGetProperty(Bundle, out var n) ? n.GetInt32() : 0;
            }
        }

        return 0;
    }

    /// <summary>
    /// Returns the first count that is not zero, or 0 on timeout instead of throwing, so the
    /// caller's check for exactly 1 rejects both no purchase and a double one.
    /// </summary>
    private static int WaitForBundle(string dataFolder, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var count = 0;
        while (clock.Elapsed < timeout && count == 0)
        {
            Thread.Sleep(100);
            count = BundlesBought(dataFolder);
        }

        return count;
    }
}
