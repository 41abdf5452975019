/*
 * Passes the battle's UI requests on to static entry points and keeps no state: the battle screen
 * and the summon bar are looked up again on each call, so either may appear or go between calls.
 */
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Summon;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI;

/// <summary>The battle's view in the game: the popups, the battle screen, the summon bar and the UI sounds.</summary>
internal sealed class BattleView : IBattleView
{
    public int PopupCount => PopupManager.Count;

    /// <summary>
    /// Null means there is no live battle screen, so callers must handle that apart from any real
    /// mode.
    /// </summary>
    public ScreenBattle.BattleMode? ScreenMode => Screen()?.Mode;

    public bool? PreparingFromation => Screen()?.PreparingFromation;

    public void ClosePopupRoleInfo() => PopupRoleInfo.Close();

    public void ProcessGiveUnitToInventory(RoleBase unit)
    {
        if (UISummonGoup.Current() is { } bar)
        {
            bar.ProcessGiveUnitToInventory(unit);
        }
        else
        {
            // With no summon bar, only the unit's data goes to the bag; the unit object itself is
            // left untouched here.
            ClientDatabase.MoveUnitToBag(unit.UnitData);
        }
    }

    public Vector2 GetScreenPointFromWorldPoint(Vector2 worldPoint) => UISummonGoup.ScreenPointOfScreen(worldPoint);

    public void CreateTrailSummon(Vector2 from, Vector2 to, Ease ease, Action landed, float duration) =>
        UISummonGoup.CreateTrailOfScreen(from, to, ease, landed, duration);

    public void ShowBattleResult(List<UnitData> kills, BattleResult result, Action close) => PopupBattleResult.Create(kills, result, close);

    public void PlayUISFX(string name, bool isLoop) => UIManager.PlayUISFX(name, isLoop);

    public void ShowInfoMessage(string message) => PopupMessage.Create(message, PopupMessage.MessageType.Info);

    /// <summary>
    /// A destroyed screen counts as none, which keeps both screen properties from reading a dead
    /// component.
    /// </summary>
    private static ScreenBattle? Screen() => ScreenBattle.ScreenBattleInstance is { IsDestroyed: false } screen ? screen : null;
}
