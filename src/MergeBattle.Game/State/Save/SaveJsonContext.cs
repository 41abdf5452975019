using System.Text.Json.Serialization;
using MergeBattle.Game.GameServer.Models;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// Reads the stored record. Keys match field names exactly; unknown keys and the written-only "VisualLevel" are
/// skipped; a missing key leaves the field's starting value; integers are accepted for float fields.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(SaveDateConverter)])]
[JsonSerializable(typeof(User))]
[JsonSerializable(typeof(GameData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
