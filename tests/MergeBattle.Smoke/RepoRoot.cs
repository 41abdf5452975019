namespace MergeBattle.Smoke;

/// <summary>The checkout the test binaries were built in: where the built game is found.</summary>
internal static class RepoRoot
{
    public static readonly string Path = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(d.FullName, "MergeBattle.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("MergeBattle.slnx not found above " + AppContext.BaseDirectory);
    }
}
