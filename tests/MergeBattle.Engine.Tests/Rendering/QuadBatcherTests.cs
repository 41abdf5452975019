/*
 * Checks that QuadBatcher gathers quads of one texture into runs without changing which of two
 * overlapping quads lies on top. The tests add texture names with bounds, then read RunCount and
 * Order, which lists the quads by the index at which they were added. The box cases cover
 * QuadBounds itself, whose overlap answer decides whether a quad may move back.
 */
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Rendering;

public class QuadBatcherTests
{
    /// <summary>A quad of texture <c>Texture</c> over the square from (X, Y) of side <c>Size</c>.</summary>
    public sealed record Quad(string Texture, float X, float Y, float Size = 10f);

    /// <summary>
    /// The columns are the reason, the quads as added, the runs expected and the drawing order
    /// expected. In the last case quad 3 spans 5 to 15 and is clear of art, but it overlaps the
    /// glyphs at 0 to 10, so it cannot go back to the first ui run and starts a fourth.
    /// </summary>
    public static TheoryData<string, Quad[], int, int[]> Passes => new()
    {
        {
            "panels and labels side by side go out as one run of each",
            [new("ui", 0, 0), new("glyphs", 0, 20), new("ui", 50, 0), new("glyphs", 50, 20)],
            2, [0, 2, 1, 3]
        },
        {
            "a label on its panel stays over it, and the next panel still joins the first",
            [new("ui", 0, 0, 100), new("glyphs", 10, 10), new("ui", 200, 0, 100), new("glyphs", 210, 10)],
            2, [0, 2, 1, 3]
        },
        {
            "a quad never moves under one it came after and overlaps",
            [new("ui", 0, 0), new("glyphs", 5, 5), new("ui", 8, 8)],
            3, [0, 1, 2]
        },
        {
            "an overlap further back stops the move even when nearer runs are clear",
            [new("ui", 0, 0), new("glyphs", 0, 0), new("art", 100, 100), new("ui", 5, 5)],
            4, [0, 1, 2, 3]
        },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Runs_keep_every_overlap_in_the_order_it_came(string because, Quad[] quads, int runs, int[] order)
    {
        var batcher = new QuadBatcher<string>();
        foreach (var q in quads)
        {
            batcher.Add(q.Texture, new QuadBounds(q.X, q.Y, q.X + q.Size, q.Y + q.Size));
        }

        Assert.True(runs == batcher.RunCount, $"{because}: {batcher.RunCount} runs");
        Assert.Equal(order, batcher.Order().ToArray());
    }

    [Fact]
    public void A_quad_moves_back_no_further_than_the_lookback()
    {
        var batcher = new QuadBatcher<string>();
        batcher.Add("first", new QuadBounds(0, 0, 1, 1));
        // These quads put Lookback runs of other textures between the two quads of "first". The
        // second one cannot reach back over them, which makes 1 + Lookback + 1 runs.
        for (var i = 0; i < QuadBatcher<string>.Lookback; i++)
        {
            batcher.Add($"other{i}", new QuadBounds(10 * (i + 1), 0, (10 * (i + 1)) + 1, 1));
        }

        batcher.Add("first", new QuadBounds(200, 0, 201, 1));

        Assert.Equal(QuadBatcher<string>.Lookback + 2, batcher.RunCount);
    }

    [Fact]
    public void A_cleared_batcher_starts_the_next_pass_empty()
    {
        var batcher = new QuadBatcher<string>();
        // Quads 10 wide stand 20 apart, so nothing overlaps and 600 alternating quads still fold
        // into two runs.
        for (var i = 0; i < 600; i++)
        {
            batcher.Add(i % 2 == 0 ? "ui" : "glyphs", new QuadBounds(i * 20, 0, (i * 20) + 10, 10));
        }

        Assert.Equal(2, batcher.RunCount);
        Assert.Equal(600, batcher.Order().Length);
        batcher.Clear();
        batcher.Add("ui", new QuadBounds(0, 0, 10, 10));

        Assert.Equal(1, batcher.RunCount);
        // Indices start from 0 again after Clear.
        Assert.Equal([0], batcher.Order().ToArray());
    }

    /// <summary>
    /// Boxes from QuadBounds.Of carry a small margin: half a pixel from the scaled box, which ends
    /// at 105, still counts as meeting, and 1.5 pixels does not. The turned square reaches 5 *
    /// 1.414 = 7.07 from its centre, past the 6.5 that an unturned one would miss. Comparisons with
    /// NaN are false, so that box needs the answer "overlaps" to keep its place in the order.
    /// </summary>
    private static readonly (string Because, QuadBounds A, QuadBounds B, bool Overlap)[] BoxCases =
    [
        ("side by side a pixel apart count as overlapping", Box(Vector2.Zero, 0f, Matrix.Identity), Box(new Vector2(11, 0), 0f, Matrix.Identity), true),
        ("three pixels apart are apart", Box(Vector2.Zero, 0f, Matrix.Identity), Box(new Vector2(13, 0), 0f, Matrix.Identity), false),
        ("the pass transform scales and moves the box", Box(Vector2.Zero, 0f, Matrix.CreateScale(0.5f) * Matrix.CreateTranslation(100, 0, 0)), new QuadBounds(105.5f, 0, 110, 10), true),
        ("the pass transform's box ends where it scaled to", Box(Vector2.Zero, 0f, Matrix.CreateScale(0.5f) * Matrix.CreateTranslation(100, 0, 0)), new QuadBounds(106.5f, 0, 110, 10), false),
        ("a turned quad covers its corners' box", Box(Vector2.Zero, MathF.PI / 4f, Matrix.Identity), new QuadBounds(6.5f, -1, 8, 1), true),
        ("a quad placed at no number overlaps anything", Box(new Vector2(float.NaN, 0), 0f, Matrix.Identity), new QuadBounds(500, 500, 501, 501), true),
    ];

    public static TheoryData<int> Boxes => [.. Enumerable.Range(0, BoxCases.Length)];

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_overlap_when_their_pixels_may_meet(int index)
    {
        var (because, a, b, overlap) = BoxCases[index];
        Assert.True(overlap == a.Overlaps(b), because);
        // The answer must not depend on which box is asked.
        Assert.True(overlap == b.Overlaps(a), because);
    }

    /// <summary>A 10-pixel square quad, turned about its centre when <paramref name="rotation"/> is given.</summary>
    private static QuadBounds Box(Vector2 position, float rotation, Matrix transform) =>
        QuadBounds.Of(10, 10, position, rotation, rotation == 0f ? Vector2.Zero : new Vector2(5, 5), Vector2.One, transform);
}
