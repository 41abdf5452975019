/*
 * Runs one level on either side of the threshold through three routes: the direct re-arm, the
 * interval check, and the closing of a battle result popup. The tests set the campaign level
 * first, then act, then read either the saved date or the list of ads asked for.
 */
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Popups;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.State.Save;

// Interstitials belong to the campaign from the level the configuration names (4 in the fixture): one level
// below it no ad is due and the interval is not re-armed; at that level both happen.
public sealed class InterstitialLevelTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_interval_is_re_armed_only_from_the_level_that_requires_interstitials(int campaign, bool rearmed)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.Campaign = campaign;
        // The date is read before the call, so the level 3 row can show it unchanged, while the
        // level 4 row expects the game clock plus 90 seconds.
        var armed = game.Data.InterADShowDateSave;

        ClientDatabase.UpdateInterADShowDateSave();

        Assert.Equal(rearmed ? game.Now.AddSeconds(90) : armed, game.Data.InterADShowDateSave);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_interval_rule_lets_an_ad_through_only_from_the_level_that_requires_interstitials(int campaign, bool due)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.Campaign = campaign;
        var armed = game.Data.InterADShowDateSave;

        // The check is not a pure query: when it answers true it also moves the saved date on, so
        // it is called once here and its side effect is read after.
        Assert.Equal(due, ClientDatabase.CheckShowInterADInterval());
        Assert.Equal(due ? game.Now.AddSeconds(90) : armed, game.Data.InterADShowDateSave);
    }

    [Theory]
    [InlineData(3, false, BattleResult.Win)]
    [InlineData(4, true, BattleResult.Win)]
    [InlineData(4, true, BattleResult.Loser)]
    public void Closing_the_battle_result_offers_an_interstitial_only_from_the_level_that_requires_it(int campaign, bool offered, BattleResult result)
    {
        using var game = new PopupTestContext();
        game.Game.Data.Campaign = campaign;
        var ads = new PopupAds(game);

        PopupBattleResult.Create([], result, static () => { }).OnClose();

        Assert.Equal(offered ? ["interstitial"] : [], ads.Asked);
    }
}
