namespace MergeBattle.Engine.Rendering;

/// <summary>
/// The resolution painted art is made at for a window, as a fraction of its full size: a window that shows the
/// canvas at half size gets its pages painted at half size, so no texture holds pixels the window never shows.
/// The shown scale is rounded up to whole steps, so a painting is never smaller than what it is shown at (a
/// window a pixel larger than another does not repaint everything), and held between <see cref="Least"/> and 1.
/// An image keeps its size and place in the game's units at every scale; only its texels change.
/// </summary>
public static class ArtScale
{
    /// <summary>The steps the scale is rounded up to; the atlas places its images on a grid of 1 / Step pixels so every step lands them on whole texels.</summary>
    public const float Step = 0.25f;

    /// <summary>
    /// The smallest scale: below it the art's lines of a pixel or two and its small print fall apart; a window
    /// smaller still draws the half-size painting a little smaller, which keeps them readable.
    /// </summary>
    public const float Least = 0.5f;

    /// <summary>The scale to paint at for a window that shows the canvas at <paramref name="shownScale"/> window pixels per canvas unit.</summary>
    public static float For(float shownScale)
    {
        if (!float.IsFinite(shownScale) || shownScale >= 1f)
        {
            return 1f;
        }

        // A scale a rounding error above a step is that step: 540 / 1080 must not paint at 0.75.
        var steps = MathF.Ceiling((shownScale / Step) - 1e-3f);
        return Math.Clamp(steps * Step, Least, 1f);
    }

    /// <summary>Texels that <paramref name="size"/> full-size pixels take at <paramref name="scale"/>: whole ones, rounded up, at least one.</summary>
    public static int Texels(int size, float scale) =>
        scale >= 1f ? size : Math.Max(1, (int)MathF.Ceiling((size * scale) - 1e-3f));
}
