using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.State.Config;

/// <summary>A campaign level's opponent formation as a record; the level layouts are what the battle loads.</summary>
public sealed class CampaignConfig
{
    public int Campaign;

    public List<UnitData> Fomations = [];
}
