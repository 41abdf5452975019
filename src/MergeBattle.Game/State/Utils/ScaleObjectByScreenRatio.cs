using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.State.Utils;

/// <summary>
/// Scales its object once, when it starts, by how the screen's aspect differs from the reference screen's,
/// so world art laid out for the reference screen fills other screens the same way.
/// </summary>
public sealed class ScaleObjectByScreenRatio : Component
{
    /// <summary>The reference screen width in pixels.</summary>
    public float screenWidthDefault = GameIdentity.CanvasWidth;

    /// <summary>The reference screen height in pixels.</summary>
    public float screenHeightDefault = GameIdentity.CanvasHeight;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error($"ScaleObjectByScreenRatio on '{Name}': there is no main camera to measure the screen with; the scale stays as it is");
            return;
        }

        if (!(screenWidthDefault > 0f) || !(screenHeightDefault > 0f))
        {
            Log.Error($"ScaleObjectByScreenRatio on '{Name}': the reference screen {screenWidthDefault}x{screenHeightDefault} is not a size; the scale stays as it is");
            return;
        }

        // The game draws into the letterboxed viewport, so that is the screen whose aspect counts.
        var viewport = Loop.Display.Viewport;
        float width = viewport.Width;
        float height = viewport.Height;
        float p = camera.OrthographicSize * 100f * 2f;
        float factor = (width / height * p) / (p * (screenWidthDefault / screenHeightDefault));
        Transform.LocalScale *= factor;
    }
}
