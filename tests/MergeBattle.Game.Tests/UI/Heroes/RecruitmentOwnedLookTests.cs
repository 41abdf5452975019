using MergeBattle.Game.Tests.State.Save;
using static MergeBattle.Game.Tests.UI.Heroes.RecruitmentStage;

namespace MergeBattle.Game.Tests.UI.Heroes;

/// <summary>A recruitment card whose hero is owned looks as it acts: its button goes grey and sells nothing.</summary>
public sealed class RecruitmentOwnedLookTests
{
    [Fact]
    public void The_buy_button_greys_once_the_hero_is_delivered_and_stays_lit_until_then()
    {
        using var stage = new RecruitmentStage(2);
        var grey = stage.Card.ownedLook ?? throw new InvalidOperationException("the card has no owned look");
        Assert.False(grey.ActiveSelf);

        stage.PressBuy();
        Assert.False(grey.ActiveSelf);
        stage.Store.Deliver(Package);

        Assert.Equal("[Owned]", stage.Price);
        Assert.True(grey.ActiveSelf);
    }
}
