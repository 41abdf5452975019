namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The battle screen. Its battle mode is declared here, with the rules that take it (level advance, formation
/// changes, the summon bar's rebuild event); the screen itself lives with the other screens.
/// </summary>
public partial class ScreenBattle
{
    /// <summary>The mode of the level on the board.</summary>
    public enum BattleMode
    {
        /// <summary>The campaign.</summary>
        Dungeon = 0,

        /// <summary>The endless mode.</summary>
        Infinity = 1,
    }
}
