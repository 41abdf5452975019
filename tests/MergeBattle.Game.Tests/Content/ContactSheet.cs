using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Tests.Battle.Units;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Tests.Content;

/// <summary>
/// Composes units the way the renderer places their sprites (each through its transform's world matrix, in
/// sorting order) onto one picture: a row per code, tiers 1 to 4 of the player's side, then tier 4 of the
/// opponents', then tier 4 striking; the battle art below. Its cells can be read back, pixel by pixel.
/// </summary>
internal sealed class ContactSheet : IDisposable
{
    /// <summary>The sheet's columns: tiers 1 to 4 of the player's side, a tier-4 opponent, a tier-4 unit striking.</summary>
    public const int Columns = 6;

    public const int OpponentColumn = 4;

    public const int StrikingColumn = 5;

    /// <summary>The meadow the units stand on, the sheet's ground colour.</summary>
    public static readonly SKColor Ground = new(96, 168, 74);

    private const float PixelsPerUnit = 150f;
    private const float Cell = 1.6f;
    private const float GiantRow = 2.3f;

    // Where the first column starts: the codes' names sit left of it.
    private const float LabelWidth = 1.6f;

    private readonly SKBitmap _picture;
    private readonly float[] _rowTop;

    private ContactSheet(SKBitmap picture, float[] rowTop)
    {
        _picture = picture;
        _rowTop = rowTop;
    }

    public int Rows => _rowTop.Length - 1;

    /// <summary>Paints every unit of <paramref name="codes"/> in each column's form, then the battle art.</summary>
    public static ContactSheet Paint(UnitStage stage, IReadOnlyList<string> codes)
    {
        const int columns = Columns;
        var width = (int)(((columns * Cell) + LabelWidth) * PixelsPerUnit);
        var rowTop = new float[codes.Count + 1];
        for (var i = 0; i < codes.Count; i++)
        {
            rowTop[i + 1] = rowTop[i] + (UnitTemplates.LookOf(codes[i]).Giant ? GiantRow : Cell);
        }

        var unitsHeight = (int)(rowTop[^1] * PixelsPerUnit) + 40;
        var artHeight = 560;
        var picture = new SKBitmap(new SKImageInfo(width, unitsHeight + artHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(picture);
        canvas.Clear(Ground);
        using var typeface = SKTypeface.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans-Bold.ttf"));
        using var font = new SKFont(typeface, 18f);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };

        var pages = new Dictionary<Texture, SKImage>();
        var units = new List<(RoleBase Unit, Vector2 At)>();
        var attacking = new List<RoleBase>();
        for (var row = 0; row < codes.Count; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var tier = Math.Min(col + 1, 4);
                var unit = stage.Make(codes[row], level: tier switch { 1 => 1, 2 => 4, 3 => 7, _ => 10 }, team: col == OpponentColumn ? 1 : 0);
                if (col == StrikingColumn)
                {
                    attacking.Add(unit);
                }

                var at = new Vector2((col * Cell) + (Cell / 2f) + LabelWidth, -(rowTop[row + 1] - (Cell * 0.45f)));
                unit.Transform.Position = at;
                units.Add((unit, at));
            }

            canvas.DrawText(codes[row].Replace("ROLE_", string.Empty, StringComparison.Ordinal), 8f, ((rowTop[row + 1] - (Cell * 0.45f)) * PixelsPerUnit) + 6f, font, ink);
        }

        for (var col = 0; col < columns; col++)
        {
            canvas.DrawText(col switch { OpponentColumn => "T4 foe", StrikingColumn => "striking", _ => $"Tier {col + 1}" }, ((col * Cell) + 2.0f) * PixelsPerUnit, unitsHeight - 10f, font, ink);
        }

        // One frame, so every unit has started and taken its side's colours.
        stage.Step();
        foreach (var unit in attacking)
        {
            // Posed at the moment the blow lands or the shot leaves.
            unit.GetComponent<RoleControl>()!.animator!.Play("attack", 0.55f);
        }

        foreach (var (unit, _) in units)
        {
            var renderers = unit.SceneObject.GetComponentsInChildren<SpriteRenderer>();
            renderers.Sort((a, b) => a.OrderInLayer.CompareTo(b.OrderInLayer));
            foreach (var r in renderers)
            {
                Draw(canvas, pages, r.Sprite, r.Transform.WorldMatrix, r.Color);
            }
        }

        // The battle art: cells and highlight, the scenery, the field in small.
        var y = unitsHeight + 30f;
        var x = 20f;
        var art = BattleSceneArt.Atlas;
        foreach (var name in BattleSceneArt.Names)
        {
            var sprite = art.GetSprite(name);
            var scale = 160f / Math.Max(sprite.Source.Width, sprite.Source.Height);
            DrawRaw(canvas, pages, sprite, new SKRect(x, y, x + (sprite.Source.Width * scale), y + (sprite.Source.Height * scale)));
            x += (sprite.Source.Width * scale) + 16f;
            if (x > width - 180)
            {
                x = 20f;
                y += 190f;
            }
        }

        canvas.Flush();
        foreach (var page in pages.Values)
        {
            page.Dispose();
        }

        return new ContactSheet(picture, rowTop);
    }

