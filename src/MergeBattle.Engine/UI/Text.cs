using FontStashSharp;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// A text label in an element's rect, drawn with a runtime font. Lines are broken at spaces (and inside a word
/// too long for a line) when <see cref="WordWrap"/> is on, aligned by <see cref="Alignment"/>, and with
/// <see cref="BestFit"/> the largest size between the minimum and maximum that fits the rect is used. Sizes are
/// in canvas units. The line breaking is redone only when the text, a setting or the rect changes; each frame
/// only submits the cached lines. Glyphs are drawn at the window's pixel size, so text stays sharp at any scale.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f),
        new(-1f, 0f), new(1f, 0f),
        new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private readonly List<string> _lines = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<Vector2> _linePositions = [];
    private string _text = string.Empty;
    private FontSystem? _font;
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wordWrap = true;
    private bool _bestFit;
    private float _minFontSize = 10f;
    private float _maxFontSize = 40f;
    private float _lineSpacing = 1f;
    private Color _outlineColor = Color.Black;
    private float _outlineWidth;

    private bool _layoutDirty = true;
    private int _layoutVersion = -1;
    private float _usedFontSize;
    private float _lineHeight;
    private float _preferredWidth = -1f;
    private bool _broken;

    private SpriteFontBase? _drawFont;
    private FontSystem? _drawFontSystem;
    private int _drawPixelSize;

    public string Value
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    /// <summary>The font system to draw with; <see cref="Fonts.Regular"/> when none is set.</summary>
    public FontSystem? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value))
            {
                return;
            }

            _font = value;
            Changed();
        }
    }

    /// <summary>The font size in canvas units (the height of a line before <see cref="LineSpacing"/>).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Breaks lines to the rect's width; off, each line runs as long as it is.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value);
    }

    /// <summary>Uses the largest whole size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> that fits the rect.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, Math.Max(1f, value));
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, Math.Max(1f, value));
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    /// <summary>The lines as laid out in the current rect.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    /// <summary>The size actually used: <see cref="FontSize"/>, or the best fit's choice.</summary>
    public float UsedFontSize
    {
        get
        {
            EnsureLayout();
            return _usedFontSize;
        }
    }

    /// <summary>Width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0f)
            {
                _preferredWidth = MeasurePreferredWidth();
            }

            return _preferredWidth;
        }
    }

    /// <summary>Height of the laid-out lines.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _lines.Count * _lineHeight;
        }
    }

    /// <summary>
    /// The part of the element's local space that the laid-out lines cover (their widths by the line height),
    /// which can be larger than the rect when a line does not fit; empty when there is no text to draw.
    /// </summary>
    public CanvasRect LinesBounds
    {
        get
        {
            EnsureLayout();
            if (_lines.Count == 0)
            {
                return default;
            }

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < _lines.Count; i++)
            {
                var at = _linePositions[i];
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at + new Vector2(_lineWidths[i], _lineHeight));
            }

            return CanvasRect.FromMinMax(min, max);
        }
    }

    /// <summary>Width of a line of this text's font at <paramref name="size"/> (canvas units).</summary>
    public float MeasureWidth(string line, float size)
    {
        var system = _font ?? Fonts.Regular;
        lock (Fonts.Gate)
        {
            return system.GetFont(size).MeasureString(line).X;
        }
    }

    void ILayoutSource.GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = -1f;
        preferred = axis == 0 ? PreferredWidth : PreferredHeight;
    }

    internal override void Draw(UiDrawContext ctx, in Affine2D m, float alpha)
    {
        var tint = CurrentTint(ctx.Now);
        var color = Premultiply(Color, tint, alpha);
        if (color.A == 0)
        {
            return;
        }

        // The canvas pass has just brought the rects up to date.
        EnsureLayout(validateRect: false);
        if (_lines.Count == 0 || EnsureDrawFont(ctx.Scale) is not { } font)
        {
            return;
        }

        var glyphScale = _usedFontSize / _drawPixelSize;
        if (_outlineWidth > 0f)
        {
            // The outline fades with the text's own alpha too, or a fading text would turn into a dark smudge.
            var outline = Premultiply(_outlineColor, tint, alpha * (Color.A / 255f));
            foreach (var direction in OutlineDirections)
            {
                var offset = direction * _outlineWidth;
                for (var i = 0; i < _lines.Count; i++)
                {
                    ctx.DrawText(font, _lines[i], _linePositions[i] + offset, m, outline, glyphScale);
                }
            }
        }

        for (var i = 0; i < _lines.Count; i++)
        {
            ctx.DrawText(font, _lines[i], _linePositions[i], m, color, glyphScale);
        }
    }

    private SpriteFontBase? EnsureDrawFont(float canvasScale)
    {
        if (_broken)
        {
            return null;
        }

        // Whole pixel sizes only: every distinct size is a font of its own with its own glyphs.
        var pixelSize = Math.Max(1, (int)MathF.Round(_usedFontSize * canvasScale));
        var system = _font;
        if (_drawFont is null || pixelSize != _drawPixelSize || !ReferenceEquals(system, _drawFontSystem))
        {
            try
            {
                var resolved = system ?? Fonts.Regular;
                lock (Fonts.Gate)
                {
                    _drawFont = resolved.GetFont(pixelSize);
                }

                _drawPixelSize = pixelSize;
                _drawFontSystem = system;
            }
            catch (Exception e) when (e is Resources.ResourceException)
            {
                Fail(e);
                return null;
            }
        }

        return _drawFont;
    }

    private void EnsureLayout(bool validateRect = true)
    {
        var rt = RectTransform;
        if (validateRect)
        {
            rt.EnsureValid();
        }

        if (!_layoutDirty && rt.Version == _layoutVersion)
        {
            return;
        }

        _layoutDirty = false;
        _layoutVersion = rt.Version;
        _lines.Clear();
        _lineWidths.Clear();
        _linePositions.Clear();
        if (_broken)
        {
            return;
        }

        var rect = rt.CachedRect;
        try
        {
            var system = _font ?? Fonts.Regular;
            lock (Fonts.Gate)
            {
                _usedFontSize = _bestFit ? FindBestFit(system, rect) : _fontSize;
                BreakLines(system.GetFont(_usedFontSize), _wordWrap ? rect.Width : float.PositiveInfinity);
                _lineHeight = system.GetFont(_usedFontSize).LineHeight * _lineSpacing;
            }
        }
        catch (Exception e) when (e is Resources.ResourceException)
        {
            Fail(e);
            _lines.Clear();
            _lineWidths.Clear();
            return;
        }

        var blockHeight = _lines.Count * _lineHeight;
        var top = _alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Top,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Top + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.Bottom - blockHeight,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var width = _lineWidths[i];
            var x = _alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.Left,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.Left + ((rect.Width - width) * 0.5f),
                _ => rect.Right - width,
            };
            _linePositions.Add(new Vector2(x, top + (i * _lineHeight)));
        }
    }

    /// <summary>The largest whole size in range whose wrapped lines fit the rect; the minimum when none does.</summary>
    private float FindBestFit(FontSystem system, CanvasRect rect)
    {
        var lo = (int)MathF.Ceiling(Math.Min(_minFontSize, _maxFontSize));
        var hi = (int)MathF.Floor(Math.Max(_minFontSize, _maxFontSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var font = system.GetFont(mid);
            BreakLines(font, _wordWrap ? rect.Width : float.PositiveInfinity);
            var fits = _lines.Count * font.LineHeight * _lineSpacing <= rect.Height + 0.01f;
            if (fits && !_wordWrap)
            {
                foreach (var w in _lineWidths)
                {
                    fits &= w <= rect.Width + 0.01f;
                }
            }

            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        _lines.Clear();
        _lineWidths.Clear();
        return best;
    }

    /// <summary>Fills the line lists: paragraphs at line feeds, then greedy breaking at spaces within <paramref name="maxWidth"/>.</summary>
    private void BreakLines(SpriteFontBase font, float maxWidth)
    {
        _lines.Clear();
        _lineWidths.Clear();
        for (var start = 0; NextParagraph(_text, ref start, out var paragraph);)
        {
            if (float.IsPositiveInfinity(maxWidth) || Measure(font, paragraph) <= maxWidth)
            {
                AddLine(font, paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (Measure(font, candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    AddLine(font, line);
                    line = string.Empty;
                }

                if (Measure(font, word) <= maxWidth)
                {
                    line = word;
                    continue;
                }

                // A word wider than the rect is cut where it overflows, keeping at least one character per line.
                var piece = string.Empty;
                foreach (var ch in word)
                {
                    var longer = piece + ch;
                    if (piece.Length > 0 && Measure(font, longer) > maxWidth)
                    {
                        AddLine(font, piece);
                        longer = ch.ToString();
                    }

                    piece = longer;
                }

                line = piece;
            }

            AddLine(font, line);
        }
    }

    /// <summary>
    /// The paragraph of <paramref name="text"/> that begins at <paramref name="start"/> (up to the next line feed,
    /// without its trailing carriage returns), and where the next one begins; false after the last. Labels are
    /// mostly a single paragraph, which is the text itself, so laying out a changed value copies no string.
    /// </summary>
    private static bool NextParagraph(string text, ref int start, out string paragraph)
    {
        if (start > text.Length)
        {
            paragraph = string.Empty;
            return false;
        }

        var feed = text.IndexOf('\n', start);
        var end = feed < 0 ? text.Length : feed;
        var trimmed = end;
        while (trimmed > start && text[trimmed - 1] == '\r')
        {
            trimmed--;
        }

        paragraph = start == 0 && trimmed == text.Length ? text : text[start..trimmed];
        start = end + 1;
        return true;
    }

    private void AddLine(SpriteFontBase font, string line)
    {
        _lines.Add(line);
        _lineWidths.Add(Measure(font, line));
    }

    private static float Measure(SpriteFontBase font, string s) => s.Length == 0 ? 0f : font.MeasureString(s).X;

    private float MeasurePreferredWidth()
    {
        try
        {
            var system = _font ?? Fonts.Regular;
            var widest = 0f;
            lock (Fonts.Gate)
            {
                var font = system.GetFont(_fontSize);
                for (var start = 0; NextParagraph(_text, ref start, out var paragraph);)
                {
                    widest = Math.Max(widest, Measure(font, paragraph));
                }
            }

            return widest;
        }
        catch (Exception e) when (e is Resources.ResourceException)
        {
            Fail(e);
            return 0f;
        }
    }

    private void Fail(Exception e)
    {
        if (!_broken)
        {
            _broken = true;
            Log.Error($"The text on '{SceneObject.Name}' (\"{_text}\") cannot be laid out or drawn", e);
        }
    }

    private void Changed()
    {
        _layoutDirty = true;
        _preferredWidth = -1f;
        _broken = false;
        _drawFont = null;
        SetLayoutDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }
}
