using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.UI.Hud;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// Connects the summon bar and the unit HUDs to the battle. <see cref="Install"/> runs once at start.
/// </summary>
internal static class SummonHooks
{
    /// <summary>
    /// Registers the HUD template and hands the battle the bar's trails, its screen-point conversion, its drop into
    /// the bag, and the HUD calls of the merge and the reward claim. Safe to run again.
    /// </summary>
    public static void Install()
    {
        BattleUnitUIHubTemplate.Register();
        UISummonGoupTemplate.Register();
        BattleHooks.CreateTrailSummon = UISummonGoup.CreateTrailOfScreen;
        BattleHooks.GetScreenPointFromWorldPoint = UISummonGoup.ScreenPointOfScreen;
        BattleHooks.ProcessGiveUnitToInventory = UISummonGoup.GiveUnitToInventoryOfScreen;
        BattleHooks.SetDataPrepareBattle = static unit => HudOf(unit)?.SetDataPrepareBattle();
        BattleHooks.ShowHud = static (unit, show) => HudOf(unit)?.Show(show);
    }

    private static BattleUnitUIHub? HudOf(RoleBase unit) => unit.BattleUnitUIHub;
}
