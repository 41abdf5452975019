using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// Where the tool keeps the layouts a designer saves: "LevelDesign/Level_{n}.json" in the player's data folder.
/// The shipped layouts are read-only while the game runs; a saved one is copied into the assets by hand.
/// </summary>
public static class LevelDesignFiles
{
    public const string FolderName = "LevelDesign";

    public const string FileFormat = "Level_{0}.json";

    /// <summary>The file of level <paramref name="level"/> under <paramref name="dataFolder"/>; always inside that folder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is below 1.</exception>
    public static string PathOf(string dataFolder, int level)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var folder = Path.GetFullPath(Path.Combine(dataFolder, FolderName));
        var path = Path.GetFullPath(Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, FileFormat, level)));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"the layout file '{path}' would lie outside '{folder}'");
        }

        return path;
    }

    /// <summary>
    /// Writes the layout of level <paramref name="level"/> in the form the game reads, after reading the text back
    /// the way the game will: a layout the campaign would refuse is not written. The file is replaced whole, never
    /// left half written.
    /// </summary>
    /// <returns>The full path of the file.</returns>
    /// <exception cref="LevelLayoutException">The game would refuse the layout.</exception>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Save(LevelConfigScriptObject layout, int level, string dataFolder, int opponentCellCount)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var path = PathOf(dataFolder, level);
        var text = LevelLayouts.Write(layout);
        LevelLayouts.Parse(path, text, ConfigManager.Instance.RoleConfigs, opponentCellCount);

        var folder = Path.GetDirectoryName(path) ?? throw new InvalidOperationException($"the layout file '{path}' has no folder");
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

        return path;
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
