namespace MergeBattle.Smoke;

/// <summary>
/// The battle view of a player far on, every cell of the board filled, in the real window: the main view, the
/// preparation view and the fight, each pictured; and the same board measured headless at the window's size,
/// where every unit with its HP bar and labels stands between the top band and the bottom buttons, each unit's
/// labels on its own cell, and no button overlaps another.
/// </summary>
public sealed class BattleViewSmokeTests
{
    private const int Campaign = 30;

    private static readonly IReadOnlyList<(string Code, int Level)> Board =
    [
        ("ROLE_MeleeTanker", 4), ("ROLE_RangeTaoist", 3), ("ROLE_MeleeMonk", 5), ("ROLE_MeleeWarrior", 7), ("ROLE_MeleeTanker", 10),
        ("ROLE_RangeCritical", 2), ("ROLE_RangeAoE", 6), ("ROLE_RangeTaoist", 9), ("ROLE_RangeCritical", 8), ("ROLE_RangeAoE", 1),
        ("ROLE_MeleeBlink", 9), ("ROLE_MeleeMonk", 2), ("ROLE_RangeTaoist", 10), ("ROLE_MeleeWarrior", 3), ("ROLE_RangeCritical", 5),
    ];

    [Fact]
    public void A_full_board_stands_between_the_top_band_and_the_bottom_buttons_in_every_view()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(shots, "data");
        Directory.CreateDirectory(data);

        // No start-up ad over the pictures.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "Services": { "AdFill": false } }""");
        using (GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        StoredRecord.RewriteBoard(data, Campaign, Board);
        StoredRecord.CompleteTutorial(data);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            Assert.True(layout.FullBoardProblems.Count == 0, $"the full board of a {hand.Width}x{hand.Height} window:\n{string.Join('\n', layout.FullBoardProblems)}");

            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            Thread.Sleep(3500);
            var main = Shots.Take(hand, shots, "v1-main-full-board.png");

            hand.Click(layout.Battle);
            Thread.Sleep(1500);
            var prepare = Shots.Take(hand, shots, "v2-prepare-full-board.png");
            prepare.AssertChangedFrom(main, 0.05);

            hand.Click(layout.Start);
            Thread.Sleep(1200);
            var fight = Shots.Take(hand, shots, "v3-fight-full-board.png");
            fight.AssertChangedFrom(prepare, 0.02);
            Assert.False(game.Process.HasExited, "the game closed during the fight");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }
}
