/*
 * Covers how a player's record moves forward: summon slots, unit collection, formations, campaign
 * and endless levels, offers, interstitial timing and feature unlocks. Most tests start a new game
 * from the fixture configuration, call one or two state methods and then compare the data in
 * memory with SyncCount or the stored text, which tells a change that was saved from one that only
 * waits. The unlock tests add popups, a tutorial and a battle board, because there the order of
 * effects matters as well as the result.
 */
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Popups;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Tutorial;
using static MergeBattle.Game.Tests.State.Save.GameStateContext;

namespace MergeBattle.Game.Tests.State.Save;

public sealed class ProgressionTests
{
    [Fact]
    public void Summon_slots_count_hide_reset_and_open_once()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // A slot that is not open reads 1000, and counting a summon on it does nothing. After the
        // unlock the count starts over, so one summon gives 1.
        Assert.Equal(1000, game.Data.GetSummonNum("ROLE_MeleeBlink"));
        Assert.False(ClientDatabase.CheckShowSlot("ROLE_MeleeBlink"));
        ClientDatabase.UpdateSummonNum("ROLE_MeleeBlink");
        Assert.Equal(1000, game.Data.GetSummonNum("ROLE_MeleeBlink"));

        ClientDatabase.UnlockSlotUnitSummon("ROLE_MeleeBlink");
        // The repeated unlock finds the slot open and changes nothing, hence one sync for two
        // calls.
        ClientDatabase.UnlockSlotUnitSummon("ROLE_MeleeBlink");
        Assert.Equal(1, game.SyncCount);
        ClientDatabase.UpdateSummonNum("ROLE_MeleeBlink");
        ClientDatabase.UpdateSummonNum(GameData.GachaSlotID);
        Assert.Equal((1L, 1L), (game.Data.GetSummonNum("ROLE_MeleeBlink"), game.Data.GetSummonNumGacha()));

        ClientDatabase.UpdateSummonSlotState("ROLE_MeleeBlink", 0);
        // An unknown slot name is accepted without an exception and without disturbing the known
        // slots.
        ClientDatabase.UpdateSummonSlotState("no_such_slot", 0);
        Assert.False(ClientDatabase.CheckShowSlot("ROLE_MeleeBlink"));
        Assert.True(ClientDatabase.CheckShowSlot(GameData.GachaSlotID));
        // The count goes from 1 to 3 over two summon counts and two state changes, so not all four
        // of these calls sync.
        Assert.Equal(3, game.SyncCount);

