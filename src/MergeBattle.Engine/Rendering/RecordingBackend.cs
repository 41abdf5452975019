using FontStashSharp;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// A back end that draws nothing and counts what a sprite batch would do: passes, draw calls (a new call at the
/// start of each pass and at each change of texture inside one), quads and texts. With
/// <see cref="KeepCommands"/> it also keeps every pass and draw since the last <see cref="ResetCounters"/>,
/// which the renderer calls at the start of each frame, so tests can read the last frame back.
/// </summary>
public sealed class RecordingBackend(int width = Hosting.Display.DefaultWindowWidth, int height = Hosting.Display.DefaultWindowHeight) : IDrawBackend
{
    private readonly List<RecordedPass> _passes = [];
    private readonly List<RecordedDraw> _draws = [];
    private readonly List<RecordedClear> _clears = [];
    private bool _inPass;
    private object? _lastTexture;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>Keep the commands of the frame, not only the counts (off by default: benchmarks only count).</summary>
    public bool KeepCommands { get; set; }

    public int DrawCalls { get; private set; }

    public int QuadCount { get; private set; }

    /// <summary>As the renderer last set it, rounded to a step as a window's back end rounds it.</summary>
    public float PaintScale
    {
        get => _paintScale;
        set => _paintScale = ArtScale.For(value);
    }

    private float _paintScale = 1f;

    public int TextCount { get; private set; }

    public int PassCount { get; private set; }

    public IReadOnlyList<RecordedPass> Passes => _passes;

    public IReadOnlyList<RecordedDraw> Draws => _draws;

    /// <summary>The clears of the frame, with where they fell among its passes and draws.</summary>
    public IReadOnlyList<RecordedClear> Clears => _clears;

    public int ClearCount { get; private set; }

    public void BeginPass(Matrix transform, Rectangle? scissor = null)
    {
        if (_inPass)
        {
            throw new InvalidOperationException("A pass was begun while another was still open.");
        }

        _inPass = true;
        _lastTexture = null;
        PassCount++;
        if (KeepCommands)
        {
            _passes.Add(new RecordedPass(transform, scissor));
        }
    }

    public void Draw(Texture texture, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, bool flipX, bool flipY)
    {
        RequirePass("a quad");
        Switch(texture);
        QuadCount++;
        if (KeepCommands)
        {
            _draws.Add(new RecordedDraw(PassCount - 1, texture, source, position, color, rotation, origin, scale, flipX, flipY, null));
        }
    }

    public void DrawText(SpriteFontBase font, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale)
    {
        RequirePass("a text");

        // Glyphs come from the font's own atlas: a text breaks the batch unless the one before used the same font.
        Switch(font);
        TextCount++;
        if (KeepCommands)
        {
            _draws.Add(new RecordedDraw(PassCount - 1, null, Rectangle.Empty, position, color, rotation, origin, scale, false, false, text));
        }
    }

    public void EndPass()
    {
        if (!_inPass)
        {
            throw new InvalidOperationException("A pass was ended that was never begun.");
        }

        _inPass = false;
    }

    public void Clear(Rectangle area, Color color)
    {
        if (_inPass)
        {
            throw new InvalidOperationException("Tried to clear inside a pass.");
        }

        ClearCount++;
        if (KeepCommands)
        {
            _clears.Add(new RecordedClear(PassCount, _draws.Count, area, color));
        }
    }

    public void ResetCounters()
    {
        DrawCalls = 0;
        QuadCount = 0;
        TextCount = 0;
        PassCount = 0;
        ClearCount = 0;
        _passes.Clear();
        _draws.Clear();
        _clears.Clear();
    }

    private void Switch(object source)
    {
        if (!ReferenceEquals(source, _lastTexture))
        {
            _lastTexture = source;
            DrawCalls++;
        }
    }

    private void RequirePass(string what)
    {
        if (!_inPass)
        {
            throw new InvalidOperationException($"Tried to draw {what} outside a pass.");
        }
    }
}
