namespace MergeBattle.Smoke;

/// <summary>
/// Starts the real game in a real window: it draws its first frames and closes cleanly; a player's mouse plays
/// its first battle through real pointer events; and without a display it says so.
/// </summary>
public sealed class WindowSmokeTests
{
    private const int FullBoardCampaign = 60;

    /// <summary>Fifteen cells: every class, melee and ranged, over the tiers.</summary>
    private static readonly IReadOnlyList<(string Code, int Level)> FullBoard =
    [
        ("ROLE_MeleeTanker", 4), ("ROLE_MeleeBlink", 3), ("ROLE_MeleeMonk", 5), ("ROLE_MeleeWarrior", 7), ("ROLE_MeleeTanker", 10),
        ("ROLE_RangeCritical", 2), ("ROLE_RangeAoE", 6), ("ROLE_RangeTaoist", 4), ("ROLE_RangeCritical", 8), ("ROLE_RangeAoE", 1),
        ("ROLE_MeleeBlink", 9), ("ROLE_MeleeMonk", 2), ("ROLE_RangeTaoist", 10), ("ROLE_MeleeWarrior", 3), ("ROLE_RangeCritical", 5),
    ];

    [Fact]
    public void The_window_opens_draws_frames_and_closes_cleanly()
    {
        RequireDisplay();
        var shots = NewFolder();
        var shot = Path.Combine(shots, "start.png");

        using var game = GameProcess.Start(Path.Combine(shots, "data"), null, "--frames", "90", "--screenshot", shot);
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(120));

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{game.Output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{game.Output}");
        Picture.Load(shot).AssertNotBlank();
        Shots.Keep(shot);
    }

