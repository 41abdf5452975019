namespace MergeBattle.Game.Services.GameServer;

/// <summary>Hides the values of "AccessToken" keys in a JSON text before it is logged.</summary>
internal static class TokenMask
{
    public const string Key = "\"AccessToken\"";
    public const string Hidden = "***";

    public static string Mask(string json)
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
