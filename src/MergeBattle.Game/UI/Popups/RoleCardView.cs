/*
 * Fills a unit card's labels from a code name through one of two entry points. SetInfo adds the
 * stats and talents at a level, while SetInfoRoleClaim adds a count and leaves the stat labels
 * untouched. Both set the badge and name first and look the unit up in ConfigManager on each call.
 * The label fields must be assigned beforehand, because a null one is passed over without a log.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Economy;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The unit card of the popups: a badge tinted by the unit's rarity, its name and level, and in the full form its
/// attack, HP and talents. Labels a card template leaves out are skipped.
/// </summary>
internal sealed class RoleCardView : Component, IRoleCard
{
    /// <summary>
    /// Indexed by the unit's RarityInt, so the order of the colours matters.
    /// </summary>
    private static readonly Color[] RarityTint = [new(110, 160, 220), new(170, 90, 230), new(240, 170, 40)];

    internal Image? badge;
    internal Text? nameTxt;
    internal Text? levelTxt;
    internal SceneObject? levelGroup;
    internal Text? hpTxt;
    internal Text? atkTxt;
    internal Text? talent1Txt;
    internal Text? talent2Txt;
    internal Text? numTxt;

    public void SetInfo(string codeName, int level, int visualLevel)
    {
        SetBadge(codeName);
        SetName(codeName);
        if (levelGroup is not null && levelTxt is not null)
        {
            // Level 0 hides the whole group, though its text is still written.
            levelGroup.SetActive(level != 0);
            levelTxt.Value = string.Format("{0}", level);
        }

        // An unknown unit stops here with its name already changed, so the stat labels keep their
        // previous text.
        if (Config(codeName) is not { } cfg)
        {
            return;
        }

        SetText(atkTxt, string.Format("{0}", cfg.GetATK(level, false, 0f)));
        SetText(hpTxt, string.Format("{0}", cfg.GetHP(level, false, 0f)));
        SetText(talent1Txt, GameStateHooks.LocalizedText(cfg.Codename + "_talent1"));
        SetText(talent2Txt, GameStateHooks.LocalizedText(cfg.Codename + "_talent2"));
    }

    public void SetInfoRoleClaim(string codeName, int level, int visualLevel, long num)
    {
        SetBadge(codeName);
        SetName(codeName);
        if (numTxt is not null)
        {
            // A count of zero or less hides the label and leaves its old text.
            numTxt.SceneObject.SetActive(num > 0);
            if (num > 0)
            {
                numTxt.Value = string.Format("{0}{1}", GameStateHooks.LocalizedText("X"), num);
            }
        }

        if (levelGroup is not null && levelTxt is not null)
        {
            levelGroup.SetActive(level != 0);
            levelTxt.Value = string.Format("Lv {0}", level);
        }
    }

    private static RoleConfig? Config(string codeName)
    {
        if (ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg))
        {
            return cfg;
        }

        Log.Error($"The unit card cannot show '{codeName}': it has no role configuration");
        return null;
    }

    private void SetBadge(string codeName)
    {
        // Looks the unit up directly, not through Config, so SetInfo logs a missing unit once; the
        // badge then keeps its tint.
        if (badge is not null && ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg))
        {
            // Out-of-range rarities take the nearest end: 5 gives index 2, -1 gives 0.
            badge.Color = RarityTint[Math.Clamp(cfg.RarityInt, 0, RarityTint.Length - 1)];
        }
    }

    private void SetName(string codeName) => SetText(nameTxt, GameStateHooks.LocalizedText(codeName));

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
