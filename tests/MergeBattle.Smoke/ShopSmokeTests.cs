using System.Diagnostics;
using System.Text.Json;

namespace MergeBattle.Smoke;

/// <summary>
/// The shop and the offers in the real window, as a player reaches them: the shop's tab opens the shop page,
/// whose free daily gold is taken and then counts down; the special offer's button beside the board opens the
/// offer, whose price asks the store's question, and Buy delivers it.
/// </summary>
public sealed class ShopSmokeTests
{
    /// <summary>A campaign level at which the shop and the special offer are open.</summary>
    private const int Campaign = 5;

    [Fact]
    public void A_player_takes_the_daily_gold_in_the_shop_and_buys_the_special_offer()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(shots, "data");
        Directory.CreateDirectory(shots);

        // A first start makes the record; it then becomes a player's past the guide at the shop's level.
        using (GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        StoredRecord.RewriteBoard(data, Campaign, [("ROLE_MeleeTanker", 2)]);
        StoredRecord.CompleteTutorial(data);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            game.WaitForOutput("IAP init success", TimeSpan.FromSeconds(30));
            Thread.Sleep(3500);
            var main = Shots.Take(hand, shots, "o1-main.png");

            hand.Click(layout.ShopTab);
            Thread.Sleep(1000);
            var shop = Shots.Take(hand, shots, "o2-shop.png");
            shop.AssertChangedFrom(main, 0.40);

            var before = StoredRecord.TryRead(data) ?? throw new InvalidOperationException("the prepared record went away");
            hand.Click(layout.ShopDailyGold);
            StoredRecord.WaitFor(data, r => r.Gold > before.Gold, TimeSpan.FromSeconds(10), $"pressing the daily gold at {layout.ShopDailyGold} granted no gold");
            Thread.Sleep(1000);
            var gift = Shots.Take(hand, shots, "o3-daily-gold-claimed.png");
            gift.AssertChangedFrom(shop, 0.20);
            hand.Click(layout.RewardsClaim);
            Thread.Sleep(2000);
            var waiting = Shots.Take(hand, shots, "o4-shop-countdown.png");
            waiting.AssertChangedFrom(gift, 0.20);
            waiting.AssertLike(shop, 0.10);
            Assert.True(DailyGoldTaken(data), "the daily gold's next time is not in the saved record");

            hand.Click(layout.CampaignTab);
            Thread.Sleep(800);
            hand.Click(layout.SpecialOffer);
            Thread.Sleep(1000);
            var offer = Shots.Take(hand, shots, "o5-special-offer.png");
            offer.AssertChangedFrom(main, 0.25);

            hand.Click(layout.SpecialBuy);
            Thread.Sleep(1000);
            var question = Shots.Take(hand, shots, "o6-special-offer-question.png");
            question.AssertChangedFrom(offer, 0.08);
            Assert.Equal(0, Bought(data, "offer.special"));

            hand.Click(layout.PurchaseBuy);
            var count = WaitFor(() => Bought(data, "offer.special"), TimeSpan.FromSeconds(10));
            Assert.True(count == 1, $"pressing Buy at {layout.PurchaseBuy} counted {count} special offers bought");
            Thread.Sleep(1200);
            var granted = Shots.Take(hand, shots, "o7-special-offer-granted.png");
            granted.AssertChangedFrom(question, 0.08);
            Assert.False(game.Process.HasExited, "the game closed in the shop");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>The saved game state, or null while it cannot be read (caught between a write and its rename).</summary>
    private static JsonDocument? GameState(string dataFolder)
    {
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(dataFolder, "prefs.json"));
        }
        catch (IOException)
        {
            return null;
        }

        using var store = JsonDocument.Parse(text);
        foreach (var entry in store.RootElement.EnumerateObject())
        {
            if (entry.Name.StartsWith("UserData_", StringComparison.Ordinal))
            {
                using var user = JsonDocument.Parse(entry.Value.GetProperty("v").GetString() ?? "null");
                return JsonDocument.Parse(user.RootElement.GetProperty("GameData").GetString() ?? "null");
            }
        }

        return null;
    }

    /// <summary>How many of the package the saved record counts as bought.</summary>
    private static int Bought(string dataFolder, string package)
    {
        using var state = GameState(dataFolder);
        return state is not null && state.RootElement.TryGetProperty("IAPBundlePurchased", out var bought) && bought.TryGetProperty(package, out var n) ? n.GetInt32() : 0;
    }

    /// <summary>The saved record gives the daily gold a next time (it was taken).</summary>
    private static bool DailyGoldTaken(string dataFolder)
    {
        using var state = GameState(dataFolder);
        return state is not null && state.RootElement.TryGetProperty("OfferDailyDateAvailables", out var times)
            && times.TryGetProperty("daily.gold", out var next) && next.GetInt64() != 0;
    }

    private static int WaitFor(Func<int> count, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var seen = 0;
        while (clock.Elapsed < timeout && seen == 0)
        {
            Thread.Sleep(100);
            seen = count();
        }

        return seen;
    }
}
