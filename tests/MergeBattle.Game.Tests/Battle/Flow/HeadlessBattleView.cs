using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Flow;

/// <summary>
/// The battle's view in a fight without screens: no popup is open unless a test opens one, there is no battle
/// screen, trails land at once, a unit dropped into the bag moves its record there, and the result popup, the toasts
/// and the UI sounds the battle asks for are written down for the test to read.
/// </summary>
internal sealed class HeadlessBattleView : IBattleView
{
    public int PopupCount { get; set; }

    public ScreenBattle.BattleMode? ScreenMode => null;

    public bool? PreparingFromation => null;

    /// <summary>The last result popup the battle asked for; a test runs its close.</summary>
    public (List<UnitData> Kills, BattleResult Result, Action Close)? LastBattleResult { get; set; }

    public List<string> Toasts { get; } = [];

    public List<(string Name, bool Loop)> Sounds { get; } = [];

    public int RoleInfoCloses { get; private set; }

    public void ClosePopupRoleInfo() => RoleInfoCloses++;

    public void ProcessGiveUnitToInventory(RoleBase unit) => ClientDatabase.MoveUnitToBag(unit.UnitData);

    public Vector2 GetScreenPointFromWorldPoint(Vector2 worldPoint) => worldPoint;

    public void CreateTrailSummon(Vector2 from, Vector2 to, Ease ease, Action landed, float duration) => landed();

    public void ShowBattleResult(List<UnitData> kills, BattleResult result, Action close) => LastBattleResult = (kills, result, close);

    public void PlayUISFX(string name, bool isLoop) => Sounds.Add((name, isLoop));

    public void ShowInfoMessage(string message) => Toasts.Add(message);
}
