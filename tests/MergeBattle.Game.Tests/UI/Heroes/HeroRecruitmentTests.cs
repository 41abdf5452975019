/*
 * Covers a hero card that is sold for real money through the store. PressBuy on a RecruitmentStage
 * only starts a purchase; the hero is granted when the store delivers the package, which the tests
 * trigger by hand with Deliver. The grant adds a unit, puts the hero in the summon pool and
 * collection, records the purchase and opens a card popup. Tests then check the live data, the
 * price label and, for a completed purchase, the stored record.
 */
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Services.Purchasing;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Summon;
using MergeBattle.Game.UI.Popups;
using static MergeBattle.Game.Tests.UI.Heroes.RecruitmentStage;

namespace MergeBattle.Game.Tests.UI.Heroes;

public sealed class HeroRecruitmentTests
{
    /// <summary>
    /// The store knows the product by its prefixed id, while deliveries in these tests and the
    /// saved purchase counts use the bare package name.
    /// </summary>
    private const string ProductId = PurchaseStage.Prefix + Package;

    /// <summary>
    /// Ownership wins over the level check: at campaign 1 an owned hero gives no level toast, and
    /// the press simply does nothing.
    /// </summary>
    public static TheoryData<int, bool, string, string?, bool> Presses => new()
    {
        // campaign, hero in the summon pool -> price shown, toast, purchase started
        { 1, false, "$2.99", "[OutOfLevel]", false },
        { 2, false, "$2.99", null, true },
        { 7, false, "$2.99", null, true },
        { 1, true, "[Owned]", null, false },
        { 7, true, "[Owned]", null, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_card_sells_through_the_store_from_the_second_level_until_its_hero_is_in_the_summon_pool(int campaign, bool owned, string price, string? toast, bool started)
    {
        using var stage = new RecruitmentStage(campaign);
        if (owned)
        {
            stage.Data.AddUnitCollection(Hero, 1);
            // The card was built before the hero was added, so it needs this notification to
            // change its price to the owned text.
            ClientDatabase.UpdateUIUserInfo();
        }

        Assert.Equal(price, stage.Price);
        // The lock stays hidden even at campaign 1, where the press is refused; only the toast
        // tells the player why.
        Assert.False(stage.Card.lockGroup?.ActiveSelf);

        stage.PressBuy();

        Assert.Equal(toast is null ? [] : [toast], stage.Scene.ToastLines);
        Assert.Equal(started ? [ProductId] : [], stage.Store.Started);
        // A started purchase is not yet a paid one, so no hero may exist before the delivery.
        Assert.Empty(stage.Heroes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delivered_recruitment_grants_its_hero_once_on_a_free_cell_or_in_the_bag(bool boardFull)
    {
        using var stage = new RecruitmentStage(2);
        if (boardFull)
        {
            stage.Scene.FillBoard();
        }

        var units = stage.Data.FormationDatas.Count;
        // ToList takes the amounts now. Left as a lazy query, it would be evaluated after the
        // purchase and compare the balances with themselves.
        var balances = stage.Scene.Game.User.Resources.Select(r => (r.CodeName, r.Num)).ToList();
        stage.PressBuy();
        stage.Store.Deliver(Package, "order-1");

        var card = PopupClaimRoleInfo.PopupClaimRoleInfoInstance ?? throw new InvalidOperationException("no hero card opened");
        Assert.Equal(("[purchaseSuccess]", "Lv 1"), (card.title?.Value, card.roleInfo?.levelTxt?.Value));
        var hero = Assert.Single(stage.Heroes);
        Assert.Equal((1, boardFull ? 1 : 0), (hero.Level, hero.Placement));
        Assert.Equal(units + 1, stage.Data.FormationDatas.Count);
        if (!boardFull)
        {
            // Only a hero on the board has a cell to show it, so the bag case is left out.
            Assert.True(SummonBarScene.Shown(stage.Scene.Board.PlayerCells[hero.Position]));
        }

        Assert.Equal(1, stage.Data.UnitGachaPools.Count(c => c == Hero));
        Assert.Equal(1, stage.Data.UnitCollections[Hero]);
        Assert.Equal("[Owned]", stage.Price);

        // Nothing is charged, and no balance of "nothing" is kept either.
        Assert.Equal(balances, stage.Scene.Game.User.Resources.Select(r => (r.CodeName, r.Num)));
        // Reading the stored text back proves that the grant was saved. A grant kept only in
        // memory would be lost at the next start, after the player had paid.
        var stored = Stored(stage);
        Assert.Single(stored.FormationDatas, u => u.CodeName == Hero);
        Assert.Equal(1, stored.IAPBundlePurchased[Package]);

        // The store delivering the same purchase again grants nothing more; the card now sells nothing.
        stage.Store.Deliver(Package, "order-1");
        stage.PressBuy();
        Assert.Single(stage.Heroes);
        Assert.Single(stage.Store.Started);
    }

    [Fact]
    public void A_delivered_recruitment_with_no_summon_bar_to_place_its_hero_still_grants_it()
    {
        using var stage = new RecruitmentStage(2);
        stage.PressBuy();
        // The bar disappears between payment and delivery, as when the player leaves the screen.
        // The step completes the destruction before the store delivers.
        Engine.Scene.SceneObject.Destroy(stage.Scene.Bar.SceneObject);
        stage.Scene.Step();

        stage.Store.Deliver(Package);

        var hero = Assert.Single(stage.Heroes);
        // The unit is recorded as a board unit even though nothing could show it; the error in the
        // log tells of the missing bar.
        Assert.Equal((1, 0), (hero.Level, hero.Placement));
        Assert.Contains(Hero, stage.Data.UnitGachaPools);
        Assert.NotEmpty(stage.Scene.Game.Log.Containing("found no summon bar", Engine.Hosting.LogLevel.Error));
    }

    [Fact]
    public void A_recruitment_the_store_does_not_deliver_changes_nothing()
    {
        using var stage = new RecruitmentStage(3);
        var units = stage.Data.FormationDatas.Count;
        stage.PressBuy();

        // The failure goes to the manager the way the store reports a cancelled payment. It must
        // also drop nothing into the player's data and show no toast.
        stage.Manager.OnPurchaseFailed(stage.Store.WithId(ProductId), PurchaseFailureReason.UserCancelled);
        stage.Scene.Step();

        // A delivery of another product does not run the card's grant either.
        stage.Store.Deliver("gems.small");

        Assert.Empty(stage.Heroes);
        Assert.Equal(units, stage.Data.FormationDatas.Count);
        Assert.DoesNotContain(Hero, stage.Data.UnitGachaPools);
        Assert.Null(PopupClaimRoleInfo.PopupClaimRoleInfoInstance);
        Assert.Empty(stage.Scene.ToastLines);
        Assert.Equal("$2.99", stage.Price);
        // The card must stay on sale after a failure, so that the player can try again.
        Assert.False(stage.Card.purchased);
    }

    [Fact]
    public void The_card_unlock_shows_its_lock_opening_for_a_second()
    {
        using var stage = new RecruitmentStage(2);
        var lockGroup = stage.Card.lockGroup ?? throw new InvalidOperationException("no lock");

        stage.Card.PlayUnlockAnim();

        Assert.True(lockGroup.ActiveSelf);
        Assert.True(stage.Card.unlockAnim?.IsPlaying);
        // Just over a second, enough for the animation to end and the lock to be hidden again.
        stage.Scene.RunSeconds(1.05f);
        Assert.False(lockGroup.ActiveSelf);
        Assert.False(stage.Card.outOfLevel);
    }

    /// <summary>The game state as the store keeps it, read back the way the next start reads it.</summary>
    private static GameData Stored(RecruitmentStage stage)
    {
        // The record is nested: the user is read first, and its GameData is itself text that needs
        // a second read. Either failure throws with the reported problem, so a broken save is not
        // mistaken for a missing hero.
        var user = ClientDatabase.ReadUser(stage.Scene.Game.StoredText, out var problem) ?? throw new InvalidOperationException("the stored record cannot be read: " + problem);
        return ClientDatabase.ReadGameData(user.GameData, out problem) ?? throw new InvalidOperationException("the stored game state cannot be read: " + problem);
    }
}
