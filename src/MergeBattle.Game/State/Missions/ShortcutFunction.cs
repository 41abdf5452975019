namespace MergeBattle.Game.State.Missions;

/// <summary>The shortcut names a mission row's go button can jump to.</summary>
public static class ShortcutFunction
{
    /// <summary>Registered by the campaign screen: starts the campaign.</summary>
    public const string PlayCampaign = "PlayCampaign";

    /// <summary>Registered by the main screen: switches to the heroes tab.</summary>
    public const string Heroes = "Heroes";

    /// <summary>Every name the screens register; a mission row naming another has nowhere to go.</summary>
    public static readonly IReadOnlyList<string> All = [PlayCampaign, Heroes];
}
