using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// The window's size, the reference canvas the game lays its screens out on, and the letterboxed viewport inside
/// the window that keeps the canvas's aspect. Everything that maps pointer pixels to the world or the canvas goes
/// through <see cref="Viewport"/>.
/// </summary>
public sealed class Display
{
    /// <summary>The pretend window of a loop that no host has sized yet.</summary>
    public const int DefaultWindowWidth = 540;

    public const int DefaultWindowHeight = 960;

    public Display(int windowWidth = DefaultWindowWidth, int windowHeight = DefaultWindowHeight)
    {
        // Until the game names its canvas, the canvas is as large as the window was made.
        ReferenceWidth = Math.Max(1, windowWidth);
        ReferenceHeight = Math.Max(1, windowHeight);
        Resize(windowWidth, windowHeight);
    }

    /// <summary>The reference canvas's width in canvas units, as the game named it (<see cref="SetReferenceSize"/>).</summary>
    public int ReferenceWidth { get; private set; }

    /// <summary>The reference canvas's height in canvas units.</summary>
    public int ReferenceHeight { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The part of the window that shows the game, in window pixels; never empty.</summary>
    public Rectangle Viewport { get; private set; }

    /// <summary>Canvas units per viewport pixel is 1 / <see cref="CanvasScale"/>.</summary>
    public float CanvasScale => Viewport.Width / (float)ReferenceWidth;

    /// <summary>Raised after the window changed size.</summary>
    public event Action<Display>? Resized;

    /// <summary>
    /// Names the canvas the game lays its screens out on: <paramref name="width"/> by <paramref name="height"/>
    /// canvas units, shown as large as the window allows with its aspect kept.
    /// </summary>
    public void SetReferenceSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == ReferenceWidth && height == ReferenceHeight)
        {
            return;
        }

        ReferenceWidth = width;
        ReferenceHeight = height;
        Resize(WindowWidth, WindowHeight);
    }

    public void Resize(int windowWidth, int windowHeight)
    {
        // A minimized window reports 0x0: keep a 1-pixel viewport so nothing divides by zero.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        var aspect = ReferenceWidth / (float)ReferenceHeight;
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
