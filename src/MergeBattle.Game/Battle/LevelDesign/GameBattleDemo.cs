using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// The level-design board: lays a formation of opponents and of player units onto the tool's own cells, starts a
/// trial fight on them and shows the level and the two sides' powers. The cells make their units through the
/// battle controller of the tool's scene, exactly as the game's board does, so what the designer sees is what the
/// campaign will field.
/// </summary>
public sealed class GameBattleDemo : Component
{
    /// <summary>The tool's opponent cells; a layout position indexes them.</summary>
    public readonly List<BattleSlot> BattleSlots_2 = [];

    /// <summary>The tool's player cells.</summary>
    public readonly List<BattleSlot> BattleSlots_1 = [];

    /// <summary>Shows "lv {level}".</summary>
    public Text? Level;

    /// <summary>Shows the opponents' power.</summary>
    public Text? Power1;

    /// <summary>Shows the player side's power.</summary>
    public Text? Power2;

    /// <summary>The level-design board of the scene; the last one to wake.</summary>
    public static GameBattleDemo? Instance => GameSession.Current.Battle.Demo;

    /// <summary>Clears both sides, then places the opponents and the player units, each list in its order.</summary>
    public void LoadBattleLevel(List<UnitData> userFormations, List<UnitData> enemyFormations)
    {
        ArgumentNullException.ThrowIfNull(userFormations);
        ArgumentNullException.ThrowIfNull(enemyFormations);
        GameBattleManagement.BattleStarted = false;
        foreach (var slot in BattleSlots_2)
        {
            slot.DestroyUnit();
        }

        foreach (var slot in BattleSlots_1)
        {
            slot.DestroyUnit();
        }

        LoadOpponentUnit(enemyFormations);
        LoadPlayerUnit(userFormations);
        UIListener.Push(UIEventType.show_role_level_label);
    }

    /// <summary>Each record onto the opponent cell its position names; a later record on the same cell replaces the earlier one.</summary>
    public void LoadOpponentUnit(List<UnitData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var record in list)
        {
            if (record.Position < 0 || record.Position >= BattleSlots_2.Count)
            {
                // A layout fault: say so and keep laying out the rest, so the designer sees what is wrong.
                Log.Error($"GameBattleDemo: the opponent {record.CodeName} level {record.Level} names cell {record.Position}, outside the {BattleSlots_2.Count} opponent cells; it is not placed");
                continue;
            }

            BattleSlots_2[record.Position].SetData(record);
        }
    }

    /// <summary>Each record whose position is a player cell onto that cell, whatever its placement says.</summary>
    public void LoadPlayerUnit(List<UnitData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var record in list)
        {
            if (record.Position >= BattleSlots_1.Count)
            {
                continue;
            }

            if (record.Position < 0)
            {
                Log.Warning($"GameBattleDemo: the player unit {record.CodeName} level {record.Level} names cell {record.Position}; it is not placed");
                continue;
            }

            BattleSlots_1[record.Position].SetData(record);
        }
    }

    /// <summary>The trial fight begins: the units on the cells wake up and pick their targets.</summary>
    public void StartBattle()
    {
        GameBattleManagement.BattleStarted = true;
        UIListener.Push(UIEventType.hide_role_level_label);
        UIListener.Push(UIEventType.clear_pooling);
        UIListener.Push(UIEventType.init_pooling);
    }

    /// <summary>Shows the level and the two sides' powers.</summary>
    public void UpdateBattleInfo(int level, long power1, long power2)
    {
        SetText(Level, string.Format(CultureInfo.InvariantCulture, "lv {0}", level));
        SetText(Power1, string.Format(CultureInfo.InvariantCulture, "Power {0}", power1));
        SetText(Power2, string.Format(CultureInfo.InvariantCulture, "Power {0}", power2));
    }

    protected override void Awake() => GameSession.Of(Loop).Battle.Demo = this;

    protected override void OnDestroy()
    {
        var battle = GameSession.Of(Loop).Battle;
        if (battle.Demo == this)
        {
            battle.Demo = null;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
