/*
 * Covers the static popup list: what enters it, in which order, and when it is cleared.
 * PopupManager.Create builds a popup from a named template under the manager's transform, OnClose
 * takes it off the list at once, and the object itself is destroyed on the next step. Other tests
 * go through the calls game code uses, such as ClientDatabase and the view, and check the popups
 * that open at most once. Since the list is static, every test works within its own
 * PopupTestContext.
 */
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using static MergeBattle.Game.Tests.State.Save.GameStateContext;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class PopupManagerTests
{
    /// <summary>
    /// One case per registered name, so a template added to PopupTemplates.Names is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<string> TemplateNames => [.. PopupTemplates.Names];

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Every_popup_template_is_registered_with_its_class_on_the_root(string name)
    {
        using var game = new PopupTestContext();

        var popup = PopupManager.Create<PopupBase>(name);

        // The template name and the class name must be equal, because popups are created by name
        // and then used as that class.
        Assert.Equal(name, popup.GetType().Name);
        Assert.Same(game.Manager.Transform, popup.Transform.Parent);
    }

    [Fact]
    public void Popups_are_listed_in_the_order_made_drawn_over_the_earlier_ones_and_leave_the_list_on_close()
    {
        using var game = new PopupTestContext();

        var first = PopupManager.Create<PopupRewardAdNotReady>("PopupRewardAdNotReady");
        var second = PopupManager.Create<PopupGrandOpen>("PopupGrandOpen");

        Assert.Equal(2, PopupManager.Count);
        Assert.Equal<PopupBase>([first, second], PopupManager.Popups);
        // The last child is drawn last, so a new popup has to be the final child to cover the
        // earlier ones.
        Assert.Same(second.Transform, game.Manager.Transform.GetChild(game.Manager.Transform.ChildCount - 1));

        first.OnClose();
        Assert.Equal<PopupBase>([second], PopupManager.Popups);
        // Off the list but still alive until the next step, so code still running in this frame
        // can touch the closed popup.
        Assert.False(first.SceneObject.IsDestroyed);

        game.Loop.Step(PopupTestContext.Frame);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(1, PopupManager.Count);

        // Removing a popup that already left must not throw or take another one off the list.
        PopupManager.RemovePopup(first);
        Assert.Equal(1, PopupManager.Count);
    }

    [Fact]
    public void A_missing_template_is_an_error_naming_its_path_and_opens_nothing()
    {
        using var game = new PopupTestContext();

        var e = Assert.Throws<ResourceException>(() => PopupManager.Create<PopupBase>("PopupNobody"));

        Assert.Contains("UIPrefabs/Popups/PopupNobody", e.Message);
        // The failure has to come before anything is listed, or a half-made popup would count as
        // open.
        Assert.Equal(0, PopupManager.Count);
    }

    [Fact]
    public void Popups_that_go_with_their_scene_no_longer_count_as_open()
    {
        using var game = new PopupTestContext();
        PopupRewardAdNotReady.Create();
        PopupSetting.Create();

        // Destroys the parent, so neither popup gets an OnClose call; the count must still fall to
        // zero.
        SceneObject.Destroy(game.Manager.SceneObject);
        game.Loop.Step(PopupTestContext.Frame);

        Assert.Equal(0, PopupManager.Count);
    }

    [Fact]
    public void The_calls_of_the_rules_and_the_battle_open_the_popups()
    {
        using var game = new PopupTestContext();

        ClientDatabase.ShowClaimRewards([Reward("Gem", 5)]);
        game.View.ShowInfoMessage("No free cell");
        game.View.ShowBattleResult([], BattleResult.Win, static () => { });

        Assert.Collection(
            PopupManager.Popups,
            p => Assert.IsType<PopupClaimRewards>(p),
            p => Assert.IsType<PopupMessage>(p),
            p => Assert.IsType<PopupBattleResult>(p));
        Assert.Equal(3, game.View.PopupCount);
    }

    [Fact]
    public void The_remove_ads_popup_opens_once_and_fills_its_rows_once()
    {
        using var game = new PopupTestContext();
        PopupNoADS.Create();
        var open = Assert.IsType<PopupNoADS>(PopupNoADS.instance);
        var row = Assert.Single(open.uiOfferNoAds);
        var price = row.priceTxt ?? throw new InvalidOperationException("the row has no price");
        Assert.Equal("[Loading]", price.Value);
        // A marker text: if a second Create filled the row again, it would overwrite this.
        price.Value = "as it was";

        PopupNoADS.Create();

        Assert.Equal(1, PopupManager.Count);
        Assert.Equal("as it was", price.Value);

        open.OnClose();
        // Lets the closed popup be destroyed, after which Create must open a fresh one and not be
        // held back by the old instance.
        game.Loop.Step(PopupTestContext.Frame);
        PopupNoADS.Create();
        Assert.Equal(1, PopupManager.Count);
    }

    [Fact]
    public void The_unit_info_overlay_closes_only_when_open()
    {
        using var game = new PopupTestContext();
        // Nothing is open yet, so this passes simply by not throwing.
        PopupRoleInfo.Close();

        PopupRoleInfo.Create("ROLE_MeleeTanker", 3, 1);
        // Asking for another unit while the overlay is open still leaves one popup, not two.
        PopupRoleInfo.Create("ROLE_MeleeBlink", 2, 1);
        Assert.Equal(1, PopupManager.Count);

        game.View.ClosePopupRoleInfo();
        Assert.Equal(0, PopupManager.Count);
    }
}
