/*
 * Starts the game twice on one data folder: the first run only creates a player record, which is
 * rewritten once that run has ended, and the second is driven by mouse. LayoutProbe supplies the
 * pixels to click, and each page is judged by comparing its picture with an earlier one.
 */
namespace MergeBattle.Smoke;

/// <summary>
/// The main screen's pages in the real window, as a player at the third campaign level opens them by their tabs:
/// the heroes page with its avatars and fighter packs, the recruit page with its cards, and the board again.
/// </summary>
public sealed class HeroesPageSmokeTests
{
    [Fact]
    public void The_tabs_show_the_heroes_page_the_recruit_page_and_the_board_again()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(shots, "data");
        Directory.CreateDirectory(data);
        // Leaving this block stops the game, so the record below is rewritten with no running game
        // to save over it.
        using (GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        StoredRecord.RewriteBoard(data, 3, [("ROLE_MeleeTanker", 2), ("ROLE_MeleeBlink", 1)]);
        StoredRecord.CompleteTutorial(data);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            // The probe needs the real window's size, because the learnt points are pixels of a
            // window exactly that large.
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            Thread.Sleep(3500);
            var board = Shots.Take(hand, shots, "p1-main-view.png");

            hand.Click(layout.HeroesTab);
            Thread.Sleep(1200);
            var heroes = Shots.Take(hand, shots, "p2-heroes-page.png");
            heroes.AssertChangedFrom(board, 0.30);

            hand.Click(layout.RecruitTab);
            Thread.Sleep(1200);
            var recruit = Shots.Take(hand, shots, "p3-recruit-page.png");
            // Compared with the heroes page, not the board, so a click that leaves the heroes page
            // open fails.
            recruit.AssertChangedFrom(heroes, 0.20);

            hand.Click(layout.CampaignTab);
            Thread.Sleep(1200);
            var back = Shots.Take(hand, shots, "p4-main-view-again.png");
            back.AssertChangedFrom(recruit, 0.30);
            // Differing from the recruit page does not prove the board is back; the picture must
            // also resemble the first one.
            back.AssertLike(board, 0.05);
            Assert.False(game.Process.HasExited, "the game closed while its pages showed");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }
}