    /// <summary>
    /// A new player's first battle by mouse, as the guide leads it: BATTLE, one summon, Start, the fight, Claim;
    /// then on the next level the summoned unit dragged onto the starter to merge. Each step is checked in what
    /// the game saved, and pictured.
    /// </summary>
    [Fact]
    public void A_player_plays_the_first_battle_with_the_mouse()
    {
        RequireDisplay();
        X11Hand.RequireTools();
        var shots = NewFolder();
        var data = Path.Combine(shots, "data");
        using var game = GameProcess.Start(data, null);
        try
        {
            PlayFirstBattle(game, shots, data);
        }
        catch (Exception e)
        {
            // What the game logged is what tells why a step did not take.
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>
    /// A player far into the campaign, every cell of the board filled with every class at many levels, against a
    /// boss level of twenty: the window draws the whole fight as it runs.
    /// </summary>
    [Fact]
    public void A_full_board_fight_is_drawn_as_it_runs()
    {
        RequireDisplay();
        X11Hand.RequireTools();
        var shots = NewFolder();
        var data = Path.Combine(shots, "data");

        // A first start makes the record and the device identifier; the record is then moved on, with the game closed.
        using (var first = GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        StoredRecord.RewriteBoard(data, FullBoardCampaign, FullBoard);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            Thread.Sleep(3500);
            var board = Shots.Take(hand, shots, "6-full-board.png");
            var before = StoredRecord.TryRead(data) ?? throw new InvalidOperationException("the record went away");
            Assert.Equal(FullBoardCampaign, before.Campaign);
            Assert.Equal(FullBoard.Count, before.Units.Count);

            hand.Click(layout.Battle);
            Thread.Sleep(1500);
            hand.Click(layout.Start);
            Thread.Sleep(2500);
            var fight = Shots.Take(hand, shots, "7-full-fight.png");
            Thread.Sleep(1000);
            var later = Shots.Take(hand, shots, "8-full-fight-later.png");

            Assert.True(StoredRecord.TryRead(data)?.SaveTime == before.SaveTime, "the fight was over before its pictures were taken");
            fight.AssertChangedFrom(board, 0.10);
            later.AssertChangedFrom(fight, 0.02);
            Assert.False(game.Process.HasExited, "the game closed during the fight");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits()
    {
        using var game = GameProcess.Start(
            Path.Combine(Path.GetTempPath(), "mergebattle-smoke-nodisplay"),
            new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(120));

        Assert.Equal(2, exitCode);
        Assert.Contains("no display found: run under a desktop session or xvfb-run", game.Output);
        Assert.DoesNotContain("   at ", game.Output);
    }

    private static void PlayFirstBattle(GameProcess game, string shots, string data)
    {
        var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
        var layout = LayoutProbe.Learn(hand.Width, hand.Height);

        // The splash saves the new record at once and opens the main screen a second later.
        var created = StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(30), "the splash screen saved no record");
        Assert.Equal(1, created.Campaign);
        Assert.Single(created.Units);
        Thread.Sleep(3000);
        var main = Shots.Take(hand, shots, "1-main.png");

        hand.Click(layout.Battle);
        Thread.Sleep(1500);
        var prepare = Shots.Take(hand, shots, "2-prepare.png");
        prepare.AssertChangedFrom(main, 0.10);

        // The guide highlights the summon button, then Start; the merge waits for the next level.
        hand.Click(layout.Summon);
        // The new unit and the price reach the file in two saves a moment apart: wait for both.
        var summoned = StoredRecord.WaitFor(data, r => r.Units.Count == 2 && r.Gold < created.Gold, TimeSpan.FromSeconds(10), $"pressing the summon button at {layout.Summon} did not summon a unit for its price");
        Assert.True(summoned.Gold < created.Gold, $"the summon cost nothing: {summoned}");
        Thread.Sleep(1200);

        // Start completes the guide's last step of the level, which saves; nothing saves after it while the fight runs.
        hand.Click(layout.Start);
        var started = StoredRecord.WaitFor(data, r => r.TutorialDone.Contains("TUT_1_1"), TimeSpan.FromSeconds(10), $"pressing Start at {layout.Start} did not complete the guide's step");
        Thread.Sleep(2000);
        var fight = Shots.Take(hand, shots, "3-fight.png");
        Assert.True(StoredRecord.TryRead(data)?.SaveTime == started.SaveTime, "the fight was over before its picture was taken");
        fight.AssertChangedFrom(prepare, 0.03);

        var ended = StoredRecord.WaitFor(data, r => r.SaveTime != started.SaveTime, TimeSpan.FromSeconds(90), "the fight never ended");
        Thread.Sleep(2500);
        var result = Shots.Take(hand, shots, "4-result.png");
        result.AssertChangedFrom(fight, 0.25);

        hand.Click(layout.Claim);
        var claimed = StoredRecord.WaitFor(data, r => r.Gold > ended.Gold, TimeSpan.FromSeconds(10), $"pressing Claim at {layout.Claim} granted no gold");
        Assert.Equal(ended.Campaign, claimed.Campaign);
        Thread.Sleep(2000);
        var next = Shots.Take(hand, shots, "5-next-level.png");
        next.AssertChangedFrom(result, 0.25);

        // The unit summoned before the fight is dragged onto the starter, the same unit at the same level.
        hand.Drag(layout.SummonedCell, layout.StarterCell);
        StoredRecord.WaitFor(data, r => r.Units is [{ Level: 2 }], TimeSpan.FromSeconds(10), $"dragging from {layout.SummonedCell} to {layout.StarterCell} merged nothing");
        Thread.Sleep(1500);

        // A merge saves more than once; what counts is the record as it stands once the board is at rest.
        var merged = StoredRecord.WaitFor(data, r => r.Units is [{ Level: 2 }], TimeSpan.FromSeconds(10), "the merged unit went missing");
        Assert.Equal(claimed.Gold, merged.Gold);
        Shots.Take(hand, shots, "6-merged.png").AssertChangedFrom(next, 0.01);
        Assert.False(game.Process.HasExited, $"the game closed during the battle with {(game.Process.HasExited ? game.Process.ExitCode : 0)}");
        Console.WriteLine($"window road: {(ended.Campaign == 2 ? "won" : "lost")} the first battle; {created.Gold} gold at start, {claimed.Gold} after Claim; layout {layout}");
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
