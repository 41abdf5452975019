namespace MergeBattle.Game.UI.Popups;

/// <summary>The notice that no rewarded ad is loaded; its button closes it.</summary>
public sealed class PopupRewardAdNotReady : PopupBase
{
    public static void Create() => PopupManager.Create<PopupRewardAdNotReady>("PopupRewardAdNotReady");
}
