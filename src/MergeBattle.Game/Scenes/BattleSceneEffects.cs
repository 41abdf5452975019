using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Content;

namespace MergeBattle.Game.Scenes;

/// <summary>
/// The board's three effects, made from the battle's effect templates: the merge hint on a cell, the merge burst,
/// and the level-up burst of the highlight. Each is made inactive and silent; the board shows and plays it.
/// </summary>
internal static class BattleSceneEffects
{
    public static ParticleEmitter CreateMergeHint(Transform parent) => Create(EffectTemplates.SuggestMergeFx, "suggestMergeFx", parent);

    public static ParticleEmitter CreateMerge(Transform parent) => Create(EffectTemplates.MergeFx, "mergeFx", parent);

    /// <summary>The level-up burst; it keeps real time, as the highlight around it does.</summary>
    public static ParticleEmitter CreateLevelUp(Transform parent)
    {
        var fx = Create(EffectTemplates.LevelUpFx, "levelUpFx2", parent);
        fx.UseUnscaledTime = true;
        return fx;
    }

    private static ParticleEmitter Create(string path, string name, Transform parent)
    {
        var obj = EffectTemplates.Get(path).Instantiate(parent);
        obj.Name = name;
        var fx = obj.GetComponent<ParticleEmitter>()
            ?? throw new ResourceException(path, "the effect template has no particle emitter on its root");
        fx.PlayOnEnable = false;
        obj.SetActive(false);
        return fx;
    }
}
