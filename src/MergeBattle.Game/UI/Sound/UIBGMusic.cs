namespace MergeBattle.Game.UI.Sound;

/// <summary>The music player: the looped themes and the result jingles.</summary>
public sealed class UIBGMusic : UIAudioPlayer
{
}
