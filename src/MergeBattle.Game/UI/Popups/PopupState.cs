using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The popups of one game session: the manager, the open popups and each popup kind's single instance.</summary>
internal sealed class PopupState
{
    public PopupManager? Manager;

    /// <summary>The open popups in the order they were made.</summary>
    public readonly List<PopupBase> Open = [];

    /// <summary>The toast now showing.</summary>
    public PopupMessage? Message;

    public PopupNoADS? NoAds;

    public PopupUIResourceClaimed? ResourceClaimed;

    public PopupDailyMission? DailyMission;

    public PopupRoleInfo? RoleInfo;

    public PopupPurchaseConfirm? PurchaseConfirm;

    /// <summary>The canvas the payment question draws on, above everything else.</summary>
    public Canvas? PurchaseOverlay;

    public PopupClaimRoleInfo? ClaimRoleInfo;
}
