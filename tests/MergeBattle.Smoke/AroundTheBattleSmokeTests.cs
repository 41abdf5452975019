using System.Text.Json;
using System.Text.Json.Nodes;

namespace MergeBattle.Smoke;

/// <summary>
/// The views around the battle in the real window, opened by a player's clicks: the daily missions, the opening
/// track and the bag with units in it, whose row sends a unit back to the board.
/// </summary>
public sealed class AroundTheBattleSmokeTests
{
    /// <summary>The campaign level that opens the bag.</summary>
    private const int BagCampaign = 5;

    /// <summary>One unit on the board and, in the bag, two equal ones and a third of another code.</summary>
    private static readonly IReadOnlyList<(string Code, int Level, int Placement)> Units =
    [
        ("ROLE_MeleeTanker", 3, 0), ("ROLE_MeleeTanker", 2, 1), ("ROLE_MeleeTanker", 2, 1), ("ROLE_RangeAoE", 4, 1),
    ];

    [Fact]
    public void A_player_opens_the_missions_the_opening_track_and_the_bag_and_takes_a_unit_out_of_the_bag()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(shots, "data");
        Directory.CreateDirectory(shots);

        // A first start makes the record and the device identifier; the record then becomes a player's at the bag.
        using (GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        RewriteForBag(data);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            Thread.Sleep(3500);
            Assert.Equal(["ROLE_MeleeTanker 2", "ROLE_MeleeTanker 2", "ROLE_RangeAoE 4"], InBag(data) ?? []);
            var main = Shots.Take(hand, shots, "a1-main.png");

            hand.Click(layout.Missions);
            Thread.Sleep(1000);
            var missions = Shots.Take(hand, shots, "a2-daily-missions.png");
            missions.AssertChangedFrom(main, 0.30);
            hand.Click(layout.MissionsClose);
            Thread.Sleep(800);

            hand.Click(layout.GrandOpen);
            Thread.Sleep(1000);
            var track = Shots.Take(hand, shots, "a3-opening-track.png");
            track.AssertChangedFrom(main, 0.30);
            track.AssertChangedFrom(missions, 0.10);
            hand.Click(layout.GrandOpenClose);
            Thread.Sleep(800);

            hand.Click(layout.Battle);
            Thread.Sleep(1500);
            var prepare = Shots.Take(hand, shots, "a4-prepare.png");
            hand.Click(layout.Bag);
            Thread.Sleep(1200);
            var bag = Shots.Take(hand, shots, "a5-bag.png");
            bag.AssertChangedFrom(prepare, 0.20);

            // The first row is the higher level's: the unit of level 4 goes back to the board.
            hand.Click(layout.BagRow);
            var left = WaitForBag(data, 2, TimeSpan.FromSeconds(10), $"pressing the bag row at {layout.BagRow} took no unit out of the bag");
            Assert.Equal(["ROLE_MeleeTanker 2", "ROLE_MeleeTanker 2"], left);
            Thread.Sleep(1200);
            var taken = Shots.Take(hand, shots, "a6-bag-after-row.png");
            taken.AssertChangedFrom(bag, 0.02);

            hand.Click(layout.BagClose);
            Thread.Sleep(1200);
            var closed = Shots.Take(hand, shots, "a7-bag-closed.png");
            closed.AssertChangedFrom(taken, 0.20);
            Assert.False(game.Process.HasExited, "the game closed while the views were open");
            Console.WriteLine($"around the battle: missions {layout.Missions}, track {layout.GrandOpen}, bag {layout.Bag}, first row {layout.BagRow}");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>
    /// Moves the saved record of a game that is not running to the bag's level: the campaign level, the bag feature
    /// taken, every tutorial step done (none waits on the board), and <see cref="Units"/> owned.
    /// </summary>
    private static void RewriteForBag(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "prefs.json");
        var store = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new InvalidDataException($"'{path}' holds no object");
        var entry = store.First(e => e.Key.StartsWith("UserData_", StringComparison.Ordinal)).Value?.AsObject()
            ?? throw new InvalidDataException($"'{path}' holds no player record");
        var user = JsonNode.Parse(entry["v"]?.GetValue<string>() ?? "null")?.AsObject() ?? throw new InvalidDataException("the record is not an object");
        var game = JsonNode.Parse(user["GameData"]?.GetValue<string>() ?? "null")?.AsObject() ?? throw new InvalidDataException("the game state is not an object");

        var formation = new JsonArray();
        for (var i = 0; i < Units.Count; i++)
        {
            var (code, level, placement) = Units[i];
            formation.Add(new JsonObject { ["ID"] = i + 1, ["CodeName"] = code, ["Level"] = level, ["Position"] = placement == 0 ? 7 : -1, ["Placement"] = placement });
        }

        game["Campaign"] = BagCampaign;
        game["FormationDatas"] = formation;
        user["RoleIDCounter"] = Units.Count;
        var unlocks = user["ProgressUnlockFeatures"]?.AsObject() ?? [];
        unlocks["Bags"] = true;
        user["ProgressUnlockFeatures"] = unlocks;
        var tutorials = user["TutorialCompletes"]?.AsObject() ?? [];
        foreach (var step in TutorialSteps())
        {
            tutorials[step] = true;
        }

        user["TutorialCompletes"] = tutorials;
        user["GameData"] = game.ToJsonString();
        entry["v"] = user.ToJsonString();
        File.WriteAllText(path, store.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>Every tutorial step the shipped configuration names.</summary>
    private static IEnumerable<string> TutorialSteps()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "assets", "Configs", "OtherConfig.json")));
        foreach (var level in config.RootElement.GetProperty("TutorialConfigs").EnumerateObject())
        {
            foreach (var step in level.Value.GetProperty("TutorialName").EnumerateArray())
            {
                yield return step.GetString() ?? string.Empty;
            }
        }
    }

    /// <summary>The units the saved record keeps in the bag, "{code} {level}" in order; null while there is no record to read.</summary>
    private static List<string>? InBag(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "prefs.json");
        if (!File.Exists(path))
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException)
        {
            // Caught between the game's write and its rename: the next poll reads the file.
            return null;
        }

        using var store = JsonDocument.Parse(text);
        var entry = store.RootElement.EnumerateObject().FirstOrDefault(e => e.Name.StartsWith("UserData_", StringComparison.Ordinal));
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        using var user = JsonDocument.Parse(entry.Value.GetProperty("v").GetString() ?? "null");
        using var game = JsonDocument.Parse(user.RootElement.GetProperty("GameData").GetString() ?? "null");
        return game.RootElement.GetProperty("FormationDatas").EnumerateArray()
            .Where(u => u.GetProperty("Placement").GetInt32() == 1)
            .Select(u => $"{u.GetProperty("CodeName").GetString()} {u.GetProperty("Level").GetInt32()}")
            .ToList();
    }

    private static List<string> WaitForBag(string dataFolder, int count, TimeSpan timeout, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        List<string>? last = null;
        while (clock.Elapsed < timeout)
        {
            last = InBag(dataFolder) ?? last;
            if (last?.Count == count)
            {
                return last;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"{what} within {timeout.TotalSeconds:F0} s; the bag last held [{string.Join(", ", last ?? [])}]");
    }
}
