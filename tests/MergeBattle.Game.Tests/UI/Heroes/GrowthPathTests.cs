/*
 * Tests the growth path screen: a row of hero avatars above packs that sell the selected hero at
 * levels 1 to 10. Tests set up collection levels, gems or configuration on a GrowthPathStage and
 * then call SetData, which fills avatars and packs. From there they act as the player does, by
 * switching an avatar's toggle or calling OnBuy on a pack. Outcomes are read from the packs,
 * toasts, analytics events and the saved units, and data changes reach the screen through listener
 * events without another SetData.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Heroes;

public sealed class GrowthPathTests
{
    /// <summary>
    /// In a new game the player has the tanker, which is also first in configuration order. The
    /// other three must be put into UnitCollections before their packs can be shown.
    /// </summary>
    private const string Tanker = "ROLE_MeleeTanker";
    private const string Blink = "ROLE_MeleeBlink";
    private const string Warrior = "ROLE_MeleeWarrior";
    private const string Shadow = "ROLE_AssassinShadow";

    [Fact]
    public void The_first_fill_selects_the_first_hero_and_later_fills_keep_the_one_chosen()
    {
        using var stage = new GrowthPathStage();
        stage.Data.UnitCollections[Blink] = 2;

        stage.Path.SetData();

        Assert.Same(stage.Avatars[0], stage.Selected);
        Assert.Equal(Tanker, stage.Avatars[0].CodeName);
        Assert.All(stage.PackHeroes, h => Assert.Equal(Tanker, h));
        // Pack i sells level i + 1, which is why tests use index 3 for level 4.
        Assert.Equal(Enumerable.Range(1, 10), stage.Packs.Select(p => p.unitData?.Level ?? 0));
        Assert.Equal("[ROLE_MeleeTanker]", stage.Packs[6].avatar?.nameTxt?.Value);

        // The player picks the blink blade, as a press on its avatar does.
        stage.Avatar(Blink).toggle!.IsOn = true;
        // Called without a code again, SetData must keep the player's choice; going back to the
        // first hero would undo it on each refresh.
        stage.Path.SetData();

        Assert.Same(stage.Avatar(Blink), stage.Selected);
        Assert.All(stage.PackHeroes, h => Assert.Equal(Blink, h));
        Assert.False(stage.Path.isFirst);
    }

    /// <summary>
    /// When a hero is both not had and marked as coming soon, as in the second case, the coming
    /// soon notice is the only one shown.
    /// </summary>
    [Theory]
    [InlineData(Warrior, false, "[NoUnitOwnership]")]
    [InlineData(Shadow, true, "[CommingSoon]")]
    public void A_hero_the_player_does_not_have_shows_why_and_leaves_the_packs(string code, bool comingSoon, string notice)
    {
        using var stage = new GrowthPathStage();
        stage.Config.RoleConfigs[code].CommingSoon = comingSoon;
        stage.Path.SetData();

        // Setting the toggle is enough to run the selection. The choice is refused with a toast,
        // and the packs stay on the last hero that could be shown.
        stage.Avatar(code).toggle!.IsOn = true;

        Assert.Equal([notice], stage.Toasts);
        Assert.All(stage.PackHeroes, h => Assert.Equal(Tanker, h));
        Assert.True(stage.Avatar(code).IsGrey);
        Assert.False(stage.Avatar(Tanker).IsGrey);
    }

    [Fact]
    public void Avatars_turn_grey_for_heroes_not_had_and_follow_the_collection_on_each_data_change()
    {
        using var stage = new GrowthPathStage();
        stage.Config.RoleConfigs[Shadow].CommingSoon = true;
        stage.Data.UnitCollections[Shadow] = 1;
        stage.Path.SetData();
        stage.Scene.Step();

        // Coming soon greys the avatar when it is filled, even for a hero had.
        Assert.True(stage.Avatar(Shadow).IsGrey);
        Assert.True(stage.Avatar(Warrior).IsGrey);

        stage.Data.UnitCollections[Warrior] = 1;
        // Writing to the collection directly notifies nobody, so the event is pushed by hand.
        NetworkListener.Push(NetworkEventType.sync_user_info);

        // After a data change only the collection counts.
        Assert.False(stage.Avatar(Warrior).IsGrey);
        Assert.False(stage.Avatar(Shadow).IsGrey);
        Assert.True(stage.Avatar(Blink).IsGrey);
    }

    [Fact]
    public void Selecting_the_hero_already_selected_still_shows_its_packs()
    {
        using var stage = new GrowthPathStage();
        stage.Path.SetData();
        stage.Avatar(Warrior).toggle!.IsOn = true;
        Assert.All(stage.PackHeroes, h => Assert.Equal(Tanker, h));

        // The warrior's avatar is the selected one already when the player comes to have the warrior.
        stage.Data.UnitCollections[Warrior] = 5;
        // The warrior's toggle is already on, so switching it on again would change nothing and
        // fire no selection. SetData has to fill the packs itself in this case.
        stage.Path.SetData(Warrior);

        Assert.Same(stage.Avatar(Warrior), stage.Selected);
        Assert.All(stage.PackHeroes, h => Assert.Equal(Warrior, h));
        // With level 5 collected, index 4 (level 5) is within reach and index 5 (level 6) is the
        // first one out of it.
        Assert.False(stage.Packs[4].outOfLevel);
        Assert.True(stage.Packs[5].outOfLevel);
    }

    [Fact]
    public void A_code_that_no_avatar_shows_selects_nothing_and_changes_nothing()
    {
        using var stage = new GrowthPathStage();
        stage.Path.SetData();

        stage.Path.SetData("ROLE_EnemyGoblin");

        Assert.Same(stage.Avatars[0], stage.Selected);
        Assert.All(stage.PackHeroes, h => Assert.Equal(Tanker, h));
        // An unknown code is logged as a warning that names it, so the ignored call can still be
        // traced.
        Assert.NotEmpty(stage.Scene.Game.Log.Containing("ROLE_EnemyGoblin", LogLevel.Warning));
    }

    [Fact]
    public void More_heroes_than_avatars_copy_the_first_and_fewer_hide_the_rest()
    {
        using var stage = new GrowthPathStage();
        var heroes = stage.HeroCodes;
        // The template brings a single avatar; the others are copied from it by the first SetData.
        Assert.Single(stage.Avatars);

        stage.Path.SetData();

        Assert.Equal(heroes, stage.Avatars.Select(a => a.CodeName));
        Assert.All(stage.Avatars, a => Assert.Same(stage.Avatars[0].Transform.Parent, a.Transform.Parent));
        Assert.All(stage.Avatars, a => Assert.True(a.SceneObject.ActiveSelf));

        // A copy is the whole avatar, its selection bound to the growth path like the first.
        stage.Data.UnitCollections[heroes[^1]] = 3;
        stage.Avatars[^1].toggle!.IsOn = true;
        Assert.All(stage.PackHeroes, h => Assert.Equal(heroes[^1], h));

        foreach (var code in heroes.Skip(3))
        {
            stage.Config.RoleConfigs[code].IsRole = false;
        }

        stage.Path.SetData();

        // Surplus avatars are hidden, not removed: the list keeps its full length and only the
        // first three stay active. Code walking the list must therefore expect inactive entries.
        Assert.Equal(heroes.Count, stage.Avatars.Count);
        Assert.Equal(heroes.Select((_, i) => i < 3), stage.Avatars.Select(a => a.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The cases sit on the edges: collected level 3 is one short whatever the gems, 80 gems are
    /// exactly enough and leave 0, and 79 are refused. A higher collected level still allows buying
    /// level 4.
    /// </summary>
    public static TheoryData<int, long, bool, bool, string?, long> Purchases => new()
    {
        // collected level, gems -> locked, buyable look, toast, gems after (the level 4 pack costs 80 gems)
        { 3, 1000, true, false, "[OutOfLevel]", 1000 },
        { 4, 1000, false, true, null, 920 },
        { 10, 80, false, true, null, 0 },
        { 4, 79, false, false, "[OutOfGem]", 79 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_pack_sells_its_level_for_gems_once_the_hero_has_reached_it(int collected, long gems, bool locked, bool buyable, string? toast, long gemsAfter)
    {
        using var stage = new GrowthPathStage();
        stage.Data.UnitCollections[Tanker] = collected;
        stage.Scene.SetBalance(ResourceType.Gem, gems);
        stage.Path.SetData();
        var pack = stage.Packs[3];
        var units = stage.Data.FormationDatas.Count;

        Assert.Equal("80", pack.uiResourceRequire?.numTxt?.Value);
        Assert.Equal(locked, pack.lockGroup?.ActiveSelf);
        Assert.Equal(!buyable, pack.inactive?.ActiveSelf);

        pack.OnBuy();

        Assert.Equal(toast is null ? [] : [toast], stage.Toasts);
        Assert.Equal(gemsAfter, stage.Scene.Balance(ResourceType.Gem));
        if (toast is not null)
        {
            // A refused purchase must leave no trace: no event, no card, no new unit, and the gems
            // as they were.
            Assert.Empty(stage.Analytics.Events);
            Assert.Null(PopupClaimRoleInfo.PopupClaimRoleInfoInstance);
            Assert.Equal(units, stage.Data.FormationDatas.Count);
            return;
        }

        var card = PopupClaimRoleInfo.PopupClaimRoleInfoInstance ?? throw new InvalidOperationException("no card opened");
        Assert.Equal("[purchaseSuccess]", card.title?.Value);
        Assert.Equal(("UI_ROLE_MeleeTanker_2", "Lv 4"), (card.roleInfo?.role?.Name, card.roleInfo?.levelTxt?.Value));
        Assert.Equal(["buy_role codename=ROLE_MeleeTanker,level=4"], stage.Analytics.Events);
        // A bought unit is appended to the list, so the last entry is the new one. Placement 0
        // means on the board and 1 means in the bag.
        var bought = stage.Data.FormationDatas[^1];
        Assert.Equal((Tanker, 4, 0), (bought.CodeName, bought.Level, bought.Placement));
        Assert.Equal(units + 1, stage.Data.FormationDatas.Count);
    }

    [Fact]
    public void A_pack_bought_with_the_board_full_puts_the_hero_in_the_bag_and_still_reports_it()
    {
        using var stage = new GrowthPathStage();
        stage.Data.UnitCollections[Blink] = 2;
        stage.Scene.SetBalance(ResourceType.Gem, 100);
        // With every cell taken the purchase must still go through, because a refusal or a lost
        // unit would cost the player gems for nothing.
        stage.Scene.FillBoard();
        stage.Path.SetData(Blink);

        stage.Packs[1].OnBuy();

        var bought = stage.Data.FormationDatas[^1];
        Assert.Equal((Blink, 2, 1), (bought.CodeName, bought.Level, bought.Placement));
        // The level 2 pack costs 20 gems, so 100 becomes 80.
        Assert.Equal(80, stage.Scene.Balance(ResourceType.Gem));
        Assert.Equal(["buy_role codename=ROLE_MeleeBlink,level=2"], stage.Analytics.Events);
    }

    [Fact]
    public void A_pack_follows_the_gem_balance_on_each_data_change()
    {
        using var stage = new GrowthPathStage();
        stage.Data.UnitCollections[Tanker] = 4;
        stage.Scene.SetBalance(ResourceType.Gem, 500);
        stage.Path.SetData();
        var pack = stage.Packs[3];
        Assert.Equal((true, false, false), (pack.active?.ActiveSelf, pack.inactive?.ActiveSelf, pack.outOfPrice));

        // A change of balance saves and tells every listener.
        ClientDatabase.ResourceChange(ResourceType.Gem, -450);

        Assert.Equal((false, true, true), (pack.active?.ActiveSelf, pack.inactive?.ActiveSelf, pack.outOfPrice));
        pack.OnBuy();
        Assert.Equal(["[OutOfGem]"], stage.Toasts);
    }

    [Fact]
    public void The_unlock_of_a_level_shows_its_lock_opening_for_a_second()
    {
        using var stage = new GrowthPathStage();
        stage.Data.UnitCollections[Tanker] = 4;
        stage.Path.SetData();
        var lockGroup = stage.Packs[3].lockGroup ?? throw new InvalidOperationException("no lock");
        Assert.False(lockGroup.ActiveSelf);

        stage.Path.PlayUnlock(4);
        // There is no pack for level 11. The call must log an error without throwing or disturbing
        // the animation already running for level 4.
        stage.Path.PlayUnlock(11);

        Assert.True(lockGroup.ActiveSelf);
        Assert.True(stage.Packs[3].unlockAnim?.IsPlaying);
        // The two waits bracket one second: the lock is still there at 0.95 and gone at 1.05.
        stage.Scene.RunSeconds(0.95f);
        Assert.True(lockGroup.ActiveSelf);
        stage.Scene.RunSeconds(0.1f);
        Assert.False(lockGroup.ActiveSelf);
        Assert.NotEmpty(stage.Scene.Game.Log.Containing("none for level 11", LogLevel.Error));
    }
}
