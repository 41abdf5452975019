namespace MergeBattle.Game.UI.Screens;

/// <summary>The recruit page of the main screen: its cards sell their heroes and keep themselves up to date.</summary>
public sealed class ScreenRecruit : ScreenBase
{
}
