using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Tests.Platform;

/// <summary>A link opener that opens nothing and notes what it was asked to open.</summary>
internal sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        if (!DesktopLinkOpener.IsWebAddress(url))
        {
            return false;
        }

        Opened.Add(url);
        return true;
    }
}
