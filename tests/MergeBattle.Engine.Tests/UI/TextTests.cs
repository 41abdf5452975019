/*
 * Checks how a Text measures, wraps, fits and draws its value. The layout tests read Lines,
 * PreferredWidth and UsedFontSize straight after setting properties, with no frame stepped and no
 * graphics device. The drawing tests pass a RecordingBackend to DrawOverlay and inspect the
 * recorded text draws. Labels come from the private Label helper, which leaves the font size at
 * its default of 40, the number behind the expected heights and widths.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class TextTests
{
    private const string Sentence = "Summon heroes onto the board and merge two equal heroes into a stronger one";

    [Fact]
    public void Text_is_measured_without_a_graphics_device_and_grows_with_the_font_size()
    {
        var ui = new UiScene();
        var text = Label(ui, "Hello world", 1000, 100);

        var at40 = text.PreferredWidth;
        text.FontSize = 80;
        var at80 = text.PreferredWidth;

        Assert.InRange(at40, 150f, 250f);
        // Doubling the size should about double the width; the range leaves room for rounding of
        // glyph sizes.
        Assert.InRange(at80 / at40, 1.9f, 2.1f);
        Assert.Equal(text.MeasureWidth("Hello", 40) + text.MeasureWidth(" world", 40), at40, 1f);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(520f)]
    [InlineData(1000f)]
    public void Wrapped_lines_fit_the_width_and_keep_every_word_in_order(float width)
    {
        var ui = new UiScene();
        var text = Label(ui, Sentence, width, 1000);

        var lines = text.Lines;

        Assert.True(lines.Count > 1);
        Assert.All(lines, line => Assert.True(text.MeasureWidth(line, text.FontSize) <= width, $"'{line}' is wider than {width}"));
        // Joining with single spaces restores the sentence only if each break replaced exactly one
        // space and no word was dropped, repeated or cut.
        Assert.Equal(Sentence, string.Join(" ", lines));
        // A line is as tall as the font size, so three lines at 40 need a height of 120.
        Assert.Equal(lines.Count * 40, text.PreferredHeight, 1);
    }

    [Fact]
    public void Line_feeds_start_new_lines_and_an_overlong_word_is_cut()
    {
        var ui = new UiScene();
        var text = Label(ui, "Level up\nSupercalifragilistic", 200, 1000);

        var lines = text.Lines;

        Assert.Equal("Level up", lines[0]);
        // The first line holds the paragraph before the line feed; the long word must take at
        // least two more, since it does not fit in 200 units.
        Assert.True(lines.Count >= 3);
        // The pieces are joined without a separator, so a hyphen or space added at the cut would
        // fail here.
        Assert.Equal("Supercalifragilistic", string.Concat(lines.Skip(1)));
        Assert.All(lines, line => Assert.True(text.MeasureWidth(line, 40) <= 200));
    }

    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("-120", new[] { "-120" })]
    [InlineData("lv.3\nBOSS", new[] { "lv.3", "BOSS" })]
    [InlineData("Win\r\nGold +40\r", new[] { "Win", "Gold +40" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b", "" })]
    public void Each_line_feed_starts_a_paragraph_and_carriage_returns_before_it_are_dropped(string value, string[] lines)
    {
        var ui = new UiScene();
        var text = Label(ui, value, 1000, 1000);

        Assert.Equal(lines, text.Lines);
        // The preferred width is that of the widest line, not the sum or the last one.
        Assert.Equal(lines.Max(line => text.MeasureWidth(line, 40)), text.PreferredWidth, 0.01f);
    }

    [Fact]
    public void A_new_value_is_laid_out_again_and_the_same_value_keeps_its_lines()
    {
        var ui = new UiScene();
        var text = Label(ui, "-7", 1000, 100);
        var first = text.Lines[0];
        var width = text.PreferredWidth;

        text.Value = "-7";
        // Same compares references, so an equal string built anew would fail.
        Assert.Same(first, text.Lines[0]);

        text.Value = "-1234";
        Assert.Equal("-1234", Assert.Single(text.Lines));
        Assert.True(text.PreferredWidth > width);

        // Going back to the first value must give the first width again, which shows that nothing
        // of the longer value is left in the layout.
        text.Value = "-7";
        Assert.Equal("-7", Assert.Single(text.Lines));
        Assert.Equal(width, text.PreferredWidth, 0.01f);
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rect()
    {
        var ui = new UiScene();
        var text = Label(ui, Sentence, 300, 100);
        text.WordWrap = false;

        Assert.Equal(Sentence, Assert.Single(text.Lines));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_rect()
    {
        var ui = new UiScene();
        var text = Label(ui, Sentence, 400, 120);
        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = 60;

        var size = text.UsedFontSize;
        // The upper bound is below MaxFontSize, so the size must really have been reduced for the
        // sentence.
        Assert.InRange(size, 10f, 59f);
        // Total height is lines times size, for example 4 lines at 30 fill the 120 units exactly;
        // the extra half unit absorbs float error.
        Assert.True(text.Lines.Count * size <= 120.5f);

        // One size up would not fit.
        var larger = Label(ui, Sentence, 400, 120);
        larger.FontSize = size + 1;
        // At a fixed size one larger, the wrapped lines must overflow the height, which proves the
        // chosen size was the largest and not merely one that fits.
        Assert.True(larger.Lines.Count * (size + 1) > 120);

        // A short word fits on one line at 60, so the size must climb back to the maximum when the
        // value changes.
        text.Value = "Win";
        Assert.Equal(60, text.UsedFontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Lines_are_drawn_where_the_alignment_puts_them(TextAnchor alignment)
    {
        var ui = new UiScene();
        var text = Label(ui, "Gold", 600, 300, x: 100, y: 200);
        text.Alignment = alignment;
        var backend = new RecordingBackend { KeepCommands = true };

        ui.System.DrawOverlay(backend, ui.Loop);

        var draw = Assert.Single(backend.Draws, d => d.IsText);
        var width = text.MeasureWidth("Gold", 40);
        // The rect runs from (100, 200) to (700, 500) and the line is 40 high, so centring puts
        // its top at 330 and lower alignment at 500 - 40 = 460. The horizontal positions depend on
        // the measured width.
        var (x, y) = alignment switch
        {
            TextAnchor.UpperLeft => (100f, 200f),
            TextAnchor.MiddleCenter => (100 + ((600 - width) / 2), 200 + ((300 - 40) / 2f)),
            _ => (700 - width, 460f),
        };
        Assert.Equal(x, draw.Position.X, 1);
        Assert.Equal(y, draw.Position.Y, 1);

        // Glyphs come from the font at the window's pixel size (half the canvas here), drawn at twice their size.
        Assert.Equal(2f, draw.Scale.X, 3);
    }

    [Fact]
    public void An_outline_draws_the_text_eight_times_around_under_the_text()
    {
        var ui = new UiScene();
        var text = Label(ui, "Boss", 600, 300);
        text.OutlineWidth = 3;
        text.OutlineColor = Color.Black;
        var backend = new RecordingBackend { KeepCommands = true };

        ui.System.DrawOverlay(backend, ui.Loop);

        var texts = backend.Draws.Where(d => d.IsText).ToArray();
        // Eight outline copies plus the text itself. The text is recorded last, so it lies on top
        // of the copies.
        Assert.Equal(9, texts.Length);
        Assert.Equal(Color.White, texts[^1].Color);
        Assert.All(texts[..^1], d => Assert.Equal(Color.Black, d.Color));
    }

    [Fact]
    public void A_fading_text_fades_its_outline_with_it()
    {
        var ui = new UiScene();
        var text = Label(ui, "-27", 600, 300);
        text.OutlineWidth = 3;
        text.OutlineColor = Color.Black;
        text.Color = new Color(255, 255, 255, 64);
        var backend = new RecordingBackend { KeepCommands = true };

        ui.System.DrawOverlay(backend, ui.Loop);

        var texts = backend.Draws.Where(d => d.IsText).ToArray();
        Assert.Equal(9, texts.Length);
        // The outline colour is opaque by itself, so an alpha near 64 on its copies can only come
        // from the text's alpha; the range allows for rounding.
        Assert.All(texts, d => Assert.InRange(d.Color.A, 60, 68));
    }

    [Fact]
    public void The_shipped_fonts_load_once_and_a_missing_font_is_an_error_naming_it()
    {
        // Loading the regular file again returns the same object, so fonts are cached by file and
        // shared between texts.
        Assert.Same(Fonts.Regular, Fonts.Load(Fonts.RegularFile));
        Assert.NotSame(Fonts.Regular, Fonts.Bold);

        var error = Assert.Throws<ResourceException>(() => Fonts.Load("NoSuchFont-5d1e.ttf"));
        Assert.Contains("Fonts/NoSuchFont-5d1e.ttf", error.Message);
    }

    private static Text Label(UiScene ui, string value, float width, float height, float x = 0, float y = 0)
    {
        var image = ui.Element("label", x, y, width, height);
        var text = image.SceneObject.AddComponent<Text>();
        text.Value = value;
        return text;
    }
}
