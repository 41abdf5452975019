using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>
/// Keeps the design width of the world visible: on a screen narrower than the design aspect the camera shows
/// more height. A screen of no width or height (a minimized window) is not fitted at all: the camera keeps its
/// size, and the fit runs again as soon as the screen has a size.
/// </summary>
public sealed class OrthographicCameraFitter : Component, IFrameUpdate
{
    public int lastWidth;

    public int lastHeight;

    public float orthographicSizeDefault = 9.6f;

    public float aspectW = 9f;

    public float aspectH = 16f;

    public Camera? camera;

    /// <summary>The size the fitter set last.</summary>
    public static float OrthographicSizeCache
    {
        get => GameSession.Current.Ui.CameraSizeCache;
        private set => GameSession.Current.Ui.CameraSizeCache = value;
    }

    /// <summary>Fits to the size the camera draws into now.</summary>
    public void Fit()
    {
        var viewport = Loop.Display.Viewport;
        Fit(viewport.Width, viewport.Height);
    }

    /// <summary>The size for a screen of <paramref name="width"/> x <paramref name="height"/>; null when either is not positive.</summary>
    internal float? SizeFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || aspectW <= 0f || aspectH <= 0f)
        {
            return null;
        }

        var design = aspectW / aspectH;
        var screen = width / (float)height;
        return design <= screen ? orthographicSizeDefault : orthographicSizeDefault / (screen / design);
    }

    internal void Fit(int width, int height)
    {
        if (SizeFor(width, height) is not { } size)
        {
            return;
        }

        if (camera is not null)
        {
            camera.OrthographicSize = size;
        }

        OrthographicSizeCache = size;
    }

    protected override void Start()
    {
        OrthographicSizeCache = orthographicSizeDefault;
        camera ??= GetComponent<Camera>();
    }

    void IFrameUpdate.Update()
    {
        var viewport = Loop.Display.Viewport;
        int width = viewport.Width, height = viewport.Height;
        if (width <= 0 || height <= 0)
        {
            // Nothing to fit to; keep the last size remembered so the fit runs when the screen comes back.
            return;
        }

        if (width != lastWidth || height != lastHeight)
        {
            lastWidth = width;
            lastHeight = height;
            Fit(width, height);
        }
    }
}
