/*
 * Checks how ClientDatabase changes balances and grants rewards, and that the result reaches the
 * saved text. Most tests start a new game on the fixture configuration, with 300 gold and 30 gems,
 * make one call and compare the record in memory, the record parsed back from StoredText and the
 * number of syncs. Tests about unit rewards use a BattleBoard with a loaded level, because units
 * are placed on its cells. The no-ads tests install the service stage and let time run until the
 * banner exists.
 */
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.Services;
using static MergeBattle.Game.Tests.State.Save.GameStateContext;

namespace MergeBattle.Game.Tests.State.Save;

public sealed class BalanceAndRewardTests
{
    /// <summary>
    /// Balances may go below zero, as 300 - 500 = -200 shows, and a currency without an entry, such
    /// as Cash, gets one starting from zero. Only gems that are spent count for the UseGem mission:
    /// -30 adds 30, while +30 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Gem, -30, 0, 30)]
    [InlineData(ResourceType.Gem, 30, 60, 0)]
    [InlineData(ResourceType.Gold, -500, -200, 0)]
    [InlineData(ResourceType.Cash, -7, -7, 0)]
    [InlineData(ResourceType.Gold, 5_000_000_000_000, 5_000_000_000_300, 0)]
    public void A_balance_change_adds_saves_and_counts_gems_spent(ResourceType currency, long change, long balance, int useGem)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        // The fixture has no UseGem mission, so it is added to both the configuration and the
        // record. Its goal of 100 lies above the 30 gems spent here.
        game.Config.DailyMissionConfigs.Add(new MissionConfig { CodeName = "UseGem", Milestones = [100], Rewards = [Reward("Gold", 1)] });
        game.Data.MissionDatas.Add(new MissionData { CodeName = "UseGem" });

        ClientDatabase.ResourceChange(currency, change);

