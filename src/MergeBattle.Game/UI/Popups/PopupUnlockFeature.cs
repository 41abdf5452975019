using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The feature-unlocked animation: the feature's badge appears, and when a point is given it flies there after
/// 2 seconds; the popup closes by itself after its life and then runs its completion.
/// </summary>
public sealed class PopupUnlockFeature : PopupBase
{
    private const float MoveDelay = 2f;
    private const float MoveDuration = 1f;

    /// <summary>The badges, one per feature, each named after its <see cref="UnlockFeature"/> value.</summary>
    internal readonly List<SceneObject> HeroRecruitment = [];

    internal Animator? unlockAnim;

    private Action? done;

    public static void Create(UnlockFeature unlockFeature, Action? done, Vector2 worldPoint)
    {
        var popup = PopupManager.Create<PopupUnlockFeature>("PopupUnlockFeature");
        popup.Init(unlockFeature, worldPoint);
        popup.done = done;
    }

    private void Init(UnlockFeature unlockFeature, Vector2 worldPoint)
    {
        var name = unlockFeature.ToString();
        var badge = HeroRecruitment.Find(o => o.Name == name);
        if (badge is null)
        {
            Log.Error($"The feature-unlocked popup has no badge named '{name}'; it shows nothing and closes on its timer");
        }
        else
        {
            badge.SetActive(true);
        }

        unlockAnim?.Play();

        var life = MoveDelay;
        if (!IsOrigin(worldPoint))
        {
            life = MoveDelay + MoveDuration;
            badge?.Transform.TweenMove(worldPoint, MoveDuration).SetDelay(MoveDelay);
        }

        Utils.DoAction(this, Finish, life);
    }

    private void Finish()
    {
        base.OnClose();
        if (done is { } then)
        {
            done = null;
            then();
        }
    }

    /// <summary>The engine's approximate equality with the origin: a squared length below 1e-10.</summary>
    private static bool IsOrigin(Vector2 point) => point.LengthSquared() < 9.99999944E-11f;
}
