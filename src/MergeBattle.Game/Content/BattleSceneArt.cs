using MergeBattle.Engine.Rendering;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// The painted art of the battle board: the meadow the fight takes place on, its trees and rocks, the panel
/// under the grid, the two kinds of cells, the drop highlight, the selling area and the dimming layer. Painted
/// once per process into the atlas "Battle".
/// </summary>
internal static class BattleSceneArt
{
    public const string AtlasName = "Battle";

    public const string Ground = "BattleGround";
    public const string TreesLeft = "BattleTreesLeft";
    public const string TreesRight = "BattleTreesRight";
    public const string GridPanel = "BattleGridPanel";
    public const string CellPlayer = "BattleCellPlayer";
    public const string CellOpponent = "BattleCellOpponent";
    public const string CellHighLight = "BattleCellHighLight";
    public const string SellingArea = "BattleSellingArea";
    public const string Shade = "BattleShade";

    /// <summary>Every image of the atlas, for checks and contact sheets.</summary>
    public static readonly string[] Names = [Ground, TreesLeft, TreesRight, GridPanel, CellPlayer, CellOpponent, CellHighLight, SellingArea, Shade];

    /// <summary>Board cells are this many pixels at 100 pixels per world unit.</summary>
    public const int CellPixels = 118;

    public static SpriteAtlas Atlas => AtlasCache.GetOrBuild(AtlasName, Register);

    private static void Register(AtlasBuilder b)
    {
        // The meadow is painted at half resolution and drawn twice as large: it is soft anyway, and the
        // whole of it has to fit a page.
        b.Add(Ground, 560, 1240, PaintGround, pixelsPerUnit: 50f);
        b.Add(TreesLeft, 180, 900, c => PaintTrees(c, 180, 900, 11), pixelsPerUnit: 100f);
        b.Add(TreesRight, 180, 900, c => PaintTrees(c, 180, 900, 29), pixelsPerUnit: 100f);
        b.Add(GridPanel, 690, 1010, PaintGridPanel);
        b.Add(CellPlayer, CellPixels, CellPixels, c => PaintCell(c, new SKColor(96, 168, 214), new SKColor(58, 118, 170)));
        b.Add(CellOpponent, CellPixels, CellPixels, c => PaintCell(c, new SKColor(214, 120, 104), new SKColor(160, 74, 66)));
        b.Add(CellHighLight, CellPixels + 12, CellPixels + 12, PaintHighLight);
        b.Add(SellingArea, 660, 70, PaintSellingArea);
        b.Add(Shade, 8, 8, static c => c.Clear(SKColors.White));
    }

    private static void PaintGround(SKCanvas c)
    {
        const float w = 560f;
        const float h = 1240f;
        Ink.Wash(c, w, h, Ink.Vertical(0, h, [new SKColor(112, 170, 92), new SKColor(136, 190, 104), new SKColor(120, 178, 96)], [0f, 0.5f, 1f]));

        // Tufts and flowers scattered by a fixed seed: the same meadow every start.
        var random = new Random(7);
        using var tuft = Ink.Fill(new SKColor(92, 150, 76, 160));
        using var light = Ink.Fill(new SKColor(170, 214, 128, 140));
        for (var i = 0; i < 340; i++)
        {
            var x = random.NextSingle() * w;
            var y = random.NextSingle() * h;
            var r = 3f + (random.NextSingle() * 6f);
            c.DrawOval(x, y, r * 1.6f, r * 0.7f, i % 3 == 0 ? light : tuft);
        }

        SKColor[] petals = [new(255, 240, 150), new(255, 255, 255), new(250, 170, 190)];
        using var flower = Ink.Fill(petals[0]);
        for (var i = 0; i < 70; i++)
        {
            flower.Color = petals[i % petals.Length];
            c.DrawCircle(random.NextSingle() * w, random.NextSingle() * h, 2.2f, flower);
        }

        // A worn path down the middle where the two sides meet.
        using var path = Ink.Fill(new SKColor(196, 176, 128, 90));
        c.DrawRoundRect(w * 0.22f, h * 0.47f, w * 0.56f, h * 0.05f, 18, 18, path);
    }

    private static void PaintTrees(SKCanvas c, float w, float h, int seed)
    {
        var random = new Random(seed);
        using var trunk = Ink.Fill(new SKColor(110, 78, 52));
        using var shade = Ink.Fill(new SKColor(40, 90, 50));
        using var leaf = Ink.Fill(new SKColor(62, 128, 66));
        using var lit = Ink.Fill(new SKColor(96, 160, 84));
        using var rock = Ink.Fill(new SKColor(150, 150, 140));
        for (var y = 60f; y < h - 40f; y += 120f + (random.NextSingle() * 60f))
        {
            var x = 50f + (random.NextSingle() * (w - 100f));
            var r = 36f + (random.NextSingle() * 22f);
            c.DrawRect(x - 7, y, 14, r * 0.9f, trunk);
            c.DrawCircle(x + 5, y - 4, r, shade);
            c.DrawCircle(x, y - 10, r * 0.92f, leaf);
            c.DrawCircle(x - (r * 0.3f), y - (r * 0.45f), r * 0.45f, lit);
            if (random.Next(3) == 0)
            {
                c.DrawOval(x + r, y + r, 16, 10, rock);
            }
        }
    }

    private static void PaintGridPanel(SKCanvas c)
    {
        using var panel = Ink.Fill(new SKColor(40, 62, 40, 70));
        c.DrawRoundRect(6, 6, 678, 998, 36, 36, panel);
        using var edge = Ink.Stroke(new SKColor(250, 240, 200, 90), 5);
        c.DrawRoundRect(8, 8, 674, 994, 34, 34, edge);
    }

    private static void PaintCell(SKCanvas c, SKColor top, SKColor bottom)
    {
        const float s = CellPixels;
        using (var fill = Ink.Fill(Ink.Vertical(0, s, top.WithAlpha(150), bottom.WithAlpha(150))))
        {
            c.DrawRoundRect(6, 6, s - 12, s - 12, 18, 18, fill);
        }

        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 120), 4);
        c.DrawRoundRect(8, 8, s - 16, s - 16, 16, 16, rim);
        using var inner = Ink.Stroke(bottom.WithAlpha(200), 2);
        c.DrawRoundRect(16, 16, s - 32, s - 32, 10, 10, inner);
    }

    private static void PaintHighLight(SKCanvas c)
    {
        const float s = CellPixels + 12;
        using var glow = Ink.Stroke(new SKColor(255, 236, 120, 120), 10);
        c.DrawRoundRect(6, 6, s - 12, s - 12, 22, 22, glow);
        using var line = Ink.Stroke(new SKColor(255, 250, 200), 4);
        c.DrawRoundRect(8, 8, s - 16, s - 16, 20, 20, line);
    }

    private static void PaintSellingArea(SKCanvas c)
    {
        using var band = Ink.Fill(new SKColor(60, 40, 20, 90));
        c.DrawRoundRect(4, 4, 652, 62, 26, 26, band);
        using var dash = Ink.Dashes(new SKColor(255, 230, 170, 200), 4, 18f, 12f);
        c.DrawRoundRect(6, 6, 648, 58, 24, 24, dash);

        // A small bag in the middle: drop a unit off the board to store it.
        using var bag = Ink.Fill(new SKColor(200, 140, 70));
        using var tie = Ink.Fill(new SKColor(120, 70, 30));
        c.DrawOval(330, 40, 20, 17, bag);
        c.DrawRoundRect(318, 14, 24, 12, 5, 5, bag);
        c.DrawRect(316, 24, 28, 4, tie);
    }
}
