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

    /// <summary>The highest level a unit reaches: two units at it no longer merge.</summary>
    public const int MaxLevel = 10;

    /// <summary>
    /// How many levels there are, 1 to <see cref="MaxLevel"/>: the length of every table kept per level (stat
    /// factors, prices, fighter packs, projectile sizes).
    /// </summary>
    public const int LevelCount = MaxLevel;

    /// <summary>The highest visual tier, the look of the top level alone.</summary>
    public const int MaxVisualLevel = 4;

    /// <summary>Levels 1-3 are tier 1, 4-6 tier 2, 7-9 tier 3, level 10 tier 4; anything else shows as tier 1.</summary>
    public static int UnitVisualLevel(int level) => level switch
    {
        < 4 => 1,
        <= 6 => 2,
        < MaxLevel => 3,
        MaxLevel => MaxVisualLevel,
        _ => 1,
    };

    /// <summary>Whether a unit of this level can still merge into the next: every level below the top one.</summary>
    public static bool CanLevelUp(int level) => level < MaxLevel;

    /// <summary>
    /// Whether this unit and <paramref name="other"/> would merge, were their kind mergeable and the cell the
    /// player's: two different units of one code at one level below the top.
    /// </summary>
    public bool PairsWith(UnitData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return other.Level == Level
            && string.Equals(other.CodeName, CodeName, StringComparison.Ordinal)
            && other.ID != ID
            && CanLevelUp(Level);
    }

    /// <summary>A copy of identity, code, level and cell; boss values and placement start at their defaults.</summary>
    public UnitData Clone() => new()
    {
        ID = ID,
        CodeName = CodeName,
        Level = Level,
        Position = Position,
    };
}
