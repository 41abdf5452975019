using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// The campaign's layouts as the level-design tool reads and writes them: the very files the game plays, in one
/// folder with the manifest that counts them. A designer works in a source checkout, so when the tool runs from
/// one (a build's output lies inside it) the folder is the checkout's own assets: a saved layout is part of the
/// checkout, and every later build of the game plays it. Files are replaced whole, never left half written.
/// </summary>
public static class LevelDesignFiles
{
    public const string FileFormat = "Level_{0}.json";

    public const string ManifestFile = "Levels.json";

    /// <summary>The layouts' folder under an assets folder.</summary>
    public const string LayoutsFolderName = "Configs/LevelDesignConfigs";

    /// <summary>What marks the root of a source checkout.</summary>
    internal const string CheckoutMarker = "MergeBattle.slnx";

    /// <summary>
    /// The folder the layouts are read from and saved to: the one MERGEBATTLE_ASSETS names when it is set (the
    /// game reads there too); else that of the source checkout the tool was built in; else the assets next to
    /// the executable.
    /// </summary>
    public static string ResolveFolder() =>
        ResolveFolder(Environment.GetEnvironmentVariable(GameIdentity.AssetsFolderVariable), AppContext.BaseDirectory, ResourceLoader.Root);

    internal static string ResolveFolder(string? assetsVariable, string startFolder, string packagedAssets)
    {
        if (!string.IsNullOrEmpty(assetsVariable))
        {
            return Path.GetFullPath(Path.Combine(assetsVariable, LayoutsFolderName));
        }

        return CheckoutOf(startFolder) is { } checkout
            ? Path.Combine(checkout, "assets", LayoutsFolderName)
            : Path.GetFullPath(Path.Combine(packagedAssets, LayoutsFolderName));
    }

    /// <summary>The root of the source checkout that holds <paramref name="folder"/>, or null when it lies in none.</summary>
    internal static string? CheckoutOf(string folder)
    {
        for (var at = new DirectoryInfo(Path.GetFullPath(folder)); at is not null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, CheckoutMarker)) && Directory.Exists(Path.Combine(at.FullName, "assets", LayoutsFolderName)))
            {
                return at.FullName;
            }
        }

        return null;
    }

    /// <summary>The file of level <paramref name="level"/> in <paramref name="folder"/>; always inside that folder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is below 1.</exception>
    public static string PathOf(string folder, int level)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, string.Format(CultureInfo.InvariantCulture, FileFormat, level)));
        if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"the layout file '{path}' would lie outside '{root}'");
        }

        return path;
    }

    /// <summary>The last authored level, as the folder's manifest counts it.</summary>
    /// <exception cref="LevelLayoutException">The manifest is missing or malformed.</exception>
    public static int LastLevel(string folder)
    {
        var path = Path.Combine(folder, ManifestFile);
        if (!File.Exists(path))
        {
            throw new LevelLayoutException(path, "the manifest of authored levels is missing");
        }

        return LevelLayouts.ParseManifest(path, File.ReadAllText(path));
    }

    /// <summary>The layout of level <paramref name="level"/> as the folder holds it, checked as the game checks it.</summary>
    /// <exception cref="LevelLayoutException">There is no such file, or the game would refuse it.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static LevelConfigScriptObject Load(string folder, int level, int opponentCellCount)
    {
        var path = PathOf(folder, level);
        if (!File.Exists(path))
        {
            throw new LevelLayoutException(path, $"there is no layout for campaign level {level}");
        }

        return LevelLayouts.Parse(path, File.ReadAllText(path), ConfigManager.Instance.RoleConfigs, opponentCellCount);
    }

    /// <summary>
    /// Writes the layout of level <paramref name="level"/> in the form the game reads, after reading the text back
    /// the way the game will: a layout the campaign would refuse is not written. A level one past the last joins
    /// the campaign: the manifest then counts it. A level further on would leave a gap the game's start refuses,
    /// so it is not written either.
    /// </summary>
    /// <returns>The full path of the file.</returns>
    /// <exception cref="LevelLayoutException">The game would refuse the layout, or the level leaves a gap.</exception>
    /// <exception cref="IOException">A file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Save(LevelConfigScriptObject layout, int level, string folder, int opponentCellCount)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var path = PathOf(folder, level);
        var text = LevelLayouts.Write(layout);
        LevelLayouts.Parse(path, text, ConfigManager.Instance.RoleConfigs, opponentCellCount);
        var last = LastLevel(folder);
        if (level > last + 1)
        {
            throw new LevelLayoutException(path, $"level {level} would leave a gap after the last authored level {last}");
        }

        Replace(path, text);
        if (level == last + 1)
        {
            Replace(Path.Combine(folder, ManifestFile), LevelLayouts.WriteManifest(level));
        }

        // A game in this process reads the folder again from now on.
        if (string.Equals(Path.GetFullPath(Path.Combine(ResourceLoader.Root, LayoutsFolderName)), Path.GetFullPath(folder), StringComparison.Ordinal))
        {
            ResourceLoader.Root = ResourceLoader.Root;
        }

        return path;
    }

    /// <summary>How a path reads for the designer: from the checkout's root when it lies in one.</summary>
    public static string Describe(string path)
    {
        var full = Path.GetFullPath(path);
        return CheckoutOf(Path.GetDirectoryName(full) ?? full) is { } checkout ? Path.GetRelativePath(checkout, full) : full;
    }

    private static void Replace(string path, string text)
    {
        var folder = Path.GetDirectoryName(path) ?? throw new InvalidOperationException($"the file '{path}' has no folder");
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LevelDesignFiles: the half-written '{path}' could not be removed: {e.Message}");
        }
    }
}
