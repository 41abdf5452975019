namespace MergeBattle.Game.UI.Screens;

/// <summary>The shop page of the main screen: its rows are filled afresh each time it opens.</summary>
public sealed class ScreenShop : ScreenBase
{
    public UIShopContent? content;

    public override void OnActive()
    {
        base.OnActive();
        content?.Setup();
    }
}
