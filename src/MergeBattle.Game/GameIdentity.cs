using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Game;

/// <summary>
/// What is this game's own and not the engine's: the canvas its screens are laid out on, the name of its data
/// folder and the variables that move its folders. The game hands these to the engine; the engine names no game.
/// </summary>
public static class GameIdentity
{
    /// <summary>The portrait canvas every screen and popup is laid out on, in canvas units.</summary>
    public const int CanvasWidth = 1080;

    public const int CanvasHeight = 1920;

    /// <summary>The data folder's name under the user's data home.</summary>
    public const string DataFolderName = "MergeBattle";

    /// <summary>Names another data folder than the user's; tests and portable installs point it anywhere.</summary>
    public const string DataFolderVariable = "MERGEBATTLE_DATA";

    /// <summary>Names another assets folder than the one next to the executable.</summary>
    public const string AssetsFolderVariable = "MERGEBATTLE_ASSETS";

    /// <summary>
    /// The player's data folder: the one <see cref="DataFolderVariable"/> names, else MergeBattle under
    /// $XDG_DATA_HOME, else ~/.local/share/MergeBattle; created when missing.
    /// </summary>
    public static string DataFolder() => Engine.Storage.DataFolder.Resolve(DataFolderName, DataFolderVariable);

    /// <summary>The player's store: <c>prefs.json</c> in the data folder.</summary>
    public static KeyValueStore OpenStore() => new(Path.Combine(DataFolder(), KeyValueStore.DefaultFileName));

    /// <summary>Lays the loop's canvas out at the game's size.</summary>
    public static void NameCanvas(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Display.SetReferenceSize(CanvasWidth, CanvasHeight);
    }

    /// <summary>Reads the packaged files from the folder <see cref="AssetsFolderVariable"/> names, when it names one.</summary>
    public static void UseAssetsFolder()
    {
        if (Environment.GetEnvironmentVariable(AssetsFolderVariable) is { Length: > 0 } folder && folder != ResourceLoader.Root)
        {
            ResourceLoader.Root = folder;
        }
    }
}
