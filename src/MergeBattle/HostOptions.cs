using MergeBattle.Game.Scenes;

namespace MergeBattle;

/// <summary>
/// What the command line asks of the window: <c>--frames N</c> closes it by itself after N frames (smoke tests),
/// <c>--screenshot PATH</c> saves the last frame there as a PNG, <c>--level-design</c> opens the designers' layout
/// tool instead of the game, <c>--help</c> prints these and starts nothing. Anything else is an error.
/// </summary>
internal sealed class HostOptions
{
    public const string HelpText =
        """
        Usage: MergeBattle [flags]

        Flags:
          --help, -h           print these flags and exit
          --level-design       open the level-design tool instead of the game
          --frames N           close the window by itself after N frames
          --screenshot PATH    with --frames: save the last frame as a PNG at PATH

        Environment:
          MERGEBATTLE_DATA     the folder of the player's record, settings and log
                               (default: $XDG_DATA_HOME/MergeBattle or ~/.local/share/MergeBattle)
          MERGEBATTLE_ASSETS   the folder of the game's configuration, layouts and fonts
                               (default: the assets folder next to the executable)

        Exit codes: 0 closed normally, 1 failed (the reason is printed), 2 no display to open a window on.
        """;

    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    /// <summary>Whether the help was asked for: it is printed and nothing starts.</summary>
    public bool Help { get; private init; }

    public string[] GameArgs { get; private init; } = [];

    /// <summary>Reads the flags; an unknown or malformed one is an error that says which and why, in one line.</summary>
    /// <exception cref="ArgumentException">A flag is unknown or lacks its value.</exception>
    public static HostOptions Parse(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        var help = false;
        var game = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    help = true;
                    break;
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
                case GameStartup.LevelDesignFlag:
                    if (!game.Contains(GameStartup.LevelDesignFlag))
                    {
                        game.Add(GameStartup.LevelDesignFlag);
                    }

                    break;
                default:
                    throw new ArgumentException(args[i].StartsWith('-')
                        ? $"unknown flag '{args[i]}' (--help lists the flags)"
                        : $"unexpected argument '{args[i]}': the game takes flags only (--help lists them)");
            }
        }

        if (screenshot is not null && frames is null)
        {
            throw new ArgumentException("--screenshot saves the last frame of a run that --frames ends, as in --frames 90 --screenshot shot.png");
        }

        return new HostOptions { Frames = frames, ScreenshotPath = screenshot, Help = help, GameArgs = [.. game] };
    }
}
