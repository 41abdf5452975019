using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// A unit card: the unit's model, its name and level and, in the full form, its attack, HP and two talents. The
/// new-hero popup, the unit info overlay, the reward cells, the bag rows and the fighter packs all show units
/// through it. A card template may leave labels out; their setters then do nothing.
/// </summary>
public sealed class UIRoleInfo : Component
{
    /// <summary>The sorting layer of the effects of a model shown in full.</summary>
    public const string UIVfxLayer = "UIVfx";

    internal Text? nameTxt;
    internal Text? levelTxt;
    internal Text? hpTxt;
    internal Text? atkTxt;
    internal Text? talent1Txt;
    internal Text? talent2Txt;
    internal Text? numTxt;
    internal SceneObject? levelGroup;

    /// <summary>The models of the units, looked up by "UI_{code}_{tier}".</summary>
    internal PrefabsSelector? uiRoleSelector;

    /// <summary>Kept with the card's layout; nothing reads it.</summary>
    internal bool hideLevelLb;

    /// <summary>The model now shown, a child of the card.</summary>
    internal SceneObject? role;

    internal string sortingLayerName = UIVfxLayer;

    /// <summary>A giant's height on a card against a plain unit's.</summary>
    private const float GiantOnCard = 0.9f;

    /// <summary>How large this card shows a model (1: a plain unit 256 canvas units tall) and where its feet stand from the card's middle.</summary>
    internal float modelScale = 1f;
    internal Vector2 modelPosition;

    /// <summary>The same for the short card where it differs (0: as the full card), for a card whose short form has more room.</summary>
    internal float claimModelScale;
    internal Vector2 claimModelPosition;

    /// <summary>What only the full card shows (attack, HP, talents): shown by the full fill, hidden by the short one. May be absent.</summary>
    internal SceneObject? infoGroup;

    /// <summary>The full card: the model with its effects on the UI effect layer, name, level, attack, HP and talents.</summary>
    public void SetInfo(string codeName, int level, int visualLevel)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        var cfg = Config(codeName);
        ShowModel(codeName, visualLevel, modelScale, modelPosition);
        if (role is not null)
        {
            SetEffectsLayer(role, sortingLayerName);
        }

        SetName(codeName);
        SetLevelNum(level);
        infoGroup?.SetActive(true);
        if (cfg is not null)
        {
            SetStats(cfg, level);
            SetTalentText(cfg);
        }
    }

    /// <summary>The short card of a claim: the model (its effects as the model has them), name, count and level.</summary>
    public void SetInfoRoleClaim(string codeName, int level, int visualLevel, long num)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        var claim = claimModelScale > 0f;
        ShowModel(codeName, visualLevel, claim ? claimModelScale : modelScale, claim ? claimModelPosition : modelPosition);
        SetName(codeName);
        SetNum(num);
        SetLevel(level);
        infoGroup?.SetActive(false);
    }

    public void SetName(string codeName) => SetText(nameTxt, LocalizedText.Of(codeName));

    /// <summary>The level as a bare number; level 0 (a unit not yet had) hides the level.</summary>
    public void SetLevelNum(int level) => ShowLevel(level, "{0}");

    /// <summary>The level as "Lv" and the number; level 0 hides the level.</summary>
    public void SetLevel(int level) => ShowLevel(level, "Lv {0}");

    /// <summary>The attack and HP of a board unit of that level, not a boss.</summary>
    public void SetStats(RoleConfig cfg, int level)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        SetText(atkTxt, string.Format(CultureInfo.InvariantCulture, "{0}", cfg.GetATK(level, false, 0f)));
        SetText(hpTxt, string.Format(CultureInfo.InvariantCulture, "{0}", cfg.GetHP(level, false, 0f)));
    }

    public void SetTalentText(RoleConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        SetText(talent1Txt, LocalizedText.Of(cfg.Codename + "_talent1"));
        SetText(talent2Txt, LocalizedText.Of(cfg.Codename + "_talent2"));
    }

    /// <summary>"x" and the count; a count of 0 or less hides the label.</summary>
    public void SetNum(long num)
    {
        if (numTxt is null)
        {
            return;
        }

        if (num <= 0)
        {
            numTxt.SceneObject.SetActive(false);
            return;
        }

        numTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", LocalizedText.Of("X"), num);
        numTxt.SceneObject.SetActive(true);
    }

    /// <summary>Sets the sorting layer of every particle effect in the model, its descendants included.</summary>
    internal static void SetEffectsLayer(SceneObject model, string layerName)
    {
        SortingLayers.Register(layerName);
        foreach (var emitter in model.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            emitter.SortingLayerName = layerName;
        }
    }

    private static RoleConfig? Config(string codeName)
    {
        if (ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg))
        {
            return cfg;
        }

        Log.Error($"The unit card cannot show the stats of '{codeName}': Configs/Roles has no entry for it");
        return null;
    }

    /// <summary>The one model of the card: the previous one goes (at once out of sight), the new one is made under the card.</summary>
    private void ShowModel(string codeName, int visualLevel, float scale, Vector2 position)
    {
        if (role is { } old)
        {
            // Destroyed at the end of the frame; hidden now, so a card filled twice in a frame never shows two.
            old.SetActive(false);
            SceneObject.Destroy(old);
            role = null;
        }

        var name = string.Format(CultureInfo.InvariantCulture, "UI_{0}_{1}", codeName, visualLevel);
        if (uiRoleSelector?.GetPrefabByName(name) is not { } template)
        {
            Log.Error($"The unit card '{SceneObject.Name}' has no model '{name}' among its {uiRoleSelector?.Count ?? 0}; it shows the unit without one");
            return;
        }

        var model = template.Instantiate(Transform);
        if (model.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = position;

            // A giant is painted half as large again for the board; on a card it stands a little smaller than a
            // plain unit, so that its raised weapon stays inside the card's frame.
            if (rt.SizeDelta.Y > UnitCardModels.DesignHeight)
            {
                scale *= UnitCardModels.DesignHeight / rt.SizeDelta.Y * GiantOnCard;
            }
        }

        model.Transform.LocalScale = new Vector2(scale, scale);

        // Drawn under the card's labels.
        model.Transform.SetAsFirstSibling();
        role = model;
    }

    private void ShowLevel(int level, string format)
    {
        if (levelGroup is null || levelTxt is null)
        {
            return;
        }

        // A reused card (a reward cell, a bag row) that once showed level 0 shows the level again.
        levelGroup.SetActive(level != 0);
        if (level != 0)
        {
            levelTxt.Value = string.Format(CultureInfo.InvariantCulture, format, level);
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