        // The reset brings the hidden slot back but does not sync, so the change stays in memory
        // until something else saves.
        ClientDatabase.ResetSummonSlotState();
        Assert.True(ClientDatabase.CheckShowSlot("ROLE_MeleeBlink"));
        Assert.Equal(3, game.SyncCount);
    }

    /// <summary>
    /// With level 3 recorded, level 1 is ignored and not saved, while level 4 replaces it. The last
    /// row uses a code for which the test records nothing, so its level 2 is stored as the first.
    /// </summary>
    [Theory]
    [InlineData("ROLE_MeleeTanker", 1, 3, false)]
    [InlineData("ROLE_MeleeTanker", 4, 4, true)]
    [InlineData("ROLE_RangeAoE", 2, 2, true)]
    public void The_collection_only_rises_and_saves_only_when_it_changed(string code, int level, int collected, bool saved)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.UnitCollections["ROLE_MeleeTanker"] = 3;

        ClientDatabase.UpdateUnitCollections(code, level);

        Assert.Equal(collected, ClientDatabase.GetUnitLevelMaxInFormation(code));
        Assert.Equal(saved ? 1 : 0, game.SyncCount);
        Assert.Single(game.Data.UnitGachaPools, c => c == code);
    }

    [Fact]
    public void Collecting_a_code_twice_keeps_one_pool_entry()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // AddUnitCollection leaves an existing entry alone: level 5 is passed, yet the recorded 1
        // stays. Raising a level is the work of UpdateUnitCollections.
        game.Data.AddUnitCollection("ROLE_MeleeTanker", 5);

        Assert.Equal(["ROLE_MeleeTanker"], game.Data.UnitGachaPools);
        Assert.Equal(1, game.Data.UnitCollections["ROLE_MeleeTanker"]);
    }

    [Fact]
    public void Units_join_the_board_or_the_bag_and_leave_by_id()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        // Both units start with the opposite placement, 1 for the board unit and the default 0 for
        // the bag unit, so the assertions show that the calls set it themselves.
        var onBoard = new UnitData { ID = 5, CodeName = "ROLE_MeleeBlink", Level = 2, Placement = 1 };
        var inBag = new UnitData { ID = 6, CodeName = "ROLE_RangeAoE", Level = 1 };

        ClientDatabase.UpdateFormations(onBoard, ScreenBattle.BattleMode.Infinity);
        ClientDatabase.AddUnitInventory(inBag);
        // One call removes the starter from the board and unit 6 from the bag, and ignores id 99,
        // which nobody has. Only unit 5 remains.
        ClientDatabase.RemoveUnitInFormations([new UnitData { ID = 1 }, new UnitData { ID = 6 }, new UnitData { ID = 99 }], ScreenBattle.BattleMode.Dungeon);

        // The game data is a string inside the user record, so reading it back takes two steps:
        // first the user, then its GameData.
        var stored = ClientDatabase.ReadGameData(ClientDatabase.ReadUser(game.StoredText, out _)!.GameData, out _)!;
        Assert.Equal([(5L, 0)], stored.FormationDatas.Select(u => (u.ID, u.Placement)));
        Assert.Equal((0, 1), (onBoard.Placement, inBag.Placement));
        Assert.Equal(3, game.SyncCount);
    }

    [Fact]
    public void Unit_ids_count_up_from_the_record_and_wait_for_the_next_save()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var before = game.StoredText;

        // The starter already holds id 1, so the next are 2 and 3. Handing out an id does not save
        // by itself; the caller's next save must store the counter along with the new unit.
        Assert.Equal([2L, 3L], new[] { ClientDatabase.GenerateRoleID(), ClientDatabase.GenerateRoleID() });
        Assert.Equal(before, game.StoredText);
    }

    [Fact]
    public void A_campaign_win_releases_the_offers_it_passed_once_with_their_lifetime()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.Campaign = 4;

        // Winning level 4 raises the campaign to 5 and releases the offer tied to level 4, which
        // expires 60 minutes from the moment of the win.
        game.Data.UpdateNextCampaign(ScreenBattle.BattleMode.Dungeon);

        var offer = Assert.Single(game.Data.OfferDatas).Value;
        Assert.Equal(("offer_after_4", false), (offer.PackageName, offer.Purchased));
        Assert.Equal(game.Now.AddMinutes(60), DateStamp.ToDateTime(offer.ExpireDate));

        offer.Purchased = true;
        // The clock moves on before the second win, so the new offer's expiry has to come from its
        // own release. The first offer must keep its purchased mark, which shows it was not
        // created again.
        game.Now = game.Now.AddHours(1);
        game.Data.UpdateNextCampaign(ScreenBattle.BattleMode.Dungeon);
        Assert.Equal(6, game.Data.Campaign);
        Assert.True(game.Data.OfferDatas["offer_after_4"].Purchased);
        Assert.Equal(game.Now.AddMinutes(60), DateStamp.ToDateTime(game.Data.OfferDatas["offer_after_5"].ExpireDate));
    }

    [Fact]
    public void An_endless_win_advances_only_the_endless_level()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.Campaign = 9;

        // The endless mode has its own level, which goes from 1 to 2, and no offers are released,
        // however high the campaign stands.
        game.Data.UpdateNextCampaign(ScreenBattle.BattleMode.Infinity);

        Assert.Equal((9, 2), (game.Data.Campaign, game.Data.GachaModeLevel));
        Assert.Empty(game.Data.OfferDatas);
    }

    [Fact]
    public void A_new_daily_offer_is_available_now_and_a_taken_one_again_in_a_day()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // Asking for an unknown offer also creates its entry with the minimum date, which counts
        // as available at once; the next assertion relies on that side effect.
        Assert.Equal(DateStamp.MinValue, game.Data.GetOfferDailyDate("daily_gems"));
        Assert.True(game.Data.OfferDailyDateAvailables.ContainsKey("daily_gems"));

        game.Data.UpdateOfferDailyDate("daily_gems");

        Assert.Equal(game.Now.AddHours(24), DateStamp.ToDateTime(game.Data.GetOfferDailyDate("daily_gems")));
    }

    [Fact]
    public void Bought_bundles_are_counted_and_saved()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        Assert.False(game.Data.CheckIAPBundlePurchased("gems_small"));
        game.Data.AddIAPBundlePurchased("gems_small");
        game.Data.AddIAPBundlePurchased("gems_small");

        Assert.True(game.Data.CheckIAPBundlePurchased("gems_small"));
        // The game data is JSON held as a string inside JSON, so its quotes appear escaped in the
        // stored text. The 2 is a count of purchases, not a flag.
        Assert.Contains("\\\"IAPBundlePurchased\\\":{\\\"gems_small\\\":2}", game.StoredText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(9, true, false)]
    public void Interstitials_are_required_from_the_configured_level_unless_ads_were_removed(int campaign, bool noAds, bool required)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.Campaign = campaign;
        if (noAds)
        {
            // The amount is 0 on purpose of the rule: owning the entry is what turns ads off, not
            // its balance, so level 9 requires none.
            game.User.AddResource("NoAdInf", 0);
        }

        Assert.Equal(required, ClientDatabase.RequireShowADS());
    }

    [Fact]
    public void The_interval_rule_allows_an_interstitial_once_per_interval()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.Campaign = 5;

        // The first check passes and moves the date 90 seconds ahead, so a second check at the
        // same instant is refused.
        Assert.True(ClientDatabase.CheckShowInterADInterval());
        Assert.Equal(game.Now.AddSeconds(90), game.Data.InterADShowDateSave);
        Assert.False(ClientDatabase.CheckShowInterADInterval());

        // The clock lands exactly on the saved date, and the check passes, so the end of the
        // interval is inclusive.
        game.Now = game.Now.AddSeconds(90);
        Assert.True(ClientDatabase.CheckShowInterADInterval());

        game.Data.Campaign = 2;
        ClientDatabase.UpdateInterADShowDateSave();
        Assert.Equal(game.Now.AddSeconds(90), game.Data.InterADShowDateSave);
    }

    [Fact]
    public void A_level_unlock_is_granted_once_with_its_popup_and_one_save()
    {
        using var scene = new PopupTestContext();
        var game = scene.Game;
        game.Data.Campaign = 4;

        ClientDatabase.CheckProgressUnlockFeature();
        ClientDatabase.CheckProgressUnlockFeature();

        // The new game has 30 gems and the unlock adds 20. A second grant from the repeated check
        // would make it 70.
        Assert.Equal(50, game.Balance(ResourceType.Gem));
        Assert.True(ClientDatabase.UnlockFeature("ScreenCampaign"));
        var popups = PopupManager.Popups.OfType<PopupClaimRewards>().Select(p => (p.titleText?.Value, Assert.Single(p.rewardConfigs).CodeName));
        Assert.Equal([("[rewards]", "Gem")], popups);
        Assert.Equal(1, game.SyncCount);
        Assert.Contains("\"ProgressUnlockFeatures\":{\"ScreenCampaign\":true}", game.StoredText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_unit_unlock_opens_the_card_the_slot_and_the_summon_bar_and_checks_the_tutorial_when_the_card_closes()
    {
        using var popups = new PopupTestContext();
        var game = popups.Game;
        game.Config.OtherConfig.TutorialConfigs["Campaign_3"] =
            new TutorialConfig { TutorialName = ["TUT_3"], CampaignLevel = 3, HolePref = [string.Empty], NPCPositionY = [0f] };
        // The step must be listed as not completed for this user, or the check after the card
        // closes would have nothing to start.
        game.User.TutorialCompletes["TUT_3"] = false;
        var tutorial = TutorialTemplates.Install(game.Loop);
        game.Data.Campaign = 3;
        game.Config.RoleConfigs["ROLE_MeleeBlink"].IsRole = true;
        var board = BattleSceneBuilder.Build(game.Loop);
        board.LoadBattleLevel(true);
        var events = new List<string>();
        UIListener.RegisterListener(UIEventType.set_ui_by_battle_mode, mode => events.Add($"mode {mode}"));
        // Registered second, this listener counts the units while the event is being raised, which
        // fixes the order of event and placement.
        UIListener.RegisterListener(UIEventType.set_ui_by_battle_mode, _ => events.Add($"{Blinks(board)} on the board"));

        ClientDatabase.CheckProgressUnlockFeature();
        events.Add($"{Blinks(board)} on the board");

        var card = Assert.IsType<PopupClaimRoleInfo>(Assert.Single(PopupManager.Popups));
        Assert.Same(card, PopupClaimRoleInfo.PopupClaimRoleInfoInstance);
        Assert.Equal("[NewHero]", card.title?.Value);
        Assert.Equal("UI_ROLE_MeleeBlink_1", card.roleInfo?.role?.Name);
        Assert.False(card.roleInfo?.levelGroup?.ActiveSelf);
        // The bar is told the mode while the new unit is still absent, and the unit is on the
        // board by the time the check returns.
        Assert.Equal(["mode Dungeon", "0 on the board", "1 on the board"], events);
        Assert.Null(tutorial.Current);

        // Until now the open card held the tutorial back; closing it is what triggers the check.
        card.OnClose();

        Assert.Equal("TUT_3", tutorial.Current?.TutorialName);
        Assert.True(ClientDatabase.CheckShowSlot("ROLE_MeleeBlink"));
        Assert.True(ClientDatabase.UnlockFeature("Claim_ROLE_MeleeBlink"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_level_without_a_reward_or_without_an_unlock_runs_the_tutorial_check_as_told(int campaign)
    {
        using var game = WithStepsOf(campaign, "TUT_" + campaign);
        var tutorial = TutorialTemplates.Install(game.Loop);
        game.Data.Campaign = campaign;

        ClientDatabase.CheckProgressUnlockFeature();

        // Level 2 has no unlock: the tutorial check runs. Level 5 unlocks the bag with no reward: it only saves.
        Assert.Equal(campaign == 2 ? "TUT_2" : null, tutorial.Current?.TutorialName);
        Assert.Equal(campaign == 5, ClientDatabase.UnlockFeature("Bags"));
        Assert.Equal(campaign == 5 ? 1 : 0, game.SyncCount);
    }

    /// <summary>A new game whose tutorial table also has one step, without an overlay, at the campaign level.</summary>
    private static GameStateContext WithStepsOf(int campaign, string step)
    {
        // The table is extended before NewGame, so the new game is created with the step already
        // configured. The caller owns the returned context and must dispose it.
        var game = new GameStateContext(fixtureConfig: true);
        game.Config.OtherConfig.TutorialConfigs[$"Campaign_{campaign}"] =
            new TutorialConfig { TutorialName = [step], CampaignLevel = campaign, HolePref = [string.Empty], NPCPositionY = [0f] };
        return game.NewGame();
    }

    /// <summary>
    /// Empty cells have no UnitBattle; the null then compares unequal to the code, so they are not
    /// counted.
    /// </summary>
    private static int Blinks(GameBattleManagement board) =>
        board.BattleSlots_1.Count(c => c.UnitBattle?.UnitData.CodeName == "ROLE_MeleeBlink");
}
