using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace MergeBattle.Game.State.Utils;

/// <summary>
/// What a JSON reading failure means, in the words of the file's author: the kind of value that was expected
/// ("a whole number") and the line, instead of the reader's type names ("System.Int64") and byte positions.
/// </summary>
internal static partial class JsonProblem
{
    public static string Describe(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var message = e.Message;

        // The reader appends where it was; the line is kept, the path is said by the caller, the byte position is noise.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        if (cut >= 0)
        {
            message = message[..cut];
        }

        message = message.Replace("The JSON value could not be converted to ", "the value is not ", StringComparison.Ordinal);
        message = TypeName().Replace(message, static m => Kind(m.Value)).TrimEnd('.', ' ');
        return e.LineNumber is { } line
            ? string.Create(CultureInfo.InvariantCulture, $"{message} (line {line + 1})")
            : message;
    }

    private static string Kind(string typeName)
    {
        var name = typeName.Trim('\'');
        if (name.EndsWith("[]", StringComparison.Ordinal) || name.Contains("List`", StringComparison.Ordinal) || name.Contains("HashSet`", StringComparison.Ordinal))
        {
            return "a list";
        }

        if (name.Contains("Dictionary`", StringComparison.Ordinal))
        {
            return "an object of named values";
        }

        var last = name[(name.LastIndexOf('.') + 1)..];
        return last switch
        {
            "Int16" or "Int32" or "Int64" or "UInt16" or "UInt32" or "UInt64" or "Byte" or "SByte" => "a whole number",
            "Single" or "Double" or "Decimal" => "a number",
            "Boolean" => "true or false",
            "String" or "Char" => "a text",
            "DateTime" or "DateTimeOffset" => "a date",
            _ when name.StartsWith("System.Nullable", StringComparison.Ordinal) => "a value",
            _ => "an object",
        };
    }

    /// <summary>A .NET type name as the reader writes it: namespaces, generic arity, type arguments, array marks.</summary>
    [GeneratedRegex(@"'?\b(System|MergeBattle)(\.[A-Za-z_][A-Za-z0-9_]*)+(`\d+)?(\[[^\]\s]*\])*'?")]
    private static partial Regex TypeName();
}
