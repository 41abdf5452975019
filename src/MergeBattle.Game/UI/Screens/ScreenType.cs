namespace MergeBattle.Game.UI.Screens;

/// <summary>The kind of a screen, and the name of its template under "UIPrefabs/Screens/".</summary>
public enum ScreenType
{
    ScreenSplash = 0,
    MainScreen = 1,
    ScreenBattle = 2,
}
