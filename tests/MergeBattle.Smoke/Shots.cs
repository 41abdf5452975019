namespace MergeBattle.Smoke;

/// <summary>
/// The pictures the smoke tests take of the window. Each is checked not to be blank, and kept in the folder that
/// MERGEBATTLE_SHOTS names, when it names one, so a person can look at what the test saw.
/// </summary>
internal static class Shots
{
    /// <summary>Takes a picture of the window into <paramref name="folder"/>, keeps a copy and checks it is not blank.</summary>
    public static Picture Take(X11Hand hand, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        hand.Screenshot(path);
        Keep(path);
        var picture = Picture.Load(path);
        picture.AssertNotBlank();
        return picture;
    }

    /// <summary>Copies a picture into the MERGEBATTLE_SHOTS folder, when one is named.</summary>
    public static void Keep(string path)
    {
        var dir = Environment.GetEnvironmentVariable("MERGEBATTLE_SHOTS");
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            File.Copy(path, Path.Combine(dir, Path.GetFileName(path)), overwrite: true);
        }
    }
}
