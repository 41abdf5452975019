using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>
/// The summoning half of the controller: new units onto free player cells (the rest into the bag), and bag units
/// back onto the board. Both work in the preparation view and during a fight, where a placed unit joins the
/// player's team at once. Every placed unit is created hidden; the caller shows it.
/// </summary>
public sealed partial class GameBattleManagement
{
    /// <summary>The localization code of the toast shown when the board has no free cell.</summary>
    internal const string OutOfSlotText = "OutOfSlot";

    /// <summary>The draws of the summon cell and of the endless opponents; tests seed it.</summary>
    internal Random Rng { get; set; } = Random.Shared;

    /// <summary>
    /// Makes <c>Num</c> new owned copies of the request's unit: on free cells while there are any, in the bag after
    /// (heroes only). <paramref name="slots"/> becomes the list of the filled cells. True when any copy reached a cell.
    /// </summary>
    public bool SummonRole(ref UISummonButtonDataSending request, ref List<BattleSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(request.UnitData);
        slots = [];
        var placed = false;
        for (var i = 0; i < request.Num; i++)
        {
            if (FindSlotEmpty() is { } slot)
            {
                slots.Add(slot);
                SummonInBattle(ref request, slot);
                placed = true;
            }
            else
            {
                request.UnitData.Position = -1;
                AddUnitInventory(ref request);
            }

            var code = request.UnitData.CodeName;
            if (code.ToEnum<ResourceType>() == ResourceType.None)
            {
                ClientDatabase.UpdateUnitCollections(code, request.UnitData.Level);
            }
        }

        return placed;
    }

    /// <summary>
    /// Puts the bag record of the request back on the board: on its last cell if that is free, else on a random free
    /// cell; a full board shows "OutOfSlot" and leaves it in the bag. <paramref name="slot"/> is the chosen cell or none.
    /// </summary>
    public void SummonIntBattleFromInventory(ref UISummonButtonDataSending request, ref BattleSlot? slot)
    {
        var asked = request.UnitData ?? throw new ArgumentNullException(nameof(request), "the request names no unit");
        slot = null;
        if (OwnedBagRecord(asked) is not { } record)
        {
            // Placing a record that already stands on the board (a second tap on the same bag row) would give one
            // owned unit two bodies, and placing one that is not owned would make a unit from nothing.
            Log.Warning($"The unit {asked.CodeName} (ID {asked.ID}) asked to leave the bag is not an owned unit in the bag; nothing was placed");
            return;
        }

        request.UnitData = record;

        slot = FindSlotEmpty(record.Position);
        if (slot is null)
        {
            SafeCall.Run(GameSession.Current.BattleView, "IBattleView.ShowInfoMessage", LocalizedText.Of(OutOfSlotText), static (v, m) => v.ShowInfoMessage(m));
            return;
        }

        record.Placement = 0;
        record.Position = BattleSlots_1.IndexOf(slot);
        slot.SetDataForSummon(record);
        if (request.ShowLevel)
        {
            PushLevelLabels();
        }

        if (BattleStarted && slot.UnitBattle is { } unit)
        {
            AddUnitBattle_Team0(unit);
        }

        ClientDatabase.SaveData(true);
    }

    /// <summary>
    /// A free player cell for a summon: the first in list order, or a random one once the endless summon slot has
    /// been used; none when the board is full.
    /// </summary>
    public BattleSlot? FindSlotEmpty()
    {
        var free = CountFreeSlots();
        if (free == 0)
        {
            return null;
        }

        var r = Rng.Next(0, free);
        var pick = ClientDatabase.GameData?.GetSummonNumGacha() > 0 ? r : 0;
        return FreeSlotAt(pick);
    }

    /// <summary>A free player cell for a bag unit: the cell it last stood on if free, else a random free one; none when full.</summary>
    public BattleSlot? FindSlotEmpty(int position)
    {
        foreach (var slot in BattleSlots_1)
        {
            if (slot.Index == position && !slot.HasUnit)
            {
                return slot;
            }
        }

        var free = CountFreeSlots();
        return free == 0 ? null : FreeSlotAt(Rng.Next(0, free));
    }

    /// <summary>One summoned copy onto the cell: a new owned unit with a new ID, hidden, joining the fight if one runs.</summary>
    public void SummonInBattle(ref UISummonButtonDataSending request, BattleSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var unit = request.UnitData.Clone();
        unit.Position = BattleSlots_1.IndexOf(slot);
        unit.ID = ClientDatabase.GenerateRoleID();
        slot.SetDataForSummon(unit);
        if (request.ShowLevel)
        {
            PushLevelLabels();
        }

        if (BattleStarted && slot.UnitBattle is { } role)
        {
            AddUnitBattle_Team0(role);
        }

        ClientDatabase.UpdateFormations(unit, Mode);
    }

    /// <summary>One summoned copy into the bag, for hero codes only; other codes cannot be held there.</summary>
    public void AddUnitInventory(ref UISummonButtonDataSending request)
    {
        var code = request.UnitData.CodeName;
        if (!ConfigManager.Instance.RoleConfigs.TryGetValue(code, out var role))
        {
            Log.Error($"The summoned unit '{code}' has no entry in Configs/Roles; it is not stored in the bag");
            return;
        }

        if (!role.IsRole)
        {
            return;
        }

        var unit = request.UnitData.Clone();
        unit.ID = ClientDatabase.GenerateRoleID();
        ClientDatabase.AddUnitInventory(unit);
    }

    /// <summary>
    /// A unit reward: the copies go onto free cells (heroes that find none into the bag), each placed one shown at
    /// once with its HUD in the preparation view.
    /// </summary>
    internal void SummonRewardUnits(UnitData unit, int count)
    {
        var request = new UISummonButtonDataSending
        {
            UnitData = unit,
            Mode = ScreenBattle.BattleMode.Dungeon,
            ResourceType = ResourceType.None,
            Num = count,
            ShowLevel = false,
        };
        var slots = new List<BattleSlot>();
        SummonRole(ref request, ref slots);
        foreach (var slot in slots)
        {
            slot.ShowUnitBattle();
            if (slot.UnitBattle is { } role)
            {
                role.ShowHudPreparing();
            }
        }
    }

    /// <summary>The owned bag record the request names: the record itself, or the owned one with its ID.</summary>
    private static UnitData? OwnedBagRecord(UnitData asked)
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return null;
        }

        UnitData? byId = null;
        foreach (var owned in data.FormationDatas)
        {
            if (ReferenceEquals(owned, asked))
            {
                return owned.Placement == 1 ? owned : null;
            }

            if (byId is null && owned.ID == asked.ID && owned.Placement == 1)
            {
                byId = owned;
            }
        }

        return byId;
    }

    private static void PushLevelLabels()
    {
        UIListener.Push(UIEventType.show_role_level_label);
        UIListener.Push(UIEventType.hide_role_hp_info);
        UIListener.Push(UIEventType.disable_physic_avoidance);
    }

    private int CountFreeSlots()
    {
        var free = 0;
        foreach (var slot in BattleSlots_1)
        {
            if (!slot.HasUnit)
            {
                free++;
            }
        }

        return free;
    }

    private BattleSlot? FreeSlotAt(int n)
    {
        foreach (var slot in BattleSlots_1)
        {
            if (!slot.HasUnit && n-- == 0)
            {
                return slot;
            }
        }

        return null;
    }
}
