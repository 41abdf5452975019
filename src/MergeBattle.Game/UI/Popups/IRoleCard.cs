namespace MergeBattle.Game.UI.Popups;

/// <summary>A unit card that a popup or a reward cell fills: the full card, or the short card of a claim.</summary>
public interface IRoleCard
{
    /// <summary>The full card: the unit's model, name, level, attack, HP and talents.</summary>
    void SetInfo(string codeName, int level, int visualLevel);

    /// <summary>The short card of a claim: the unit's model, name, count and level.</summary>
    void SetInfoRoleClaim(string codeName, int level, int visualLevel, long num);
}
