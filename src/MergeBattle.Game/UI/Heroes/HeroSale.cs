using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Summon;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// What a fighter pack and a recruitment card do alike: open their lock for a moment, and hand a hero they sold to
/// the summon bar under the purchase card.
/// </summary>
internal static class HeroSale
{
    /// <summary>The localization code of the toast that refuses a sale the player has not reached yet.</summary>
    public const string OutOfLevelText = "OutOfLevel";

    /// <summary>The lock shows, opens, and is gone <paramref name="seconds"/> later.</summary>
    public static void PlayUnlock(Component owner, SceneObject? lockGroup, Animator? unlockAnim, float seconds)
    {
        lockGroup?.SetActive(true);
        unlockAnim?.Play();
        Utils.DoAction(owner, () => lockGroup?.SetActive(false), seconds);
    }

    /// <summary>
    /// Opens the hero's card under the purchase title, then has the bar place one of <paramref name="unit"/> on a
    /// free cell or into the bag for <paramref name="cost"/> of <paramref name="currency"/>. Returns the request as
    /// the bar left it.
    /// </summary>
    public static UISummonButtonDataSending Summon(UISummonGoup bar, UnitData unit, ResourceType currency, long cost)
    {
        PopupClaimRoleInfo.Create(LocalizedText.Of(StoreSettings.PurchaseSuccessText), unit.CodeName, unit.Level, UnitData.UnitVisualLevel(unit.Level), 0);
        var request = new UISummonButtonDataSending
        {
            SummonButton = null,
            UnitData = unit,
            ResourceType = currency,
            Cost = cost,
            Num = 1,
            ShowLevel = true,
        };
        bar.ProcessSummon(ref request);
        return request;
    }
}
