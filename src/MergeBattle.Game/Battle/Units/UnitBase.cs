using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The data-and-hit part of a unit. Its hub starts it first and stops it first; the base does nothing, the
/// unit's own part (<see cref="RoleBase"/>) fills the steps in.
/// </summary>
public class UnitBase : Component
{
    /// <summary>The unit code, set when the unit is initialised.</summary>
    public string Codename = string.Empty;

    public virtual void CallStart()
    {
    }

    /// <summary>Takes one hit; <paramref name="sender"/> is the dealer's own record, changed in place.</summary>
    public virtual void OnGetHit(ref HitData sender)
    {
    }

    public virtual void CallDisable()
    {
    }
}
