namespace MergeBattle.Game.UI.Alerts;

/// <summary>The badges that tell the player something is waiting for them on a button.</summary>
public static partial class AlertCenter
{
    /// <summary>What a badge watches.</summary>
    public enum Alert
    {
        None = 0,
        GoldOfferDaily = 1,
        GemOfferDaily = 2,
        GiantOfferDaily = 3,
        Shop = 4,
        DailyMission = 5,
        ChapterGiftPack = 6,
        GrandOpen = 7,
    }
}