    /// <summary>How many pixels of the cell of <paramref name="row"/> and <paramref name="column"/> are not bare ground.</summary>
    public int PaintedPixels(int row, int column)
    {
        var painted = 0;
        var cell = CellRect(row, column);
        for (var y = cell.Top; y < cell.Bottom; y++)
        {
            for (var x = cell.Left; x < cell.Right; x++)
            {
                painted += Distance(_picture.GetPixel(x, y), Ground) > Tolerance ? 1 : 0;
            }
        }

        return painted;
    }

    /// <summary>How many pixels differ between two cells of one row, laid over each other.</summary>
    public int DifferingPixels(int row, int column, int otherColumn)
    {
        var differing = 0;
        var a = CellRect(row, column);
        var b = CellRect(row, otherColumn);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differing += Distance(_picture.GetPixel(a.Left + x, a.Top + y), _picture.GetPixel(b.Left + x, b.Top + y)) > Tolerance ? 1 : 0;
            }
        }

        return differing;
    }

    /// <summary>The pixels of one cell.</summary>
    public int CellArea(int row) => CellRect(row, 0).Width * CellRect(row, 0).Height;

    public void Save(string path)
    {
        using var image = SKImage.FromBitmap(_picture);
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    public void Dispose() => _picture.Dispose();

    // Antialiased edges and the ground's own blend are not paint.
    private const int Tolerance = 24;

    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    private SKRectI CellRect(int row, int column)
    {
        var left = (int)(((column * Cell) + LabelWidth) * PixelsPerUnit);
        var width = (int)(Cell * PixelsPerUnit);
        var top = (int)(_rowTop[row] * PixelsPerUnit);
        var bottom = (int)(_rowTop[row + 1] * PixelsPerUnit);
        return new SKRectI(left, top, left + width, bottom);
    }

    private static SKImage Page(Dictionary<Texture, SKImage> pages, Texture texture)
    {
        if (!pages.TryGetValue(texture, out var image))
        {
            var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var data = SKData.CreateCopy(texture.Pixels);
            image = SKImage.FromPixels(info, data, info.RowBytes);
            pages[texture] = image;
        }

        return image;
    }

    private static void Draw(SKCanvas canvas, Dictionary<Texture, SKImage> pages, Sprite? sprite, Affine2D world, Color tint)
    {
        if (sprite is null)
        {
            return;
        }

        var src = sprite.Source;
        var size = sprite.WorldSize;

        // Image pixel (u, v) -> the sprite's local world units -> world -> sheet pixels.
        SKPoint Map(float u, float v)
        {
            var local = new Vector2((u / sprite.PixelsPerUnit) - (sprite.Pivot.X * size.X), ((src.Height - v) / sprite.PixelsPerUnit) - (sprite.Pivot.Y * size.Y));
            var w = world.TransformPoint(local);
            return new SKPoint(w.X * PixelsPerUnit, -w.Y * PixelsPerUnit);
        }

        var o = Map(0, 0);
        var ex = Map(1, 0) - o;
        var ey = Map(0, 1) - o;
        var matrix = new SKMatrix(ex.X, ey.X, o.X, ex.Y, ey.Y, o.Y, 0, 0, 1);
        canvas.Save();
        canvas.Concat(in matrix);
        using var paint = new SKPaint { IsAntialias = true };
        paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(tint.R, tint.G, tint.B, tint.A), SKBlendMode.Modulate);
        canvas.DrawImage(Page(pages, sprite.Texture), new SKRect(src.Left, src.Top, src.Right, src.Bottom), new SKRect(0, 0, src.Width, src.Height), new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
    }

    private static void DrawRaw(SKCanvas canvas, Dictionary<Texture, SKImage> pages, Sprite sprite, SKRect dest)
    {
        var src = sprite.Source;
        canvas.DrawImage(Page(pages, sprite.Texture), new SKRect(src.Left, src.Top, src.Right, src.Bottom), dest, new SKSamplingOptions(SKFilterMode.Linear));
    }
}
