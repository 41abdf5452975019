using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Widgets;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// One row of the bag popup: a group of equal units in the bag, shown by the first of them. A press sends that
/// unit back onto the board through the summon bar, free of charge.
/// </summary>
public sealed class UIUnitInventory : UIItemInventoryBase
{
    /// <summary>The unit card of the row, as a reward claim shows it.</summary>
    public UIRoleInfo? roleIcon;

    /// <summary>Kept for the layout; nothing reads it.</summary>
    public SpriteSelector? roleSelectors;

    public Text? levelTxt;

    public UnitInventoryData data = new();

    internal UISummonButtonDataSending sendingData;

    /// <summary>Shows the group and gets its first unit ready to go back onto the board.</summary>
    public void SetData(UnitInventoryData inventoryData)
    {
        ArgumentNullException.ThrowIfNull(inventoryData);
        data = inventoryData;
        if (data.UnitDatas.Count == 0 || data.UnitDatas[0] is not { } first)
        {
            Log.Warning($"The bag row '{SceneObject.Name}' was given no units; it shows nothing and sends nothing");
            sendingData = default;
            return;
        }

        roleIcon?.SetInfoRoleClaim(first.CodeName, first.Level, UnitData.UnitVisualLevel(first.Level), 0);
        roleIcon?.SceneObject.SetActive(true);

        if (num is not null)
        {
            num.Value = "x" + data.UnitDatas.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (levelTxt is not null)
        {
            levelTxt.Value = string.Format(CultureInfo.InvariantCulture, "lv.{0}", first.Level);
        }

        if (ConfigManager.Instance.RoleConfigs.TryGetValue(first.CodeName, out var role))
        {
            SetFrame(role.Rarity);
        }
        else
        {
            Log.Error($"The bag unit '{first.CodeName}' has no entry in Configs/Roles; its row keeps its frame");
        }

        InitDataSummon();
    }

    /// <summary>The rarity frame of that name.</summary>
    public void SetFrame(string name)
    {
        if (frame is not null)
        {
            frame.Sprite = frameSelector?.GetSpriteByName(name);
        }
    }

    /// <summary>The request that sends the row's first unit from here to the board, at no cost.</summary>
    public void InitDataSummon()
    {
        sendingData = default;
        if (data.UnitDatas.Count == 0)
        {
            return;
        }

        sendingData = new UISummonButtonDataSending
        {
            SummonButton = Transform,
            UnitData = data.UnitDatas[0],
            Mode = ScreenBattle.BattleMode.Dungeon,
            Cost = 0,
            ResourceType = ResourceType.Gold,
            Num = 1,
            ShowLevel = true,
            SlotID = string.Empty,
        };
    }

    /// <summary>The row's button.</summary>
    public void OnThisClick()
    {
        if (sendingData.UnitData is null)
        {
            Log.Warning($"The bag row '{SceneObject.Name}' was pressed with no unit to send");
            return;
        }

        if (UISummonGoup.Current(this) is not { } bar)
        {
            Log.Error($"The bag row of {sendingData.UnitData.CodeName} has no summon bar to send it through; it stays in the bag");
            return;
        }

        bar.ProcessSummonFromInventory(ref sendingData);
    }

    /// <summary>The units one row shows: equal units of the bag.</summary>
    public sealed class UnitInventoryData
    {
        public List<UnitData> UnitDatas = [];
    }
}
