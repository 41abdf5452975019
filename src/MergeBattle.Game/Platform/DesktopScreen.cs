using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The desktop's "device screen": the part of the window that shows the game, with the density of a phone whose
/// 1080-pixel-wide screen showed it at 480 dpi. Banner sizes and safe areas computed for a phone then come out
/// at the same share of the game on any window size.
/// </summary>
public static class DesktopScreen
{
    /// <summary>The density of a 1080-pixel-wide phone screen.</summary>
    public const float PhoneDpi = 480f;

    /// <summary>Keeps the device information in step with the window's viewport from now on.</summary>
    public static void Follow(EngineLoop loop, DeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(device);
        Update(loop.Display, device);
        loop.Display.Resized += display => Update(display, device);
    }

    /// <summary>The density a viewport of <paramref name="viewportWidth"/> pixels stands for.</summary>
    public static float DpiFor(int viewportWidth) => PhoneDpi * viewportWidth / GameIdentity.CanvasWidth;

    private static void Update(Display display, DeviceInfo device)
    {
        var viewport = display.Viewport;
        device.UpdateScreen(viewport.Width, viewport.Height, DpiFor(viewport.Width));
    }
}
