using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.State.Config;

/// <summary>
/// The mapping of configuration texts onto records: public fields by exact name, unknown keys skipped,
/// whole numbers only in integer fields, no nulls where a record expects a value, no key twice.
/// </summary>
internal static class ConfigJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,

        // The nine records' mapping comes compiled; any other record is worked out from its type.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ConfigJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static T Parse<T>(string resource, string text)
        where T : class
    {
        T? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            throw new ConfigException(resource, e.Path is { Length: > 0 } path ? path : "$", JsonProblem.Describe(e), e);
        }

        return parsed ?? throw new ConfigException(resource, "$", "the text holds null instead of a record");
    }
}
