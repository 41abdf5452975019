using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// Where units put their overhead HUDs: the battle screen's HUD canvas, or, where no battle screen is built (a
/// scene put together for one purpose), a canvas set here. Units made with neither go without a HUD, as a
/// template that turns the HUD off does.
/// </summary>
internal static class UnitHudCanvas
{
    /// <summary>A HUD canvas to use when there is no battle screen; the game session's.</summary>
    public static Transform? Parent
    {
        get => GameSession.Current.Battle.HudParent;
        set => GameSession.Current.Battle.HudParent = value;
    }

    /// <summary>The canvas a unit made now puts its HUD under, or none.</summary>
    public static Transform? Current =>
        ScreenBattle.ScreenBattleInstance is { IsDestroyed: false, UICanvasBattleUnitUIHub: { SceneObject.IsDestroyed: false } screenCanvas }
            ? screenCanvas
            : Parent is { SceneObject.IsDestroyed: false } parent ? parent : null;
}
