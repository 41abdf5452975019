namespace MergeBattle.Game.Content.Ui;

/// <summary>The colour of a button face: green goes ahead, blue informs, orange buys, red warns, purple spends gems.</summary>
public enum ButtonStyle
{
    Green,
    Blue,
    Orange,
    Red,
    Purple,
    Gray,
    Round,
}
