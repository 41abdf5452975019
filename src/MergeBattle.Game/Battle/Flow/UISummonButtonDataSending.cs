using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>
/// One summon request: what to put on the board, how many, and what the summon bar charges for it. The board
/// reads <see cref="UnitData"/>, <see cref="Num"/> and <see cref="ShowLevel"/>, and writes back into the unit
/// record (a summon that finds no free cell sets its <see cref="UnitData.Position"/> to -1; a move from the bag
/// sets the bag record's placement and cell).
/// </summary>
public struct UISummonButtonDataSending
{
    /// <summary>Where the summon trail starts; none for summons without a trail.</summary>
    public Transform? SummonButton;

    /// <summary>The template of a summon (code and level), or the bag's own record for a move from the bag.</summary>
    public UnitData UnitData;

    /// <summary>The mode the button was set up for.</summary>
    public ScreenBattle.BattleMode Mode;

    public long Cost;

    public ResourceType ResourceType;

    /// <summary>How many copies a summon makes.</summary>
    public int Num;

    /// <summary>Whether the board shows the level labels and hides the HP bars after placing.</summary>
    public bool ShowLevel;

    public string? SlotID;
}
