using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Content.Projectiles;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Platform;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Bench.Art;

/// <summary>
/// Paints every atlas of the game and writes each image's pixels, exactly as its page holds them (premultiplied
/// RGBA, stored in the PNG as they are, so soft edges look a little dark in a viewer), to
/// <c>folder/atlas/image.png</c>, and as the smaller paintings a smaller window uploads hold them to
/// <c>image@0.75.png</c> and <c>image@0.5.png</c>. Each is written in the whole frame its painter drew, so an
/// image whose page keeps only its visible part compares with one that keeps it all. Given an earlier dump, it
/// compares image by image: a change to how the art is painted that should leave every picture as it was can be
/// proven to, pixel for pixel.
/// </summary>
internal static class AtlasPixels
{
    /// <summary>Every atlas the game paints, in the order a start-up meets them.</summary>
    private static readonly (string Name, Func<SpriteAtlas> Build)[] Atlases =
    [
        (SplashArt.AtlasName, () => Cached(SplashArt.AtlasName, () => _ = SplashArt.BackdropSprite)),
        (UiArt.AtlasName, () => UiArt.Atlas),
        (CardArt.AtlasName, () => CardArt.Atlas),
        (GuideArt.AtlasName, () => GuideArt.Atlas),
        (BattleSceneArt.AtlasName, () => BattleSceneArt.Atlas),
        (EffectArt.AtlasName, () => EffectArt.Atlas),
        (SkillEffects.AtlasName, () => SkillEffects.Atlas),
        (ProjectileArt.AtlasName, () => ProjectileArt.Atlas),
        (UnitArt.AtlasName, () => UnitTemplates.Atlas),
        (HouseAdArt.AtlasName, () => Cached(HouseAdArt.AtlasName, () => _ = HouseAdArt.CardSprite)),
    ];

    /// <summary>The steps of the scale the art is painted at, each with what it adds to an image's file name.</summary>
    private static readonly (float Scale, string Suffix)[] Scales = [(1f, string.Empty), (0.75f, "@0.75"), (0.5f, "@0.5")];

    /// <summary>Dumps into <paramref name="args"/>[0]; with a second folder, compares against that earlier dump. 0 when all match.</summary>
    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("atlases takes the folder to write the images to and, to compare, the folder of an earlier run");
            return 2;
        }

        Log.WriteToConsole = false;
        var folder = args[0];
        var images = 0;
        foreach (var (name, build) in Atlases)
        {
            var atlas = build();
            var dir = Path.Combine(folder, name);
            Directory.CreateDirectory(dir);
            foreach (var (scale, suffix) in Scales)
            {
                var pages = atlas.Pages.ToDictionary(p => p, p => Painted(p, scale));
                foreach (var image in atlas.Names.Order(StringComparer.Ordinal))
                {
                    var sprite = atlas.GetSprite(image);
                    using var bitmap = Cut(sprite, pages[sprite.Texture], scale);
                    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                    using var file = File.Create(Path.Combine(dir, image + suffix + ".png"));
                    png.SaveTo(file);
                    images++;
                }
            }
        }

        Console.WriteLine($"{images} images of {Atlases.Length} atlases written to {folder}");
        return args.Length == 2 ? Compare(args[1], folder) : 0;
    }

    private static SpriteAtlas Cached(string name, Action touch)
    {
        touch();
        return AtlasCache.TryGet(name, out var atlas) && atlas is not null
            ? atlas
            : throw new InvalidOperationException($"Atlas '{name}' was not built by its first use.");
    }

    /// <summary>A page's texels at a step of the scale, as a window showing the art that small uploads them.</summary>
    private static byte[] Painted(Texture page, float scale)
    {
        var pixels = new byte[page.ByteCountAt(scale)];
        page.PaintInto(pixels, scale);
        return pixels;
    }

    /// <summary>
    /// The texels a window draws the image from at <paramref name="scale"/>, cut from its page, in the whole frame
    /// its painter drew (clear where the page keeps no margin), labelled unpremultiplied so the encoder keeps them
    /// unchanged.
    /// </summary>
    private static SKBitmap Cut(Sprite sprite, byte[] pixels, float scale)
    {
        var page = sprite.Texture;
        var stride = page.WidthAt(scale) * 4;
        var origin = Vector2.Zero;
        var quad = Vector2.One;
        var src = MonoGameBackend.ToTexels(sprite.Source, scale, ref origin, ref quad);
        var frame = sprite.Frame;
        int left = (int)MathF.Round(frame.X * scale), top = (int)MathF.Round(frame.Y * scale);
        var info = new SKImageInfo(ArtScale.Texels(frame.Width, scale), ArtScale.Texels(frame.Height, scale), SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        var target = bitmap.GetPixelSpan();
        target.Clear();
        for (var row = 0; row < src.Height; row++)
        {
            pixels.AsSpan(((src.Y + row) * stride) + (src.X * 4), src.Width * 4).CopyTo(target.Slice(((top + row) * info.RowBytes) + (left * 4), src.Width * 4));
        }

        return bitmap;
    }

    private static SKBitmap Read(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKBitmap.Decode(codec, info);
    }

    /// <summary>Lists each image that is new, gone, resized or repainted against the baseline; the last line sums up.</summary>
    private static int Compare(string baseline, string current)
    {
        var before = Files(baseline);
        var after = Files(current);
        var differing = 0;
        var worst = 0;
        foreach (var name in before.Keys.Union(after.Keys).Order(StringComparer.Ordinal))
        {
            if (!after.TryGetValue(name, out var now))
            {
                Console.WriteLine($"gone     {name}");
                differing++;
                continue;
            }

            if (!before.TryGetValue(name, out var was))
            {
                Console.WriteLine($"new      {name}");
                differing++;
                continue;
            }

            using var a = Read(was);
            using var b = Read(now);
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"resized  {name}: {a.Width}x{a.Height} -> {b.Width}x{b.Height}");
                differing++;
                continue;
            }

            var (pixels, largest) = Difference(a.GetPixelSpan(), b.GetPixelSpan());
            if (pixels > 0)
            {
                Console.WriteLine($"changed  {name}: {pixels} of {a.Width * a.Height} pixels, by up to {largest} of 255 in a channel");
                differing++;
                worst = Math.Max(worst, largest);
            }
        }

        Console.WriteLine(differing == 0
            ? $"atlases: all {after.Count} images match {baseline} pixel for pixel"
            : $"atlases: {differing} of {Math.Max(before.Count, after.Count)} images differ from {baseline} (largest channel difference {worst})");
        return differing == 0 ? 0 : 1;
    }

    private static (int Pixels, int Largest) Difference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var pixels = 0;
        var largest = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var most = 0;
            for (var k = 0; k < 4; k++)
            {
                most = Math.Max(most, Math.Abs(a[i + k] - b[i + k]));
            }

            if (most > 0)
            {
                pixels++;
                largest = Math.Max(largest, most);
            }
        }

        return (pixels, largest);
    }

    /// <summary>"atlas/image" to the file, for every image of a dump.</summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f)[..^4].Replace('\\', '/'), f => f, StringComparer.Ordinal);
}
