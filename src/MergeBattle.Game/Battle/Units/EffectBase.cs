using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// A status effect on a unit: an object under the unit's effect anchor that carries the effect's data and shows
/// it. The unit lists it by kind and removes it (destroying its object) when it is used up or the unit dies.
/// </summary>
/// <remarks>The object of an effect made from a template is recycled when destroyed; to everyone else it is gone.</remarks>
public class EffectBase : Component, IRecyclable
{
    // What the effect holds until it is given its data: a recycled copy holds it again, as a fresh one does.
    private readonly EffectData _unset = new();

    public EffectBase()
    {
        EffectData = _unset;
    }

    public EffectData EffectData;

    /// <summary>
    /// Gives <paramref name="roleBase"/> the effect of <paramref name="data"/>: a unit that holds one of that kind
    /// already gains its stacks (its percent stays); otherwise a copy of the template at <paramref name="path"/>
    /// goes under the unit's effect anchor and is listed. A missing template costs the look, never the effect.
    /// </summary>
    public static EffectBase Create(string path, RoleBase roleBase, EffectData data)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(roleBase);
        ArgumentNullException.ThrowIfNull(data);
        if (roleBase.GetEffectExits(data.Type) is { } held)
        {
            held.AddStack(data);
            return held;
        }

        var parent = roleBase.EffRoot ?? roleBase.Transform;
        SceneObject obj;
        if (ResourceCache.Load<Template>(path) is { } template)
        {
            // Shields come and go all fight long: a removed effect's build serves the next one.
            obj = template.InstantiateRecyclable(parent);
        }
        else
        {
            Log.Error($"No effect template at {path}: '{roleBase.SceneObject.Name}' ({roleBase.Codename}) holds its {data.Type} unseen");
            obj = new SceneObject(data.Type.ToString());
            obj.Transform.SetParent(parent, false);
        }

        var effect = obj.GetComponent<EffectBase>() ?? obj.AddComponent<EffectBase>();
        effect.Init(roleBase, data);
        return effect;
    }

    /// <summary>Back to an effect not yet given its data.</summary>
    public virtual void ResetForReuse()
    {
        _unset.Type = default;
        _unset.Stack = 0;
        _unset.Value = 0f;
        EffectData = _unset;
    }

    /// <summary>Takes <paramref name="data"/> as this effect's own and lists it on the unit.</summary>
    public void Init(RoleBase roleBase, EffectData data)
    {
        ArgumentNullException.ThrowIfNull(roleBase);
        ArgumentNullException.ThrowIfNull(data);
        EffectData = data;
        roleBase.AddEffect(this);
    }

    /// <summary>One more grant of the same kind: its stacks add up, the percent of the first grant stays.</summary>
    public void AddStack(EffectData effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        EffectData.Stack += effect.Stack;
    }
}
