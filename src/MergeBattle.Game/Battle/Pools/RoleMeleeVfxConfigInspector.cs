using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Pools;

/// <summary>
/// The slash and hit effects of a melee unit, one template per visual tier, made once for the unit's tier and
/// played by the unit on every swing and hit.
/// </summary>
public sealed class RoleMeleeVfxConfigInspector : Component
{
    /// <summary>The unit's live slash effect, or none when its template offers no slash.</summary>
    public ParticleEmitter? SlashVfx;

    /// <summary>The unit's live hit effect.</summary>
    public ParticleEmitter? ImpactVfx;

    /// <summary>Slash effects by visual tier, element 0 for tier 1; may be empty.</summary>
    public Template[] SlashVfxByLevel = [];

    /// <summary>Hit effects by visual tier, element 0 for tier 1; the unit template lists at least one.</summary>
    public Template[] ImpactVfxByLevel = [];

    /// <summary>
    /// Makes the two effects for <paramref name="visualLevel"/> as hidden children of this object. A tier past a
    /// list's end takes its last element, so a tier-4 unit with three hit effects uses the third.
    /// </summary>
    public void Create(int visualLevel)
    {
        SlashVfx = Make(SlashVfxByLevel, visualLevel, SlashVfx);
        if (ImpactVfxByLevel.Length == 0)
        {
            Log.Error($"RoleMeleeVfxConfigInspector on '{Name}': the template lists no hit effect; tier {visualLevel} hits show none");
        }

        ImpactVfx = Make(ImpactVfxByLevel, visualLevel, ImpactVfx);
    }

    /// <summary>The element a tier uses: min(tier, length) - 1, and the first for a tier below 1.</summary>
    internal static int IndexFor(int visualLevel, int length) => Math.Max(Math.Min(visualLevel, length), 1) - 1;

    private ParticleEmitter? Make(Template[] byLevel, int visualLevel, ParticleEmitter? earlier)
    {
        if (earlier is not null && !earlier.IsDestroyed)
        {
            // A second set-up replaces the effects instead of stacking copies under the unit.
            SceneObject.Destroy(earlier.SceneObject);
        }

        if (byLevel.Length == 0)
        {
            return null;
        }

        var template = byLevel[IndexFor(visualLevel, byLevel.Length)];
        var obj = template.Instantiate(Transform);
        obj.SetActive(false);
        var emitter = obj.GetComponent<ParticleEmitter>() ?? obj.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (emitter is null)
        {
            Log.Error($"RoleMeleeVfxConfigInspector on '{Name}': the effect '{template.Path}' holds no particle emitter");
            SceneObject.Destroy(obj);
        }

        return emitter;
    }
}
