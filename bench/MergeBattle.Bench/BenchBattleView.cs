using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Bench;

/// <summary>
/// The battle's view in the benchmark's fights, where there are no screens: no popup is ever open, trails land at
/// once, a unit dropped into the bag moves its record there, and the result popup is only counted, since the
/// benchmark lays out its next fight itself. Nothing is drawn: the UI's sounds have no screen to come from, and a toast goes to the log.
/// </summary>
internal sealed class BenchBattleView : IBattleView
{
    public int PopupCount => 0;

    public ScreenBattle.BattleMode? ScreenMode => null;

    public bool? PreparingFromation => null;

    /// <summary>How many result popups the fights asked for.</summary>
    public int Results { get; private set; }

    public void ClosePopupRoleInfo()
    {
        // No popup is ever open here, so there is none to close.
    }

    public void ProcessGiveUnitToInventory(RoleBase unit) => ClientDatabase.MoveUnitToBag(unit.UnitData);

    public Vector2 GetScreenPointFromWorldPoint(Vector2 worldPoint) => worldPoint;

    public void CreateTrailSummon(Vector2 from, Vector2 to, Ease ease, Action landed, float duration) => landed();

    public void ShowBattleResult(List<UnitData> kills, BattleResult result, Action close) => Results++;

    public void PlayUISFX(string name, bool isLoop)
    {
        // The benchmark plays the battle's own sounds (its sound manager is built); the UI's have no screen to come from.
    }

    // A toast needs a screen to show on; the log keeps what it would have said.
    public void ShowInfoMessage(string message) => Log.Info($"Board message: {message}");
}
