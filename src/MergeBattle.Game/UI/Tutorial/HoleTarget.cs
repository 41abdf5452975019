namespace MergeBattle.Game.UI.Tutorial;

/// <summary>What a step's overlay highlights, and what completes the step.</summary>
public enum HoleTarget
{
    /// <summary>A button found by its name: the press the button takes completes the step.</summary>
    Button = 0,

    /// <summary>Two equal units of the player on the board: the merge completes the step.</summary>
    MergePair = 1,

    /// <summary>Nothing in particular: a press anywhere completes the step.</summary>
    Anywhere = 2,
}
