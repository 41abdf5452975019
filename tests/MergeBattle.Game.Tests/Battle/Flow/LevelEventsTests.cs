using MergeBattle.Game.Tests.Platform;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Flow;

/// <summary>The level events of a fight name the campaign level in both modes: the endless mode's own level is not reported.</summary>
public sealed class LevelEventsTests
{
    [Theory]
    [InlineData(true, "result=win")]
    [InlineData(false, "result=lose")]
    public void An_endless_fight_reports_the_campaign_level_at_its_start_and_its_end(bool won, string result)
    {
        using var board = new BattleBoard();
        board.Data.Campaign = 6;
        board.Data.GachaModeLevel = 3;
        board.Battle.LoadBattleLevelGachaMode(true);
        board.RunSeconds(0.6f);
        var analytics = ScriptedAnalytics.Listening();

        board.Battle.StartBattle();
        board.KillTeam(won ? board.Battle.team1 : board.Battle.team0);
        board.Step();

        Assert.Equal(["level=6"], analytics.Sent("start_level"));
        Assert.Equal(["level=6," + result], analytics.Sent("end_level"));
        Assert.Equal((6, won ? 4 : 3), (board.Data.Campaign, board.Data.GachaModeLevel));
    }
}
