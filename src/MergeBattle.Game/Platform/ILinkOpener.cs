namespace MergeBattle.Game.Platform;

/// <summary>Opens a web address in the system's browser or store.</summary>
public interface ILinkOpener
{
    /// <summary>False, with a line in the log, when the address is not one to open.</summary>
    bool Open(string url);
}
