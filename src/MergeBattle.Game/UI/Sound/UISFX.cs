namespace MergeBattle.Game.UI.Sound;

/// <summary>The UI sound-effect player: clicks, merges, popups, skills.</summary>
public sealed class UISFX : UIAudioPlayer
{
}
