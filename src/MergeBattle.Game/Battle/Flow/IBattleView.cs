using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>
/// What the battle asks of the screens around it: the open popups, the battle screen's mode and view, the summon
/// bar's trails and bag, the UI sounds, the toast and the result popup. The game scene registers the
/// game's own view with the session (<see cref="GameSession.BattleView"/>); a headless fight registers one of its
/// own. The battle calls it through <see cref="SafeCall"/>: a view that fails is logged and the battle goes on.
/// </summary>
internal interface IBattleView
{
    /// <summary>How many popups are open (the board takes no touch while one is).</summary>
    int PopupCount { get; }

    /// <summary>The battle screen's mode; null when there is no battle screen, and the mode of the level loaded last counts.</summary>
    ScreenBattle.BattleMode? ScreenMode { get; }

    /// <summary>Whether the battle screen shows the preparation view; null when there is no battle screen.</summary>
    bool? PreparingFromation { get; }

    /// <summary>Closes the unit information popup (a drag begins).</summary>
    void ClosePopupRoleInfo();

    /// <summary>A board unit dropped off the board goes into the bag: its trail, and its record moved there (saved).</summary>
    void ProcessGiveUnitToInventory(RoleBase unit);

    /// <summary>A battle-camera world point as a point of the UI's canvas.</summary>
    Vector2 GetScreenPointFromWorldPoint(Vector2 worldPoint);

    /// <summary>A summon trail from one canvas point to another; <paramref name="landed"/> runs when it lands.</summary>
    void CreateTrailSummon(Vector2 from, Vector2 to, Ease ease, Action landed, float duration);

    /// <summary>Opens the battle-result popup with the kill list, the result and what its close does.</summary>
    void ShowBattleResult(List<UnitData> kills, BattleResult result, Action close);

    /// <summary>Plays a UI sound by name, looped or not.</summary>
    void PlayUISFX(string name, bool isLoop);

    /// <summary>Shows a short informational toast.</summary>
    void ShowInfoMessage(string message);
}
