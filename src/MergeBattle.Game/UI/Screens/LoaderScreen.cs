using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services;

namespace MergeBattle.Game.UI.Screens;

/// <summary>The loading screen's bar, filled as the loader's wait runs down, and one tip of the loader's pool.</summary>
public sealed class LoaderScreen : Component, IFrameUpdate
{
    internal Image? progress;
    internal Text? tip;

    public void Update()
    {
        if (GameLoaderStart.instance is not { } loader || progress is null)
        {
            return;
        }

        if (tip is not null && tip.Value.Length == 0 && loader.tipPool.Count > 0)
        {
            tip.Value = loader.tipPool[(int)(DateTime.Now.Ticks % loader.tipPool.Count)];
        }

        if (loader.Elapsed is { } elapsed)
        {
            progress.FillAmount = Math.Clamp(elapsed / GameLoaderStart.StartGameDelaySeconds, 0f, 1f);
        }
    }
}
