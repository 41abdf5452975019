using MergeBattle.Game.Platform;

namespace MergeBattle.Smoke;

/// <summary>
/// The services as the battle smoke tests run them: the desktop ads find nothing to fill (no start-up ad over the
/// splash, no banner) and no connectivity probe leaves the machine, so the window and its headless copy lay out alike.
/// </summary>
internal static class QuietServices
{
    public const string Json = """
        {
          "Services": {
            "AdFill": false,
            "ProbeUrl": ""
          }
        }
        """;

    /// <summary>Writes the quiet settings into a data folder that has none yet.</summary>
    public static void WriteInto(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, ServiceSettings.FileName);
        if (!File.Exists(path))
        {
            File.WriteAllText(path, Json);
        }
    }

    public static ServiceSettings For(string dataFolder) => new(dataFolder) { AdFill = false, ProbeUrl = string.Empty };
}
