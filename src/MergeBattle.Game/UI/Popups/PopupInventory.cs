using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Summon;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The bag: one row per group of equal units (same code and level) held off the board, with the group's count.
/// A row's press sends one unit of its group back to the board; every data change regroups the rows, so the
/// unit leaves the list at once. The board slides aside while the bag is open and back when it closes.
/// </summary>
public sealed class PopupInventory : PopupBase
{
    /// <summary>The row template.</summary>
    public Template? unitInventoryPref;

    /// <summary>The rows' parent.</summary>
    public Transform? content;

    /// <summary>The groups keyed "{code}_{level}", in the order their first unit was met.</summary>
    public readonly OrderedDictionary<string, UIUnitInventory.UnitInventoryData> unitInventorieDatas = new(StringComparer.Ordinal);

    /// <summary>The rows made so far, in order; surplus rows are hidden and kept for later.</summary>
    public readonly List<UIUnitInventory> uiUnitInventories = [];

    /// <summary>Given by the opener; runs first when the bag closes.</summary>
    public Action? closeCallback;

    private bool _listening;
    private bool _closed;

    public static PopupInventory Create(Action closeCallback)
    {
        var popup = PopupManager.Create<PopupInventory>("PopupInventory");
        popup.Init(closeCallback);
        return popup;
    }

    public void Init(Action closeCallback)
    {
        this.closeCallback = closeCallback;
        LoadData();
        LoadUI();
    }

    /// <summary>
    /// Regroups the bag: its units sorted by level, high to low, then by rarity, high to low, then as saved (both
    /// sorts stable), walked into one group per code and level.
    /// </summary>
    public void LoadData()
    {
        unitInventorieDatas.Clear();
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        var bag = new List<UnitData>();
        foreach (var unit in data.FormationDatas)
        {
            if (unit.Placement == 1)
            {
                bag.Add(unit);
            }
        }

        // LINQ's OrderBy is stable, which the "as saved" tie-break needs (List.Sort is not).
        var sorted = bag.OrderByDescending(RarityOf).ToList().OrderByDescending(static u => u.Level);
        foreach (var unit in sorted)
        {
            var key = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", unit.CodeName, unit.Level);
            if (!unitInventorieDatas.TryGetValue(key, out var group))
            {
                group = new UIUnitInventory.UnitInventoryData();
                unitInventorieDatas.Add(key, group);
            }

            group.UnitDatas.Add(unit);
        }
    }

    /// <summary>One new row per group, in group order.</summary>
    public void LoadUI()
    {
        foreach (var (_, group) in unitInventorieDatas)
        {
            MakeRow(group);
        }
    }

    /// <summary>The player's data changed: regroup and refit the rows.</summary>
    public void SyncData()
    {
        LoadData();
        ReloadUI();
    }

    /// <summary>Fills the rows there are with the groups, hides the rows left over, and makes rows for the groups left over.</summary>
    public void ReloadUI()
    {
        var rows = uiUnitInventories.Count;
        var groups = unitInventorieDatas.Count;
        var shared = Math.Min(rows, groups);
        for (var i = 0; i < shared; i++)
        {
            var row = uiUnitInventories[i];
            row.SetData(unitInventorieDatas.GetAt(i).Value);
            row.SceneObject.SetActive(true);
        }

        for (var i = shared; i < rows; i++)
        {
            uiUnitInventories[i].SceneObject.SetActive(false);
        }

        for (var i = shared; i < groups; i++)
        {
            MakeRow(unitInventorieDatas.GetAt(i).Value);
        }
    }

    /// <summary>The close button: the opener's callback, the popup goes, then the board slides back.</summary>
    public override void OnClose()
    {
        // A second press on the close button in the same frame must not slide the board twice.
        if (_closed)
        {
            return;
        }

        _closed = true;
        closeCallback?.Invoke();
        base.OnClose();
        GameBattleManagement.GameBattleManagementInstance?.ShowInventory(false);
    }

    protected override void Start()
    {
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SyncData);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SyncData);
            _listening = false;
        }

        base.OnDestroy();
    }

    private static int RarityOf(UnitData unit)
    {
        if (ConfigManager.Instance.RoleConfigs.TryGetValue(unit.CodeName, out var role))
        {
            return role.RarityInt;
        }

        Log.Error($"The bag unit '{unit.CodeName}' (ID {unit.ID}) has no entry in Configs/Roles; it sorts as a common unit");
        return 0;
    }

    private void MakeRow(UIUnitInventory.UnitInventoryData group)
    {
        if (unitInventoryPref is null || content is null)
        {
            throw new InvalidOperationException($"The bag popup '{SceneObject.Name}' has no row template or list to show {group.UnitDatas.Count} bag unit(s) in");
        }

        var row = unitInventoryPref.Instantiate<UIUnitInventory>(content);
        row.SetData(group);
        uiUnitInventories.Add(row);
    }
}
