using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The coin flight: six gold or gem icons burst out around a point and fly to their counter. It is made once and
/// kept, and never counts as an open popup, so the board takes touches while coins fly.
/// </summary>
public sealed class PopupUIResourceClaimed : PopupBase
{
    internal const int IconCount = 6;
    private const float Scatter = 150f;
    private const float PopDuration = 0.3f;
    private const float FlyDuration = 0.5f;
    private const float FlyDelay = 0.5f;
    private const float FlyDelayStep = 0.08f;

    internal static PopupUIResourceClaimed? instance
    {
        get => GameSession.Current.Popups.ResourceClaimed;
        set => GameSession.Current.Popups.ResourceClaimed = value;
    }

    internal Template? gold;
    internal Template? gem;
    internal Transform? goldTarget;
    internal Transform? gemTarget;
    internal Transform? root;

    internal Vector2 spawnPoint;

    public static void Create(ResourceType type, Vector2 spawnPoint)
    {
        if (!PopupManager.IsAlive(instance) || instance is null)
        {
            instance = PopupManager.Create<PopupUIResourceClaimed>("PopupUIResourceClaimed");
            PopupManager.RemovePopup(instance);
        }

        instance.spawnPoint = spawnPoint;
        switch (type)
        {
            case ResourceType.Gem:
                instance.Fly(instance.gem, instance.gemTarget, type);
                break;
            case ResourceType.Gold:
                instance.Fly(instance.gold, instance.goldTarget, type);
                break;
        }
    }

    /// <summary>
    /// The world position of a canvas element, its rect (and so its place in the parent) brought up to date
    /// first: an element made this frame has not been laid out yet.
    /// </summary>
    internal static Vector2 PositionOf(Transform element)
    {
        _ = element.SceneObject.GetComponent<RectTransform>()?.Rect;
        return element.Position;
    }

    private void Fly(Template? icon, Transform? target, ResourceType type)
    {
        var parent = root ?? Transform;
        if (icon is null || target is null)
        {
            Log.Error($"The coin flight has no {type} icon or no {type} counter to fly to; no coins fly");
            return;
        }

        var to = PositionOf(CounterOf(type) ?? target);
        _ = PositionOf(parent);
        for (var i = 0; i < IconCount; i++)
        {
            var coin = icon.Instantiate(parent);
            var offset = new Vector2(RandomScatter(), RandomScatter());
            coin.Transform.Position = spawnPoint + offset;
            coin.SetActive(true);
            coin.Transform.LocalScale = Vector2.Zero;
            coin.Transform.TweenScale(1f, PopDuration).SetEase(Ease.OutBack);
            coin.Transform.TweenMove(to, FlyDuration)
                .SetDelay(FlyDelay + (i * FlyDelayStep))
                .OnComplete(() => SceneObject.Destroy(coin));
        }
    }

    /// <summary>
    /// The icon of the balance chip of the currency that shows now, so the coins land on it wherever the screen
    /// lays it out; null when none shows (the template's target is used then).
    /// </summary>
    private Transform? CounterOf(ResourceType type)
    {
        foreach (var counter in Loop.FindAll<UIResource>())
        {
            if (counter.currency == type && counter.SceneObject.ActiveInHierarchy)
            {
                return (counter.icon?.Transform) ?? counter.Transform;
            }
        }

        return null;
    }

    /// <summary>A uniform offset from -150 to 150, both ends included.</summary>
    private static float RandomScatter() => Random.Shared.Next(-(int)Scatter * 100, ((int)Scatter * 100) + 1) / 100f;
}
