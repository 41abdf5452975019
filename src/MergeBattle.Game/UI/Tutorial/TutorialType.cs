namespace MergeBattle.Game.UI.Tutorial;

/// <summary>The guided steps by name, in the form the step names of the tutorial table take.</summary>
public enum TutorialType
{
    TUT_1 = 0,
    TUT_1_1 = 1,
    TUT_2 = 2,
    TUT_3 = 3,
    TUT_3_1 = 4,
    TUT_3_2 = 5,
    TUT_4 = 6,
    TUT_5 = 7,
    TUT_6 = 8,
    TUT_7 = 9,
}
