using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>
/// Where the battle reaches into the screens, popups, HUDs and sounds. Those parts set the hooks
/// when they start; until then each hook does the least that keeps the battle sound: no popup is counted as
/// open, trails land at once, the result popup is only recorded (<see cref="LastBattleResult"/>), a unit dropped
/// into the bag still moves its record there. A hook that fails is logged and the battle goes on.
/// </summary>
internal static class BattleHooks
{
    /// <summary>How many popups are open (the board takes no touch while one is).</summary>
    public static Func<int> PopupCount { get; set; } = NoPopup;

    /// <summary>Closes the unit information popup when a drag begins.</summary>
    public static Action ClosePopupRoleInfo { get; set; } = Nothing;

    /// <summary>The battle screen's mode; null means the mode of the level the board loaded last.</summary>
    public static Func<ScreenBattle.BattleMode>? ScreenMode { get; set; }

    /// <summary>Whether the battle screen shows the preparation view; null means the view the board last asked for.</summary>
    public static Func<bool>? PreparingFromation { get; set; }

    /// <summary>A board unit dropped off the board goes into the bag (trail and record).</summary>
    public static Action<RoleBase> ProcessGiveUnitToInventory { get; set; } = MoveRecordToBag;

    /// <summary>Battle-camera world point to the UI camera's world point.</summary>
    public static Func<Vector2, Vector2> GetScreenPointFromWorldPoint { get; set; } = static p => p;

    /// <summary>A summon trail from one UI point to another, calling the action when it lands.</summary>
    public static Action<Vector2, Vector2, Ease, Action, float> CreateTrailSummon { get; set; } = LandAtOnce;

    /// <summary>Opens the battle-result popup with the kill list, the result and its close callback.</summary>
    public static Action<List<UnitData>, BattleResult, Action> ShowBattleResult { get; set; } = Record;

    /// <summary>The last result popup asked for while no popup is connected; tests run its close callback.</summary>
    public static (List<UnitData> Kills, BattleResult Result, Action Close)? LastBattleResult { get; set; }

    /// <summary>Plays a UI sound by name, looped or not.</summary>
    public static Action<string, bool> PlayUISFX { get; set; } = static (_, _) => { };

    /// <summary>Shows a short informational toast.</summary>
    public static Action<string> ShowInfoMessage { get; set; } = static message => Log.Info($"Board message: {message}");

    /// <summary>Puts a unit's HUD in the preparation view.</summary>
    public static Action<RoleBase> SetDataPrepareBattle { get; set; } = static _ => { };

    /// <summary>Shows or hides a unit's HUD object (the merge highlight hides it while the unit is enlarged).</summary>
    public static Action<RoleBase, bool> ShowHud { get; set; } = static (_, _) => { };

    internal static void Call(string hookName, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Error($"The battle's {hookName} hook failed; the battle goes on", e);
        }
    }

    internal static void Call<T>(string hookName, Action<T> hook, T argument)
    {
        try
        {
            hook(argument);
        }
        catch (Exception e)
        {
            Log.Error($"The battle's {hookName} hook failed for ({argument}); the battle goes on", e);
        }
    }

    internal static void Call<T1, T2>(string hookName, Action<T1, T2> hook, T1 first, T2 second)
    {
        try
        {
            hook(first, second);
        }
        catch (Exception e)
        {
            Log.Error($"The battle's {hookName} hook failed for ({first}, {second}); the battle goes on", e);
        }
    }

    internal static int OpenPopups()
    {
        try
        {
            return PopupCount();
        }
        catch (Exception e)
        {
            // Counting as open keeps the board still rather than letting a touch through a popup.
            Log.Error("Counting the open popups failed; the board takes no touch this frame", e);
            return 1;
        }
    }

    internal static void ResetForTests()
    {
        PopupCount = NoPopup;
        ClosePopupRoleInfo = Nothing;
        ScreenMode = null;
        PreparingFromation = null;
        ProcessGiveUnitToInventory = MoveRecordToBag;
        GetScreenPointFromWorldPoint = static p => p;
        CreateTrailSummon = LandAtOnce;
        ShowBattleResult = Record;
        LastBattleResult = null;
        PlayUISFX = static (_, _) => { };
        ShowInfoMessage = static message => Log.Info($"Board message: {message}");
        SetDataPrepareBattle = static _ => { };
        ShowHud = static (_, _) => { };
    }

    /// <summary>The record part of a drop into the bag: the owned unit with the unit's ID is stored in the bag, and saved.</summary>
    internal static void MoveRecordToBag(RoleBase unit)
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        var id = unit.UnitData.ID;
        var owned = data.FormationDatas.Find(u => u.ID == id);
        if (owned is null)
        {
            Log.Warning($"The unit {unit.UnitData.CodeName} (ID {id}) dropped into the bag is not among the owned units; nothing was stored");
            return;
        }

        owned.Placement = 1;
        ClientDatabase.SaveData(true);
    }

    private static int NoPopup() => 0;

    private static void Nothing()
    {
    }

    private static void LandAtOnce(Vector2 from, Vector2 to, Ease ease, Action actionDone, float duration) => actionDone();

    private static void Record(List<UnitData> kills, BattleResult result, Action close) => LastBattleResult = (kills, result, close);
}