        Assert.Equal(balance, game.Balance(currency));
        Assert.Equal(useGem, game.Data.MissionDatas.Single(m => m.CodeName == "UseGem").Progress);
        Assert.Equal(1, game.SyncCount);
        Assert.Equal(balance, ClientDatabase.ReadUser(game.StoredText, out _)!.GetResourceNum(currency));
        // The change must update the existing entry or add one, and not leave two entries for the
        // same currency.
        Assert.Single(game.User.Resources, r => r.CodeName == currency.ToString());
    }

    [Fact]
    public void A_balance_saturates_instead_of_wrapping()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        ClientDatabase.ResourceChange(ResourceType.Gold, long.MaxValue);

        Assert.Equal(long.MaxValue, game.Balance(ResourceType.Gold));
    }

    /// <summary>
    /// A cost equal to the balance can be paid, one above it cannot, and a negative cost passes.
    /// Cash fails even at cost 0, because the new record has no entry for it. The check itself
    /// takes nothing from the gems.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Gem, 30, true)]
    [InlineData(ResourceType.Gem, 31, false)]
    [InlineData(ResourceType.Gem, -1, true)]
    [InlineData(ResourceType.Cash, 0, false)]
    public void A_cost_can_be_paid_only_from_an_existing_balance_that_covers_it(ResourceType currency, long cost, bool payable)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        Assert.Equal(payable, ClientDatabase.CheckConsumeResource(currency, cost));
        Assert.Equal(30, game.Balance(ResourceType.Gem));
    }

    /// <summary>
    /// The listener notes both balances each time it is called. A single entry of 400 and 35 proves
    /// that it ran once and only after both lines were granted, so it could not see the gold
    /// without the gems.
    /// </summary>
    [Fact]
    public void A_reward_list_is_granted_whole_before_listeners_hear_of_it_once()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var seen = new List<(long Gold, long Gem)>();
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, () => seen.Add((game.Balance(ResourceType.Gold), game.Balance(ResourceType.Gem))));

        ClientDatabase.ClaimReward([Reward("Gold", 100), Reward("Gem", 5)]);

        Assert.Equal([(400L, 35L)], seen);
        var stored = ClientDatabase.ReadUser(game.StoredText, out _)!;
        Assert.Equal((400, 35), (stored.GetResourceNum(ResourceType.Gold), stored.GetResourceNum(ResourceType.Gem)));
    }

    /// <summary>
    /// Three summons make the base 50 + 3 * 10 = 80, and factor 2 gives 160. The line's own amount
    /// of 1 is not added but overwritten with 160, so whoever shows the line afterwards sees the
    /// amount granted.
    /// </summary>
    [Fact]
    public void A_gold_line_with_a_factor_grants_the_computed_gold_and_keeps_it_on_the_line()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = 3;
        var line = Reward("Gold", 1, goldFactor: 2f);

        ClientDatabase.ClaimReward([line]);

        Assert.Equal(300 + 160, game.Balance(ResourceType.Gold));
        Assert.Equal(160, line.Num);
    }

    /// <summary>
    /// The base is 80 after three summons. Factor 1.33 gives 106.4, which is cut to 106, and a
    /// negative factor gives a negative amount.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 80)]
    [InlineData(1.33f, 106)]
    [InlineData(-1.5f, -120)]
    public void Gold_grows_with_the_gacha_summons_and_truncates_toward_zero(float factor, long gold)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = 3;

        Assert.Equal(gold, ClientDatabase.GetGoldByProcessCampaign(factor));
    }

    /// <summary>
    /// Ten gold for each of long.MaxValue / 4 summons is about two and a half times what a long can
    /// hold. The result must stay at the end of the range that matches the sign of the factor.
    /// </summary>
    [Theory]
    [InlineData(1f, long.MaxValue)]
    [InlineData(-1f, long.MinValue)]
    public void Gold_after_more_summons_than_a_price_can_count_stays_the_most_instead_of_turning_around(float factor, long gold)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = long.MaxValue / 4;

        Assert.Equal(gold, ClientDatabase.GetGoldByProcessCampaign(factor));
    }

    [Fact]
    public void A_unit_line_is_summoned_onto_the_board_and_the_giant_soldier_is_stocked_as_a_balance()
    {
        using var board = new BattleBoard(fixtureConfig: true);
        board.Battle.LoadBattleLevel(true);
        var game = board.Game;

        ClientDatabase.ClaimReward([Reward("ROLE_MeleeBlink", 2, level: 3), Reward("ROLE_GiantSoldier", 4), Reward("Nothing", 9)]);

        // Leaves out level 1 ROLE_MeleeTanker units, which are not part of the reward, so that
        // only the summoned ones remain to be compared.
        var summoned = board.PlayerCells.Select(c => c.UnitBattle?.UnitData).OfType<UnitData>().Where(u => u.CodeName != "ROLE_MeleeTanker" || u.Level != 1);
        Assert.Equal([("ROLE_MeleeBlink", 3), ("ROLE_MeleeBlink", 3)], summoned.Select(u => (u.CodeName, u.Level)));
        Assert.Equal(4, game.Balance(ResourceType.ROLE_GiantSoldier));
        // Gold, Gem and the new ROLE_GiantSoldier balance; the unknown code "Nothing" adds no
        // entry.
        Assert.Equal(3, game.User.Resources.Count);
    }

    /// <summary>
    /// Without a board there are no cells to place the unit on, so a warning with its code has to
    /// appear in the log.
    /// </summary>
    [Fact]
    public void A_unit_reward_with_no_board_connected_is_reported_not_lost_silently()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        ClientDatabase.ClaimReward([Reward("ROLE_MeleeBlink", 1, level: 1)]);

        Assert.Single(game.Log.Containing("ROLE_MeleeBlink", MergeBattle.Engine.Hosting.LogLevel.Warning));
    }

    [Fact]
    public void Units_placed_by_a_reward_save_once_with_the_rest_of_the_list()
    {
        using var board = new BattleBoard(fixtureConfig: true);
        board.Battle.LoadBattleLevel(true);
        var game = board.Game;
        // Units and syncs are counted after the level has loaded, so the checks below measure only
        // what the reward adds: two units and one sync.
        var owned = game.Data.FormationDatas.Count;
        var syncs = game.SyncCount;

        ClientDatabase.ClaimReward([Reward("ROLE_MeleeBlink", 2, level: 1), Reward("Gem", 1)]);

        Assert.Equal(syncs + 1, game.SyncCount);
        var stored = ClientDatabase.ReadGameData(ClientDatabase.ReadUser(game.StoredText, out _)!.GameData, out _)!;
        Assert.Equal(owned + 2, stored.FormationDatas.Count);
    }

    [Fact]
    public void A_no_ads_reward_removes_the_banner_and_ends_interstitials()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        // Campaign 10 is past the fixture's requirement of 4 for interstitials, so RequireShowADS
        // is true before the reward and its later false comes from the reward.
        game.Data.Campaign = 10;
        var services = ServiceStage.Install(game.Loop).Started();

        // The banner is made half a second after the ad start; before, there is none to hide.
        services.RunSeconds(AdsApplovinManager.BannerDelaySeconds + 0.1f);
        Assert.True(services.Ads.BannerCreated);
        var panel = BannerStage.Panel(game.Loop);
        // The panel needs a step and the banner's size first, otherwise its inset would not be
        // above zero and the later check for 0 would prove nothing.
        services.Step();
        panel.ApplyBannerSize();
        Assert.True(panel.Inset > 0f);
        Assert.True(ClientDatabase.RequireShowADS());

        ClientDatabase.ClaimReward([Reward("NoAdInf", 1)]);

        Assert.Equal(0f, panel.Inset);
        Assert.Equal("banner hide", services.Ads.Calls[^1]);
        Assert.True(ClientDatabase.HasNoAd());
        Assert.False(ClientDatabase.RequireShowADS());
    }

    /// <summary>
    /// Hiding the banner throws while the first line is being granted. The error is logged, the
    /// no-ads state is kept, and the gem line after it is still paid: 30 + 5 = 35.
    /// </summary>
    [Fact]
    public void A_failing_banner_does_not_cost_the_reward()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var services = ServiceStage.Install(game.Loop).Started();
        services.RunSeconds(AdsApplovinManager.BannerDelaySeconds + 0.1f);
        services.Ads.BannerFault = new InvalidOperationException("banner gone");

        ClientDatabase.ClaimReward([Reward("NoAdInf", 1), Reward("Gem", 5)]);

        Assert.Equal(35, game.Balance(ResourceType.Gem));
        Assert.True(ClientDatabase.HasNoAd());
        Assert.Single(game.Log.Containing("Removing the banner after the no-ads reward failed", MergeBattle.Engine.Hosting.LogLevel.Error));
    }
}
