using System.Text.Json;
using System.Text.Json.Nodes;

namespace MergeBattle.Smoke;

/// <summary>
/// The hero cards in the real window, reached as a player reaches them: the new-hero card that a won battle at the
/// end of campaign level 2 grants, and the growth path that a merge past a hero's best level opens from level 3 on.
/// </summary>
public sealed class HeroCardSmokeTests
{
    private const string Tanker = "ROLE_MeleeTanker";

    [Fact]
    public void Winning_the_level_that_grants_a_hero_shows_the_new_hero_card()
    {
        RequireDisplay();
        X11Hand.RequireTools();
        var shots = NewFolder();
        var data = Path.Combine(shots, "data");
        Prepare(data, campaign: 2, [(Tanker, 10), (Tanker, 10), ("ROLE_RangeAoE", 10), ("ROLE_RangeAoE", 10)]);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            Thread.Sleep(3500);
            var before = StoredRecord.TryRead(data) ?? throw new InvalidOperationException("the prepared record went away");
            hand.Click(layout.Battle);
            Thread.Sleep(1500);
            hand.Click(layout.Start);
            var won = StoredRecord.WaitFor(data, r => r.Campaign == 3, TimeSpan.FromSeconds(90), "the strong board did not win level 2");
            Thread.Sleep(2500);
            var result = Shots.Take(hand, shots, "h1-result.png");

            hand.Click(layout.Claim);
            StoredRecord.WaitFor(data, r => r.Gold > won.Gold, TimeSpan.FromSeconds(10), $"pressing Claim at {layout.Claim} granted no gold");
            Thread.Sleep(1500);
            var card = Shots.Take(hand, shots, "h2-new-hero-card.png");
            card.AssertChangedFrom(result, 0.20);

            // The card grants the hero: a blink blade joins the board, and its level unlocks it for good.
            var granted = StoredRecord.WaitFor(data, r => r.Units.Any(u => u.Code == "ROLE_MeleeBlink"), TimeSpan.FromSeconds(10), "the new hero never joined the board");
            Assert.Equal(before.Units.Count + 1, granted.Units.Count);
            Assert.False(game.Process.HasExited, "the game closed while the card showed");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    [Fact]
    public void Merging_a_hero_past_its_best_level_shows_its_growth_path_open_at_the_new_level()
    {
        RequireDisplay();
        X11Hand.RequireTools();
        var shots = NewFolder();
        var data = Path.Combine(shots, "data");
        Prepare(data, campaign: 3, [(Tanker, 3), (Tanker, 3), ("ROLE_MeleeBlink", 2)]);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            Thread.Sleep(3500);
            hand.Click(layout.Battle);
            Thread.Sleep(1500);
            var prepare = Shots.Take(hand, shots, "h3-prepare.png");

            hand.Drag(layout.PlayerCells[1], layout.PlayerCells[0]);
            StoredRecord.WaitFor(data, r => r.Units.Any(u => u is { Code: Tanker, Level: 4 }), TimeSpan.FromSeconds(10),
                $"dragging from {layout.PlayerCells[1]} to {layout.PlayerCells[0]} merged nothing");

            // A new tier: the highlight plays first, and the path shows 3.2 s after the merge.
            Thread.Sleep(1200);
            var highlight = Shots.Take(hand, shots, "h4-merge-highlight.png");
            Thread.Sleep(2600);
            var path = Shots.Take(hand, shots, "h5-growth-path.png");
            path.AssertChangedFrom(prepare, 0.30);
            path.AssertChangedFrom(highlight, 0.30);
            Thread.Sleep(1500);
            var open = Shots.Take(hand, shots, "h6-growth-path-open.png");
            open.AssertChangedFrom(path, 0.002);

            // The level just reached sells one more for its 80 gems; the hero goes to the board.
            hand.Click(layout.GrowthPathBuy);
            StoredRecord.WaitFor(data, r => r.Units.Count(u => u is { Code: Tanker, Level: 4 }) == 2, TimeSpan.FromSeconds(10),
                $"pressing the level 4 pack's price at {layout.GrowthPathBuy} sold no hero");
            Thread.Sleep(1200);
            var bought = Shots.Take(hand, shots, "h7-bought-hero-card.png");
            bought.AssertChangedFrom(open, 0.20);
            Assert.False(game.Process.HasExited, "the game closed while the growth path showed");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>
    /// A first start makes the record and the device identifier; the record is then moved on, with the game closed,
    /// to a player at that campaign level with those units on the first cells, every tutorial step behind them, and
    /// enough gems to buy a pack.
    /// </summary>
    private static void Prepare(string data, int campaign, IReadOnlyList<(string Code, int Level)> units)
    {
        using (GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        StoredRecord.RewriteBoard(data, campaign, units);
        var path = Path.Combine(data, "prefs.json");
        var store = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new InvalidDataException($"'{path}' holds no object");
        var entry = store.First(e => e.Key.StartsWith("UserData_", StringComparison.Ordinal)).Value?.AsObject()
            ?? throw new InvalidDataException($"'{path}' holds no player record");
        var user = JsonNode.Parse(entry["v"]?.GetValue<string>() ?? "null")?.AsObject() ?? throw new InvalidDataException("the record is not an object");
        var tutorials = user["TutorialCompletes"]?.AsObject() ?? [];
        foreach (var step in TutorialSteps())
        {
            tutorials[step] = true;
        }

        user["TutorialCompletes"] = tutorials;
        foreach (var balance in user["Resources"]?.AsArray() ?? [])
        {
            if (balance?["CodeName"]?.GetValue<string>() == "Gem")
            {
                balance["Num"] = 500;
            }
        }

        entry["v"] = user.ToJsonString();
        File.WriteAllText(path, store.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>Every tutorial step the shipped configuration names.</summary>
    private static IEnumerable<string> TutorialSteps()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "assets", "Configs", "OtherConfig.json")));
        var steps = new List<string>();
        foreach (var level in config.RootElement.GetProperty("TutorialConfigs").EnumerateObject())
        {
            foreach (var step in level.Value.GetProperty("TutorialName").EnumerateArray())
            {
                steps.Add(step.GetString() ?? string.Empty);
            }
        }

        return steps;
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
