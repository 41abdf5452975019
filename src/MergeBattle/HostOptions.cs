namespace MergeBattle;

/// <summary>
/// What the command line asks of the window: <c>--frames N</c> closes it by itself after N frames (smoke tests),
/// <c>--screenshot PATH</c> saves the last frame there as a PNG. Everything else goes on to the game.
/// </summary>
internal sealed class HostOptions
{
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    public string[] GameArgs { get; private init; } = [];

    /// <summary>Reads the host's own flags; a malformed one is an error that says which and why.</summary>
    public static HostOptions Parse(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out var n) || n <= 0)
                    {
                        throw new ArgumentException("--frames needs a positive whole number of frames, as in --frames 120");
                    }

                    frames = n;
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException("--screenshot needs the path of the PNG to write, as in --screenshot shot.png");
                    }

                    screenshot = args[i + 1];
                    i++;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        return new HostOptions { Frames = frames, ScreenshotPath = screenshot, GameArgs = [.. rest] };
    }
}
