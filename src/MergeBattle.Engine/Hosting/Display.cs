using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// The window's size and the letterboxed viewport inside it that keeps the portrait canvas's aspect.
/// Everything that maps pointer pixels to the world or the canvas goes through <see cref="Viewport"/>.
/// </summary>
public sealed class Display
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public Display(int windowWidth = 540, int windowHeight = 960)
    {
        Resize(windowWidth, windowHeight);
    }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The part of the window that shows the game, in window pixels; never empty.</summary>
    public Rectangle Viewport { get; private set; }

    /// <summary>Canvas units per viewport pixel is 1 / <see cref="CanvasScale"/>.</summary>
    public float CanvasScale => Viewport.Width / (float)ReferenceWidth;

    /// <summary>Raised after the window changed size.</summary>
    public event Action<Display>? Resized;

    public void Resize(int windowWidth, int windowHeight)
    {
        // A minimized window reports 0x0: keep a 1-pixel viewport so nothing divides by zero.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        const float aspect = ReferenceWidth / (float)ReferenceHeight;
        int w, h;
        if (WindowWidth / (float)WindowHeight > aspect)
        {
            h = WindowHeight;
            w = Math.Max(1, (int)MathF.Round(h * aspect));
        }
        else
        {
            w = WindowWidth;
            h = Math.Max(1, (int)MathF.Round(w / aspect));
        }

        Viewport = new Rectangle((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        Resized?.Invoke(this);
    }
}
