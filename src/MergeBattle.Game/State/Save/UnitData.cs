namespace MergeBattle.Game.State.Save;

/// <summary>One owned, opponent or layout unit, as it is saved.</summary>
public sealed class UnitData
{
    /// <summary>The unit's visual tier; written to the save for readers of the file, never read back.</summary>
    public int VisualLevel => UnitVisualLevel(Level);

    /// <summary>Unique per owned unit, handed out by <see cref="ClientDatabase.GenerateRoleID"/>.</summary>
    public long ID;

    public string CodeName = string.Empty;

    /// <summary>1 to 10.</summary>
    public int Level;

    /// <summary>
    /// The index of its cell on its side. A unit in the bag keeps the index of the cell it left, or -1 when a
    /// summon sent it there because no cell was free.
    /// </summary>
    public int Position;

    public bool IsBoss;

    public float BossHPFactor;

    public float BossATKFactor;

    /// <summary>0 on the board, 1 in the bag.</summary>
    public int Placement;

    /// <summary>Levels 1-3 are tier 1, 4-6 tier 2, 7-9 tier 3, level 10 tier 4; anything else shows as tier 1.</summary>
    public static int UnitVisualLevel(int level) => level switch
    {
        < 4 => 1,
        <= 6 => 2,
        <= 9 => 3,
        10 => 4,
        _ => 1,
    };

    /// <summary>A copy of identity, code, level and cell; boss values and placement start at their defaults.</summary>
    public UnitData Clone() => new()
    {
        ID = ID,
        CodeName = CodeName,
        Level = Level,
        Position = Position,
    };
}
