/*
 * Fills one reward cell from a reward line and plays its entrance. SetData clears both pictures,
 * stores the line's code name, and lets the properties derived from that name choose one of three
 * fills: unit, currency or remove-ads. The fills share the frame, amount label and ring effect, so
 * a reused cell carries over whatever the next fill does not set. SetTween is separate and changes
 * only scale and opacity; UIRewards calls it after filling and showing its cells.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>One reward cell: a currency icon, a unit card or the remove-ads mark, with its amount.</summary>
public sealed class UIReward : Component
{
    private const float PopInScale = 1.15f;
    private const float PopInDuration = 0.18f;

    internal Image? frame;
    internal Image? icon;
    internal UIRoleInfo? roleIcon;
    internal Text? text;
    internal SceneObject? numGroup;
    internal Text? levelTxt;
    internal SceneObject? levelGroup;
    internal CanvasGroup? canvasGroup;
    internal SceneObject? ringFx;

    internal SpriteSelector? icons;
    internal SpriteSelector? frameSelector;
    internal SpriteSelector? roleSelectors;

    /// <summary>The cell's animations; each entry starts one pop-in.</summary>
    internal readonly List<string> tween = [];

    /// <summary>The code name of the reward shown.</summary>
    internal string codeName = string.Empty;

    /// <summary>
    /// Ordinal, so case-sensitive: "ROLE_x" is a unit, "Role_x" is not.
    /// </summary>
    internal bool isROLE => codeName.StartsWith("ROLE", StringComparison.Ordinal);

    internal ResourceType resourceType => codeName.ToEnum<ResourceType>();

    internal bool isResource => resourceType != ResourceType.None;

    internal bool isNoAd => codeName.StartsWith("NoAd", StringComparison.Ordinal);

    /// <summary>Shows one reward line. A gold line with a gold factor takes its computed amount, on the line itself.</summary>
    public void SetData(RewardConfig reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        // Both pictures go first, so a reused cell never shows the old one beside the new, and an
        // unknown code name leaves neither.
        Show(icon, false);
        Show(roleIcon, false);
        codeName = reward.CodeName ?? string.Empty;
        if (isROLE)
        {
            SetDataROLE(reward);
        }
        else if (isResource)
        {
            SetDataResource(reward);
        }
        else if (isNoAd)
        {
            SetDataNoAd();
        }
        else
        {
            Log.Warning($"The reward cell cannot show '{codeName}' (x{reward.Num}): it is neither a unit, a currency nor the remove-ads mark");
        }
    }

    /// <summary>The pop-in: from transparent at 1.15 times its size to opaque at its size, after <paramref name="delay"/>.</summary>
    public void SetTween(float delay)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        // The start state is set at once, not after the delay, so a waiting cell stays
        // transparent. UIRewards passes 0.1 s per index: the third cell waits 0.2 s and settles at
        // about 0.38 s.
        Transform.LocalScale = new Vector2(PopInScale, PopInScale);
        for (var i = 0; i < tween.Count; i++)
        {
            Transform.TweenScale(1f, PopInDuration).SetDelay(delay);
            canvasGroup?.TweenAlpha(1f, PopInDuration).SetDelay(delay);
        }
    }

    private void SetDataROLE(RewardConfig reward)
    {
        // The count passed is 0, which makes the card hide its own count label; the cell's label
        // below carries the amount instead.
        roleIcon?.SetInfoRoleClaim(reward.CodeName, reward.Level, UnitData.UnitVisualLevel(reward.Level), 0);
        Show(roleIcon, true);
        SetText("x" + reward.Num);
        if (levelTxt is not null && levelGroup is not null)
        {
            // Level 0 hides the level badge, so a reused cell does not keep an earlier unit's
            // level.
            if (reward.Level > 0)
            {
                levelTxt.Value = string.Format("lv.{0}", reward.Level);
                levelGroup.SetActive(true);
            }
            else
            {
                levelGroup.SetActive(false);
            }
        }

        if (ConfigManager.Instance.RoleConfigs.TryGetValue(reward.CodeName, out var role))
        {
            SetFrame(role.Rarity);
        }
        else
        {
            Log.Error($"The reward cell shows the unit '{reward.CodeName}', which has no role configuration; its frame stays as it was");
        }
    }

    private void SetDataResource(RewardConfig reward)
    {
        if (icon is not null)
        {
            icon.Sprite = icons?.GetSpriteByName(reward.CodeName);
        }

        // The amount comes from the factor, not from the old Num, so refilling the same line does
        // not compound it. It must be set before the label is written below.
        if (resourceType == ResourceType.Gold && reward.GoldFactor != 0f)
        {
            reward.Num = ClientDatabase.GetGoldByProcessCampaign(reward.GoldFactor);
        }

        Show(icon, true);
        SetText("x" + reward.Num);
        Show(ringFx, reward.CodeName == "Gem");
    }

    private void SetDataNoAd()
    {
        if (icon is not null)
        {
            icon.Sprite = icons?.GetSpriteByName("NoAd");
        }

        Show(icon, true);
        Show(text, false);
        Show(numGroup, false);
        // Besides the frame, this turns the ring effect off, as only "Legend" lights it; a cell
        // without a frame returns before reaching the ring.
        SetFrame("Common");
    }

    private void SetFrame(string name)
    {
        if (frame is null)
        {
            return;
        }

        frame.Sprite = frameSelector?.GetSpriteByName(name);
        Show(ringFx, name == "Legend");
    }

    private void SetText(string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// A missing part is skipped, so a cell template may leave parts out.
    /// </summary>
    private static void Show(Component? component, bool shown) => component?.SceneObject.SetActive(shown);

    private static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);
}
