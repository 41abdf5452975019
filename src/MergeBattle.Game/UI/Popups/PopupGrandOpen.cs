namespace MergeBattle.Game.UI.Popups;

/// <summary>The opening-track popup: a shell whose eight day cells fill themselves.</summary>
public sealed class PopupGrandOpen : PopupBase
{
    public static void Create() => PopupManager.Create<PopupGrandOpen>("PopupGrandOpen");
}
