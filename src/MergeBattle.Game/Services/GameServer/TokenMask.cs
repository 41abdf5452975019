namespace MergeBattle.Game.Services.GameServer;

/// <summary>Hides the values of "AccessToken" keys in a JSON text before it is logged, however the key is spelled.</summary>
internal static class TokenMask
{
    public const string Key = "\"AccessToken\"";
    public const string Hidden = "***";

    private const string KeyName = "AccessToken";

    public static string Mask(string json)
    {
        ArgumentNullException.ThrowIfNull(json);

        // As JSON, the key is found whatever escapes spell it ("Access\u0054oken"); a text that is no JSON (an error
        // page) is searched for the plain spelling.
        return MaskAsJson(json) ?? MaskAsText(json);
    }

    private static string? MaskAsJson(string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var spans = new List<(int Start, int End)>();
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(bytes, new System.Text.Json.JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            var tokenNext = false;
            while (reader.Read())
            {
                if (reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
                {
                    tokenNext = string.Equals(reader.GetString(), KeyName, StringComparison.OrdinalIgnoreCase);
                    continue;
                }

                if (tokenNext && reader.TokenType == System.Text.Json.JsonTokenType.String && reader.ValueSpan.Length > 0)
                {
                    // The value's own bytes, between its quotes.
                    var start = (int)reader.TokenStartIndex + 1;
                    spans.Add((start, start + reader.ValueSpan.Length));
                }

                tokenNext = false;
            }
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }

        if (spans.Count == 0)
        {
            return json;
        }

        var masked = new List<byte>(bytes.Length);
        var copied = 0;
        foreach (var (start, end) in spans)
        {
            masked.AddRange(bytes.AsSpan(copied, start - copied));
            masked.AddRange("***"u8);
            copied = end;
        }

        masked.AddRange(bytes.AsSpan(copied));
        return System.Text.Encoding.UTF8.GetString([.. masked]);
    }

    private static string MaskAsText(string json)
    {
        var at = json.IndexOf(Key, StringComparison.OrdinalIgnoreCase);
        if (at < 0)
        {
            return json;
        }

        var masked = new System.Text.StringBuilder(json.Length);
        var copied = 0;
        while (at >= 0)
        {
            var i = SkipBlanks(json, at + Key.Length);
            if (i < json.Length && json[i] == ':')
            {
                i = SkipBlanks(json, i + 1);
                if (i < json.Length && json[i] == '"')
                {
                    var end = ClosingQuote(json, i + 1);
                    masked.Append(json, copied, i + 1 - copied);

                    // An empty token hides nothing; showing it as empty tells the reader none was sent.
                    if (end > i + 1)
                    {
                        masked.Append(Hidden);
                    }

                    copied = end;
                }
            }

            at = json.IndexOf(Key, Math.Max(copied, at + Key.Length), StringComparison.OrdinalIgnoreCase);
        }

        masked.Append(json, copied, json.Length - copied);
        return masked.ToString();
    }

    private static int SkipBlanks(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>The index of the quote that ends the string starting at <paramref name="i"/>, or the text's end.</summary>
    private static int ClosingQuote(string text, int i)
    {
        while (i < text.Length)
        {
            if (text[i] == '\\')
            {
                i += 2;
                continue;
            }

            if (text[i] == '"')
            {
                return i;
            }

            i++;
        }

        return text.Length;
    }
}
