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
    [ThreadStatic]
    private static Transform? _parent;

    /// <summary>A HUD canvas to use when there is no battle screen; per game thread, like the loop that owns it.</summary>
    public static Transform? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    /// <summary>The canvas a unit made now puts its HUD under, or none.</summary>
    public static Transform? Current =>
        ScreenBattle.ScreenBattleInstance is { IsDestroyed: false, UICanvasBattleUnitUIHub: { SceneObject.IsDestroyed: false } screenCanvas }
            ? screenCanvas
            : _parent is { SceneObject.IsDestroyed: false } parent ? parent : null;
}
