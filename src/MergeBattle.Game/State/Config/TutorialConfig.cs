namespace MergeBattle.Game.State.Config;

/// <summary>The steps of one tutorial, keyed "Campaign_{0}" or "HeroesGrowthPath".</summary>
public sealed class TutorialConfig
{
    /// <summary>Step names; each is also a key of the player's tutorial flags.</summary>
    public string[] TutorialName = [];

    /// <summary>For "HeroesGrowthPath": the campaign level from which it may show.</summary>
    public int CampaignLevel;

    /// <summary>Per step, the name of the highlight template.</summary>
    public string[] HolePref = [];

    /// <summary>Per step, the guide's vertical position.</summary>
    public float[] NPCPositionY = [];
}
