/*
 * Builds a request's JSON text piece by piece in the caller's writer: three common fields first,
 * then those that the request's runtime type adds.
 */
using MergeBattle.Game.GameServer.ClientServerShare;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Services.GameServer;

/// <summary>The JSON bodies of the game-server requests, in the same text rules as the save.</summary>
internal static class RequestJson
{
    public static string Write(RecordJsonWriter writer, RequestData request)
    {
        var text = writer.Buffer;
        // Discards whatever the buffer still holds, so the writer must not be in the middle of
        // another text.
        text.Clear();
        text.Append('{');
        writer.Key("GID", first: true);
        writer.Number(request.GID);
        writer.Key("AccessToken");
        writer.String(request.AccessToken);
        writer.Key("RequestName");
        writer.String(request.RequestName);
        // A request of any other type matches no case and keeps just the three common fields.
        switch (request)
        {
            case LoginRequest login:
                writer.Key("DeviceId");
                writer.String(login.DeviceId);
                break;
            case UpdateGameDataRequest update:
                writer.Key("UserData");
                if (update.UserData is null)
                {
                    // The key is already written, so a literal null must follow to keep the JSON
                    // valid.
                    text.Append("null");
                }
                else
                {
                    writer.WriteUser(update.UserData);
                }

                break;
        }

        text.Append('}');
        return text.ToString();
    }
}
