/*
 * Checks the summon bar from button price to unit on the board: which currency a button asks for,
 * what a summon charges and records, and how its trail reveals the unit. Each test builds a
 * SummonBarScene, sets balances or record fields, and then presses a button's handler or hands a
 * request to the bar. A summon puts the unit on its cell hidden and starts a trail; the unit shows
 * once the trail ends, so tests look at the cell before and after running TrailDuration. The
 * record, the popups and the UI events are shared static state that the scene sets up afresh.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Summon;

public sealed class UISummonBarTests
{
    /// <summary>
    /// The rows sit on either side of the price. With three summons made it is 50 + 10 * 3 = 80, so
    /// 80 gold pays and 79 turns the button to an ad.
    /// </summary>
    [Theory]
    [InlineData(0, 50, true)]
    [InlineData(0, 49, false)]
    [InlineData(3, 80, true)]
    [InlineData(3, 79, false)]
    public void The_gacha_button_asks_for_gold_while_the_player_can_pay_and_for_an_ad_otherwise(long summonsMade, long gold, bool payable)
    {
        using var scene = new SummonBarScene();
        // Set before the balance because a plain write to the record does not re-price the button;
        // the balance change that follows does.
        scene.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = summonsMade;

        scene.SetBalance(ResourceType.Gold, gold);

        var gacha = scene.Gacha;
        Assert.Equal(50 + (10 * summonsMade), gacha.goldPrice);
        Assert.Equal(payable ? ResourceType.Gold : ResourceType.Ads, gacha.Currency);
        Assert.Equal(payable, gacha.priceTxt!.SceneObject.ActiveSelf);
        Assert.Equal(!payable, gacha.Ads!.SceneObject.ActiveSelf);
        // The gold price is written into the label even when the label is hidden in favour of the
        // ad sign.
        Assert.Equal((50 + (10 * summonsMade)).ToString(System.Globalization.CultureInfo.InvariantCulture), gacha.priceTxt.Value);
        if (payable)
        {
            Assert.Equal(Color.White, gacha.priceTxt.Color);
        }
    }

    [Fact]
    public void A_price_too_big_for_its_number_stays_the_largest_instead_of_turning_negative()
    {
        using var scene = new SummonBarScene();
        // This is 2^61 - 1 summons. At 10 gold each they come to about 2.5 times long.MaxValue, so
        // the price is held at long.MaxValue and 1000 gold leaves the button on ads.
        scene.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = long.MaxValue / 4;

        scene.SetBalance(ResourceType.Gold, 1000);

        Assert.Equal(long.MaxValue, scene.Gacha.goldPrice);
        Assert.Equal(ResourceType.Ads, scene.Gacha.Currency);
    }

    [Fact]
    public void A_gacha_press_with_an_empty_summon_pool_summons_nothing_and_says_why()
    {
        using var scene = new SummonBarScene();
        using var log = new CapturedLog();
        scene.Data.UnitGachaPools.Clear();
        var owned = scene.Data.FormationDatas.Count;

        scene.Gacha.OnSummonGacha();

        Assert.Equal(owned, scene.Data.FormationDatas.Count);
        // 300 is the scene's starting gold: the empty pool stops the summon before anything is
        // charged.
        Assert.Equal(300, scene.Balance(ResourceType.Gold));
        Assert.NotEmpty(log.Containing("empty summon pool", LogLevel.Error));
    }

    [Fact]
    public void A_gold_summon_places_the_unit_hidden_charges_counts_and_shows_it_when_its_trail_lands()
    {
        using var scene = new SummonBarScene();
        // Exactly the price of the first summon, so the balance ends at 0 and the next price of 60
        // must turn the button to ads.
        scene.SetBalance(ResourceType.Gold, 50);
        var filledBefore = scene.Board.PlayerCells.Count(c => c.UnitBattle is not null);

        scene.Gacha.OnSummonGacha();

        Assert.Equal(0, scene.Balance(ResourceType.Gold));
        Assert.Equal(1, scene.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum);
        // The new unit is recognised as the only one standing on a player cell without being
        // visible; units placed earlier are already shown.
        var cell = Assert.Single(scene.Board.PlayerCells, c => c.UnitBattle is not null && !SummonBarScene.Shown(c));
        Assert.Equal(filledBefore + 1, scene.Board.PlayerCells.Count(c => c.UnitBattle is not null));
        Assert.Contains(cell.UnitBattle!.UnitData, scene.Data.FormationDatas);
        Assert.Single(scene.Trails);

        // Re-priced for the next summon, which the player can no longer pay in gold.
        Assert.Equal(60, scene.Gacha.goldPrice);
        Assert.Equal(ResourceType.Ads, scene.Gacha.Currency);

        // The extra 0.1 seconds carries the run past the frame on which the trail lands.
        scene.RunSeconds(UISummonGoup.TrailDuration + 0.1f);
        Assert.Empty(scene.Trails);
        Assert.True(SummonBarScene.Shown(cell));
        Assert.True(cell.UnitBattle!.BattleUnitUIHub!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_the_player_cannot_pay_for_in_gold_does_nothing()
    {
        using var scene = new SummonBarScene();
        scene.SetBalance(ResourceType.Gold, 60);
        // Both fields are forced, because 60 gold against the real price of 50 would be payable.
        // At 61 the press is one gold short while the button still claims gold, so the handler's
        // own balance check is what refuses it.
        scene.Gacha.currencyFinal = ResourceType.Gold;
        scene.Gacha.goldPrice = 61;
        var owned = scene.Data.FormationDatas.Count;

        scene.Gacha.OnSummonGacha();

        Assert.Equal(60, scene.Balance(ResourceType.Gold));
        Assert.Equal(owned, scene.Data.FormationDatas.Count);
        Assert.Empty(scene.Trails);
    }

    [Fact]
    public void An_ad_summon_waits_for_the_ad_and_then_closes_its_slot_for_the_battle()
    {
        using var scene = new SummonBarScene();
        // 10 gold is below the price of 50, which makes the button ask for an ad.
        scene.SetBalance(ResourceType.Gold, 10);
        var owned = scene.Data.FormationDatas.Count;

        scene.Gacha.OnSummonGacha();
        // The press only brings up the ad; the unit is created when the reward is paid, on the
        // step inside Watch.
        Assert.Equal(1, scene.Ads.Shown);
        Assert.Equal(owned, scene.Data.FormationDatas.Count);

        scene.Ads.Watch();

        Assert.Equal(owned + 1, scene.Data.FormationDatas.Count);
        // SummonState 0 marks the slot as closed. SummonNum stays at 0 too, so a summon paid with
        // an ad does not raise the gold price of the next one.
        Assert.Equal(0, scene.Data.UnitSummonDatas[GameData.GachaSlotID].SummonState);
        Assert.Equal(0, scene.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum);
        Assert.Equal(10, scene.Balance(ResourceType.Gold));
        // The price of 50 is booked against the Ads resource, whose balance may go below zero,
        // while the gold is left alone.
        Assert.Equal(-50, scene.Balance(ResourceType.Ads));
        Assert.Single(scene.Trails);
    }

    [Fact]
    public void An_ad_priced_button_with_a_sync_part_hides_after_its_ad_summon_and_keeps_that_when_gold_comes()
    {
        using var scene = new SummonBarScene();
        // The sync part hides the whole button by the state of the slot named in SlotID; the tests
        // without it see the slot close but no button disappear.
        var sync = scene.Gacha.SceneObject.AddComponent<UISummonSyncData>();
        sync.SlotID = GameData.GachaSlotID;
        scene.SetBalance(ResourceType.Gold, 10);
        Assert.True(scene.Gacha.SceneObject.ActiveSelf);

        scene.Gacha.OnSummonGacha();
        scene.Ads.Watch();
        Assert.False(scene.Gacha.SceneObject.ActiveSelf);

        // Gold re-prices the button and activates its price label, but the button's own object
        // stays inactive because the slot is still closed.
        scene.SetBalance(ResourceType.Gold, 500);
        Assert.Equal(ResourceType.Gold, scene.Gacha.Currency);
        Assert.True(scene.Gacha.priceTxt!.SceneObject.ActiveSelf);
        Assert.False(scene.Gacha.SceneObject.ActiveSelf);

        // The battle result opens the slots again; the next sync while ad-priced shows the button.
        ClientDatabase.ResetSummonSlotState();
        scene.SetBalance(ResourceType.Gold, 0);
        Assert.True(scene.Gacha.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_full_board_bags_a_hero_charges_it_and_flies_one_trail_to_the_bag()
    {
        using var scene = new SummonBarScene();
        // With every player cell taken, the summon has nowhere to place its unit and must use the
        // bag.
        scene.FillBoard();
        scene.SetBalance(ResourceType.Gold, 100);
        // Placement 1 means in the bag and 0 on the board; a bagged gacha unit has Position -1, as
        // it never had a cell.
        var bagged = scene.Data.FormationDatas.Count(u => u.Placement == 1);

        scene.Gacha.OnSummonGacha();

        Assert.Equal(50, scene.Balance(ResourceType.Gold));
        Assert.Equal(bagged + 1, scene.Data.FormationDatas.Count(u => u.Placement == 1));
        Assert.Equal(-1, scene.Data.FormationDatas.Last().Position);
        var trail = Assert.Single(scene.Trails);
        // Half the duration leaves the trail in flight, and a further full one takes it to 1.5
        // durations, past landing. The trail is held in a variable because Trails drops it once
        // its object is to be destroyed.
        scene.RunSeconds(UISummonGoup.TrailDuration * 0.5f);
        Assert.Single(scene.Trails);
        scene.RunSeconds(UISummonGoup.TrailDuration);
        Assert.True(trail.Landed);
        // For a gacha summon a full board is an ordinary case, so no message appears, unlike for
        // the giant soldier.
        Assert.Empty(scene.ToastLines);
    }

    [Fact]
    public void A_full_board_refuses_the_giant_soldier_and_charges_and_counts_nothing()
    {
        using var scene = new SummonBarScene(giantUnlocked: true);
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Dungeon);
        scene.SetBalance(ResourceType.ROLE_GiantSoldier, 2);
        // The mission is present so that its progress can be seen to stay at 0; without it there
        // would be nothing to count.
        scene.Data.MissionDatas.Add(new MissionData { CodeName = MissionType.UseGaint });
        scene.FillBoard();

        scene.Giant.OnSummonRole();

        Assert.Equal(["[OutOfSlot]"], scene.ToastLines);
        Assert.Equal(2, scene.Balance(ResourceType.ROLE_GiantSoldier));
        Assert.Equal(0, scene.Data.MissionDatas.Single(m => m.CodeName == MissionType.UseGaint).Progress);
        // The use_powerup event reports the press and is sent once even though the summon is
        // refused and nothing is spent.
        var used = Assert.Single(scene.Services.Analytics.Events, e => e.Name == "use_powerup");
        Assert.Equal("ROLE_GiantSoldier", Assert.Single(used.Parameters, p => p.Name == "codename").Text);
        Assert.Empty(scene.Trails);
    }

    [Fact]
    public void The_giant_soldier_spends_one_from_stock_and_counts_the_mission()
    {
        using var scene = new SummonBarScene(giantUnlocked: true);
        scene.SetBalance(ResourceType.ROLE_GiantSoldier, 2);
        scene.Data.MissionDatas.Add(new MissionData { CodeName = MissionType.UseGaint });
        // The mode event sets the giant button up again, after which its label shows the stock and
        // not a gold price.
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Dungeon);
        Assert.Equal("2", scene.Giant.priceTxt!.Value);
        var collected = scene.Data.UnitCollections.Count;

        scene.Giant.OnSummonRole();

        Assert.Equal(1, scene.Balance(ResourceType.ROLE_GiantSoldier));
        Assert.Equal("1", scene.Giant.priceTxt.Value);
        Assert.Equal(1, scene.Data.MissionDatas.Single(m => m.CodeName == MissionType.UseGaint).Progress);
        Assert.Contains(scene.Board.PlayerCells, c => c.UnitBattle?.UnitData.CodeName == "ROLE_GiantSoldier");
        // The giant soldier joins the board without adding an entry to the unit collection.
        Assert.Equal(collected, scene.Data.UnitCollections.Count);
    }

    [Fact]
    public void Without_a_giant_soldier_in_stock_the_button_opens_the_offer_instead()
    {
        using var scene = new SummonBarScene(giantUnlocked: true);
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Dungeon);
        var owned = scene.Data.FormationDatas.Count;

        scene.Giant.OnSummonRole();

        var offer = Assert.IsType<PopupGaintSoldierOffer>(Assert.Single(PopupManager.Popups));
        // The popup lists one item for each entry of the offer configuration, so the expected
        // count is read from there.
        Assert.Equal(scene.Game.Config.OfferConfig.Giants.Count, offer.offerGiant?.items.Count);
        Assert.Equal(owned, scene.Data.FormationDatas.Count);
        Assert.Empty(scene.Trails);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mode_event_shows_the_bar_and_the_giant_soldier_only_once_unlocked(bool unlocked)
    {
        using var scene = new SummonBarScene(giantUnlocked: unlocked);

        // The scene was built in Dungeon mode, so this is a real change of mode, and the gacha
        // button must pass the new one on in its requests.
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Infinity);

        Assert.True(scene.Bar.UISummonInfinityGroup!.ActiveSelf);
        Assert.True(scene.Bar.UISummonDungeonGroup!.ActiveSelf);
        Assert.Equal(ScreenBattle.BattleMode.Infinity, scene.Gacha.sendingData.Mode);
        Assert.Equal(ResourceType.Gold, scene.Gacha.Currency);
        Assert.Equal(unlocked, scene.Giant.SceneObject.ActiveSelf);
        // While locked, the giant button is hidden and its currency stays None.
        Assert.Equal(unlocked ? ResourceType.ROLE_GiantSoldier : ResourceType.None, scene.Giant.Currency);
    }

    [Fact]
    public void A_request_without_a_button_shows_its_units_at_once()
    {
        using var scene = new SummonBarScene();
        // SummonButton is left unset, so there is no point for a trail to start from and the unit
        // must appear without waiting for one.
        var request = new UISummonButtonDataSending
        {
            UnitData = new UnitData { CodeName = "ROLE_MeleeBlink", Level = 2 },
            Mode = ScreenBattle.BattleMode.Dungeon,
            Cost = 5,
            ResourceType = ResourceType.Gem,
            Num = 1,
            ShowLevel = true,
        };

        Assert.True(scene.Bar.ProcessSummon(ref request));

        var cell = Assert.Single(scene.Board.PlayerCells, c => c.UnitBattle?.UnitData.CodeName == "ROLE_MeleeBlink");
        Assert.True(SummonBarScene.Shown(cell));
        Assert.Empty(scene.Trails);
        // The request's own Cost and ResourceType are charged: 30 gems less 5 leaves 25, and no
        // button price is involved.
        Assert.Equal(25, scene.Balance(ResourceType.Gem));
    }

    [Fact]
    public void A_trail_whose_cell_was_emptied_in_flight_lands_on_nothing()
    {
        using var scene = new SummonBarScene();
        using var log = new CapturedLog();
        scene.Gacha.OnSummonGacha();
        var cell = Assert.Single(scene.Board.PlayerCells, c => c.UnitBattle is not null && !SummonBarScene.Shown(c));

        // Five frames are enough for the trail to be under way but not to land, so the cell is
        // emptied in mid-flight.
        scene.Step(5);
        cell.DestroyUnit();
        scene.RunSeconds(UISummonGoup.TrailDuration + 0.1f);

        Assert.Empty(scene.Trails);
        Assert.Null(cell.UnitBattle);
        // Landing on an empty cell is an expected outcome and must not be logged as a warning or
        // worse.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_trail_shows_the_unit_that_stands_on_its_cell_when_it_lands()
    {
        using var scene = new SummonBarScene();
        scene.Gacha.OnSummonGacha();
        var cell = Assert.Single(scene.Board.PlayerCells, c => c.UnitBattle is not null && !SummonBarScene.Shown(c));
        var first = cell.UnitBattle!;

        scene.Step(5);
        var replacement = scene.Board.Own("ROLE_MeleeBlink", 3, cell.Index);
        // The replacement takes over the cell while the first unit's trail is still flying. The
        // trail looks at the cell when it lands, so it reveals the newcomer and does not touch the
        // destroyed unit.
        cell.SetDataForSummon(replacement);
        scene.RunSeconds(UISummonGoup.TrailDuration + 0.1f);

        Assert.True(first.IsDestroyed);
        Assert.Same(replacement, cell.UnitBattle!.UnitData);
        Assert.True(SummonBarScene.Shown(cell));
    }

    [Fact]
    public void A_trail_torn_down_in_flight_still_shows_its_unit()
    {
        using var scene = new SummonBarScene();
        scene.Gacha.OnSummonGacha();
        var cell = Assert.Single(scene.Board.PlayerCells, c => c.UnitBattle is not null && !SummonBarScene.Shown(c));

        scene.Step(3);
        // Ending the trail early has to count as landing, or the unit would stay on its cell
        // unseen for good.
        SceneObject.Destroy(scene.Trails[0].SceneObject);
        scene.Step();

        Assert.True(SummonBarScene.Shown(cell));
    }

    [Fact]
    public void A_trail_curves_from_the_button_to_the_cell()
    {
        using var scene = new SummonBarScene();
        var from = new Vector2(540f, 1700f);
        var to = new Vector2(200f, 900f);
        var landed = 0;

        scene.Bar.CreateTrailSummon(from, to, Ease.OutBack, () => landed++, 0.5f);
        var trail = Assert.Single(scene.Trails);
        Assert.Equal(from, HudPoint(trail.Transform));

        scene.RunSeconds(0.25f);
        var mid = HudPoint(trail.Transform);
        // Compares the trail's height with that of the straight line at the same X. At X 370, for
        // example, the line is halfway and its Y is 1300. Going by X and not by time keeps the
        // easing, which only shifts progress along the path, from passing for a curve.
        Assert.NotEqual(Vector2.Lerp(from, to, (mid.X - from.X) / (to.X - from.X)).Y, mid.Y, 1);

        // Together the runs make 0.55 seconds against a flight of 0.5, and the callback must have
        // fired exactly once.
        scene.RunSeconds(0.3f);
        Assert.Equal(1, landed);
        Assert.Empty(scene.Trails);
    }

    [Fact]
    public void A_bag_unit_on_a_full_board_stays_in_the_bag_with_the_battles_message_and_no_trail()
    {
        using var scene = new SummonBarScene();
        // The unit goes into the bag before the board is filled, and its position of -1 gives it
        // no earlier cell to return to.
        var bagged = scene.Board.Own("ROLE_MeleeBlink", 2, -1, placement: 1);
        scene.FillBoard();
        var request = new UISummonButtonDataSending
        {
            SummonButton = scene.BagButton,
            UnitData = bagged,
            Mode = ScreenBattle.BattleMode.Dungeon,
            ResourceType = ResourceType.Gold,
            Num = 1,
            ShowLevel = true,
            SlotID = string.Empty,
        };

        scene.Bar.ProcessSummonFromInventory(ref request);

        // The refusal leaves the unit's placement untouched, so a failed attempt cannot lose it.
        Assert.Equal(1, bagged.Placement);
        Assert.Equal(["[OutOfSlot]"], scene.ToastLines);
        Assert.Empty(scene.Trails);
    }

    [Fact]
    public void A_bag_unit_flies_back_to_its_last_cell_and_appears_there()
    {
        using var scene = new SummonBarScene();
        // Position 6 is kept while the unit is in the bag, and that is the cell it must return to.
        var bagged = scene.Board.Own("ROLE_MeleeBlink", 2, 6, placement: 1);
        var request = new UISummonButtonDataSending { SummonButton = scene.BagButton, UnitData = bagged, Num = 1, ShowLevel = true, SlotID = string.Empty };
        var gold = scene.Balance(ResourceType.Gold);

        scene.Bar.ProcessSummonFromInventory(ref request);

        var cell = scene.Board.PlayerCells[6];
        Assert.Same(bagged, cell.UnitBattle!.UnitData);
        Assert.Equal(0, bagged.Placement);
        Assert.False(SummonBarScene.Shown(cell));
        Assert.Single(scene.Trails);
        scene.RunSeconds(UISummonGoup.TrailDuration + 0.1f);
        Assert.True(SummonBarScene.Shown(cell));
        // Taking a unit out of the bag is free, since it was charged for when it was summoned.
        Assert.Equal(gold, scene.Balance(ResourceType.Gold));
    }

    [Fact]
    public void A_unit_dropped_off_the_board_goes_into_the_bag_with_a_trail()
    {
        using var scene = new SummonBarScene();
        var owned = scene.Board.Own("ROLE_MeleeBlink", 2, 3);
        scene.Board.PlayerCells[3].SetData(owned);
        // The stored text is taken before the move, so a difference afterwards shows that the
        // change was written to storage and not just made in memory.
        var stored = scene.Game.StoredText;

        scene.Game.Session.BattleView.ProcessGiveUnitToInventory(scene.Board.PlayerCells[3].UnitBattle!);

        Assert.Equal(1, owned.Placement);
        Assert.NotEqual(stored, scene.Game.StoredText);
        Assert.Single(scene.Trails);
    }

    [Fact]
    public void A_click_on_the_summon_button_summons_after_its_press()
    {
        using var scene = new SummonBarScene();
        var owned = scene.Data.FormationDatas.Count;
        var button = scene.Gacha.SceneObject.GetComponent<UIButtonCustom>()!;
        var at = HudPoint(scene.Gacha.Transform);
        var vp = scene.Loop.Display.Viewport;
        // Turns a point on the 1080 by 1920 canvas into window pixels. In a viewport 540 wide
        // starting at X 0, canvas X 270 becomes 135.
        var window = new Vector2(vp.X + (at.X * vp.Width / 1080f), vp.Y + (at.Y * vp.Height / 1920f));

        // Press and release get a frame each, because the pointer state is read once per step and
        // both set before one step would show no press.
        scene.Loop.Pointer.SetRaw(window, true);
        scene.Step();
        scene.Loop.Pointer.SetRaw(window, false);
        scene.Step();
        // The button refuses further clicks while it handles this one, and the summon itself
        // follows within the 0.3 seconds run next.
        Assert.False(button.acceptClick);
        scene.RunSeconds(0.3f);

        Assert.Equal(owned + 1, scene.Data.FormationDatas.Count);
        Assert.Equal(250, scene.Balance(ResourceType.Gold));
    }

    /// <summary>
    /// Gives an element's origin in canvas coordinates, so trails and buttons can be compared with
    /// the points passed to the bar; an element without a RectTransform falls back to its plain
    /// position.
    /// </summary>
    private static Vector2 HudPoint(Transform element) =>
        element.SceneObject.GetComponent<Engine.UI.RectTransform>() is { } rect ? rect.LocalToCanvas(Vector2.Zero) : element.Position;
}
