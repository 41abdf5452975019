using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// The date fields of the save: invariant text "MM/dd/yyyy HH:mm:ss", read back as a date of unspecified kind,
/// so the wall-clock text survives a change of time zone.
/// </summary>
internal sealed class SaveDateConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"a saved date must be a text, not {reader.TokenType}");
        }

        var text = reader.GetString() ?? string.Empty;
        if (DateTime.TryParseExact(text, RecordJsonWriter.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return date;
        }

        throw new JsonException($"the saved date '{text}' is not in the form {RecordJsonWriter.DateFormat}");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString(RecordJsonWriter.DateFormat, CultureInfo.InvariantCulture));
}
