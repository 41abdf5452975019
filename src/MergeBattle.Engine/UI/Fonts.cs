using FontStashSharp;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The runtime fonts of the process, one font system per file under the assets' Fonts folder, so glyphs are
/// rasterized once at each size for the whole run. Measuring needs no graphics device (tests and the headless
/// host measure text too); only drawing does. Font systems are not safe to use from two threads at once: the
/// toolkit measures inside <see cref="Gate"/>, and so must anything else that measures off the main thread.
/// </summary>
public static class Fonts
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    // A glyph page costs its whole size as a texture however few glyphs it holds. In a window of the starting size a
    // session through every screen and popup fills 123 rows of the bold font's 1024-wide page and 33 of the regular
    // one's, so 256 rows leave room for twice the most; glyphs drawn bigger in a bigger window that fill it open
    // another page.
    private const int GlyphPageWidth = 1024;
    private const int GlyphPageHeight = 256;

    private static readonly Dictionary<string, FontSystem> Loaded = new(StringComparer.Ordinal);

    /// <summary>The systems by file name under the assets folder they were looked up in: a look-up builds no path.</summary>
    private static readonly Dictionary<string, FontSystem> ByFile = new(StringComparer.Ordinal);

    private static string? _byFileRoot;

    /// <summary>Held while measuring or fetching glyphs of a shared font system.</summary>
    public static object Gate { get; } = new();

    public static FontSystem Regular => Load(RegularFile);

    public static FontSystem Bold => Load(BoldFile);

    /// <summary>
    /// Loads each font and draws a few glyphs' worth of measuring with it, so that a missing or damaged font stops
    /// the start with its path named instead of leaving a window without a word on it.
    /// </summary>
    /// <exception cref="ResourceException">A font is missing or cannot be read as a font; names its path.</exception>
    public static void Check(params string[] fileNames)
    {
        ArgumentNullException.ThrowIfNull(fileNames);
        foreach (var fileName in fileNames)
        {
            var system = Load(fileName);
            try
            {
                lock (Gate)
                {
                    var size = system.GetFont(24).MeasureString("Plain text 0123456789");
                    if (!(size.X > 0f && size.Y > 0f))
                    {
                        throw new InvalidDataException("it has no glyphs for plain text");
                    }
                }
            }
            catch (Exception e) when (e is not ResourceException)
            {
                throw new ResourceException("Fonts/" + fileName, $"cannot be read as a font from {Path.Combine(ResourceLoader.Root, "Fonts", fileName)}: {e.Message}", e);
            }
        }
    }

    /// <summary>The font system of a TTF or OTF file in the Fonts folder; a missing or broken file is an error naming it.</summary>
    public static FontSystem Load(string fileName)
    {
        // Labels ask for their font as they are built, floating texts too in the thick of a fight.
        lock (Gate)
        {
            var root = ResourceLoader.Root;
            if (!string.Equals(root, _byFileRoot, StringComparison.Ordinal))
            {
                ByFile.Clear();
                _byFileRoot = root;
            }

            if (ByFile.TryGetValue(fileName, out var known))
            {
                return known;
            }

            var system = LoadFile(root, fileName);
            ByFile[fileName] = system;
            return system;
        }
    }

    private static FontSystem LoadFile(string root, string fileName)
    {
        var resource = "Fonts/" + fileName;
        var path = Path.Combine(root, "Fonts", fileName);
        if (Loaded.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (!File.Exists(path))
        {
            throw new ResourceException(resource, $"no font file at {path}");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(resource, $"cannot be read from {path}: {e.Message}", e);
        }

        // The font reader trusts the file's own offsets and reads past the end of a damaged one, which kills the
        // process outright: a file whose tables do not lie inside it never reaches the reader.
        if (FontFile.Problem(bytes) is { } problem)
        {
            throw new ResourceException(resource, $"is not a usable font at {path}: {problem}");
        }

        var system = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPageWidth, TextureHeight = GlyphPageHeight });
        try
        {
            system.AddFont(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The font reader throws plain exceptions at a damaged file ("stbtt_InitFont failed"): name the file instead.
            system.Dispose();
            throw new ResourceException(resource, $"cannot be read as a font from {path}: {e.Message}", e);
        }

        Loaded[path] = system;
        return system;
    }
}
