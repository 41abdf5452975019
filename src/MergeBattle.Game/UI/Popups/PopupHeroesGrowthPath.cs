using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Heroes;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Tutorial;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The growth path shown after a merge took a hero past its best level: after a moment it scrolls to the new
/// level, selects the hero and opens that level's lock. What it does after the moment belongs to it: closed
/// sooner, it does none of it.
/// </summary>
public sealed class PopupHeroesGrowthPath : PopupBase
{
    /// <summary>How long after the path shows the lock opens, with its sound.</summary>
    internal const float UnlockDelay = 0.1f;

    internal UIHeroesGrowthPath? heroesGrowthPath;

    /// <summary>The height of one level row and the space between two rows.</summary>
    internal float heightChild;
    internal float spaceChild;

    /// <summary>The scrolled list of the level rows.</summary>
    internal RectTransform? content;

    public static void Create(float timeShow, string unitName, int unitLevel)
    {
        var popup = PopupManager.Create<PopupHeroesGrowthPath>("PopupHeroesGrowthPath");
        popup.Init(timeShow, unitName, unitLevel);
    }

    public void Init(float timeShow, string unitName, int unitLevel)
    {
        ArgumentNullException.ThrowIfNull(unitName);
        if (heroesGrowthPath is null)
        {
            Log.Error($"The growth-path popup has no growth path to show {unitName} level {unitLevel} on");
            return;
        }

        var path = heroesGrowthPath;
        path.SceneObject.SetActive(false);
        Utils.DoAction(this, () => Show(path, unitName, unitLevel), timeShow);
    }

    private void Show(UIHeroesGrowthPath path, string unitName, int unitLevel)
    {
        path.SceneObject.SetActive(true);
        if (content is not null)
        {
            // Laid out now, while it was hidden it had no size: the list's own bounds must not pull it back.
            path.SceneObject.GetComponentInParent<Canvas>()?.ForceUpdateLayout();

            // Up by one row per level below the new one, so the new level's row comes into view at the top.
            var rise = (unitLevel - 1) * (heightChild + spaceChild);
            content.AnchoredPosition -= new Vector2(0f, rise);
        }

        path.SetData(unitName);
        Utils.DoAction(this, () =>
        {
            UIManager.PlayUISFX(GameSounds.UnlockHero, false);
            path.PlayUnlock(unitLevel);
        }, UnlockDelay);

        // At once, not after the lock: the guide may point at the path while the lock opens.
        TutorialManager.CheckTutHeroesGrowthPath();
    }
}
