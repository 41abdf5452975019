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
/// opponents'; the battle art below.
/// </summary>
internal static class ContactSheet
{
    private const float PixelsPerUnit = 150f;
    private const float Cell = 1.6f;
    private const float GiantRow = 2.3f;

    public static void Write(UnitStage stage, IReadOnlyList<string> codes, string path)
    {
        const int columns = 6;
        var width = (int)(((columns * Cell) + 1.6f) * PixelsPerUnit);
        var rowTop = new float[codes.Count + 1];
        for (var i = 0; i < codes.Count; i++)
        {
            rowTop[i + 1] = rowTop[i] + (UnitTemplates.LookOf(codes[i]).Giant ? GiantRow : Cell);
        }

        var unitsHeight = (int)(rowTop[^1] * PixelsPerUnit) + 40;
        var artHeight = 560;
        using var surface = SKSurface.Create(new SKImageInfo(width, unitsHeight + artHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(96, 168, 74));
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
                var unit = stage.Make(codes[row], level: tier switch { 1 => 1, 2 => 4, 3 => 7, _ => 10 }, team: col == 4 ? 1 : 0);
                if (col == 5)
                {
                    attacking.Add(unit);
                }

                var at = new Vector2((col * Cell) + (Cell / 2f) + 1.6f, -(rowTop[row + 1] - (Cell * 0.45f)));
                unit.Transform.Position = at;
                units.Add((unit, at));
            }

            canvas.DrawText(codes[row].Replace("ROLE_", string.Empty, StringComparison.Ordinal), 8f, ((rowTop[row + 1] - (Cell * 0.45f)) * PixelsPerUnit) + 6f, font, ink);
        }

        for (var col = 0; col < columns; col++)
        {
            canvas.DrawText(col switch { 4 => "T4 foe", 5 => "striking", _ => $"Tier {col + 1}" }, ((col * Cell) + 2.0f) * PixelsPerUnit, unitsHeight - 10f, font, ink);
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

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        png.SaveTo(file);
        foreach (var page in pages.Values)
        {
            page.Dispose();
        }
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
