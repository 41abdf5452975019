/*
 * Writes the player label once, on start, from the device identifier. A failed read or a short
 * identifier is logged and leaves the text alone, so neither one throws out of Start.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>The player label: "#Player" and the first four characters of the device's identifier.</summary>
public sealed class UIUserInfo : Component
{
    private const int IdCharacters = 4;

    public Text? displayName;

    protected override void Start()
    {
        string id;
        try
        {
            id = ClientDatabase.ReadDeviceId();
        }
        catch (Exception e)
        {
            Log.Error("Reading the device identifier for the player label failed; the label stays as it was", e);
            return;
        }

        // This check has to come before the slice below, which throws on a string of fewer than
        // four characters.
        if (id is null || id.Length < IdCharacters)
        {
            Log.Warning($"The device identifier '{id}' is shorter than {IdCharacters} characters; the player label stays as it was");
            return;
        }

        if (displayName is not null)
        {
            // An identifier of 7f3a91 gives #Player7f3a.
            displayName.Value = "#Player" + id[..IdCharacters];
        }
    }
}
