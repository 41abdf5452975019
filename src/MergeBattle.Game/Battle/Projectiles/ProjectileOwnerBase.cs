using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Units;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Projectiles;

/// <summary>
/// The holder of one shot: a pooled object whose child projectiles all fly from its origin toward the aimed
/// point. Firing splits the sender's hit record among the projectiles; the holder goes back to its pool (it
/// switches off) once every one of its projectiles has finished and switched off.
/// </summary>
public class ProjectileOwnerBase : Component, IRecyclable
{
    /// <summary>The holder's projectiles, children of its object; at least one.</summary>
    public List<ProjectileBase> projectiles = [];

    /// <summary>How long a shot of this holder lasts in the air, written by every projectile's start.</summary>
    public float LiveTime;

    /// <summary>
    /// Fires the holder from where it stands: the sender's damage is split among the projectiles, each starts at
    /// the holder's origin toward <paramref name="destination"/>, and the holder switches on.
    /// </summary>
    public virtual void Init(RoleBase sender, float speed, Vector2 destination)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (projectiles.Count == 0)
        {
            // Splitting among none would divide by zero; the shot is lost and the record left as it was.
            Log.Error($"Projectile holder '{SceneObject.Name}' has no projectiles: the shot of '{sender.SceneObject.Name}' ({sender.Codename}) fires nothing");
            return;
        }

        sender.HitData.Damage = SplitDamage(sender.HitData.Damage, projectiles.Count);
        foreach (var projectile in projectiles)
        {
            projectile.Owner = this;
            projectile.Transform.LocalPosition = Vector2.Zero;
            projectile.Init(sender, speed, destination);
        }

        SceneObject.SetActive(true);
    }

    /// <summary>A holder that never fired: its projectiles reset themselves.</summary>
    public virtual void ResetForReuse() => LiveTime = 0f;

    /// <summary>Switches the holder off, handing it back to its pool.</summary>
    public void Disable() => SceneObject.SetActive(false);

    /// <summary>
    /// One projectile's share of a shot: the quotient truncated toward zero, carried through single precision and
    /// rounded halves to even as the damage numbers are, and held within the 32-bit signed range.
    /// </summary>
    internal static long SplitDamage(long damage, int count)
    {
        var share = MathF.Round(damage / count, MidpointRounding.ToEven);
        if (share >= 2147483648f)
        {
            return int.MaxValue;
        }

        return share <= -2147483648f ? int.MinValue : (int)share;
    }

    /// <summary>Called by a projectile that switched off: the last one hands the holder back to its pool.</summary>
    internal void ProjectileSpent()
    {
        if (!SceneObject.ActiveSelf || IsDestroyed)
        {
            return;
        }

        foreach (var projectile in projectiles)
        {
            if (!projectile.IsDestroyed && projectile.SceneObject.ActiveSelf)
            {
                return;
            }
        }

        Disable();
    }
}
