namespace MergeBattle.Game.UI.Tutorial;

/// <summary>
/// One step to show: its name (also its text code and the name analytics reports), the overlay it puts over the
/// screen (empty for none) and where the guide stands.
/// </summary>
public readonly record struct TutorialActionData(string TutorialName, string HolePref, float NPCPositionY);
