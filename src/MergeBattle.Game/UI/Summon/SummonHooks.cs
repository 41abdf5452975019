using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// Connects the summon bar and the unit HUDs to the battle, and holds what the bar asks of parts that come later
/// (the giant-soldier offer). <see cref="Install"/> runs once at start; each of those
/// hooks does the least that keeps a press sound until its part sets it.
/// </summary>
internal static class SummonHooks
{
    /// <summary>Opens the giant-soldier offer, for a press on the giant-soldier button with none in stock.</summary>
    public static Action OpenGiantSoldierOffer { get; set; } = NoGiantSoldierOffer;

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

    internal static void ResetForTests()
    {
        OpenGiantSoldierOffer = NoGiantSoldierOffer;
    }

    private static BattleUnitUIHub? HudOf(RoleBase unit) => unit.BattleUnitUIHub;

    private static void NoGiantSoldierOffer() =>
        Log.Info("The giant-soldier offer is not in the game yet; a press with no giant soldier in stock opens nothing");
}
