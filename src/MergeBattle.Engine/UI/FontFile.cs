using System.Buffers.Binary;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The checks a TrueType or OpenType file must pass before the font reader sees it: the reader follows the
/// file's offsets without looking, so a cut-short or garbled file must be caught here.
/// </summary>
internal static class FontFile
{
    private const int HeaderSize = 12;
    private const int TableRecordSize = 16;

    /// <summary>The tables the reader opens a font with: character map, header, metrics and glyph outlines.</summary>
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx"];

    /// <summary>Why <paramref name="bytes"/> cannot be a usable font, or null when its structure holds.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize)
        {
            return $"{bytes.Length} bytes are too few for a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
        {
            return $"it begins 0x{version:X8}, which no TrueType or OpenType font does";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(bytes[4..]);
        if (tableCount == 0 || HeaderSize + (tableCount * TableRecordSize) > bytes.Length)
        {
            return $"it lists {tableCount} tables, which its {bytes.Length} bytes cannot hold";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = bytes.Slice(HeaderSize + (i * TableRecordSize), TableRecordSize);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)bytes.Length)
            {
                return $"its table '{tag}' lies past the end of the file";
            }

            found.Add(tag);
        }

        foreach (var tag in Required)
        {
            if (!found.Contains(tag))
            {
                return $"it has no '{tag}' table";
            }
        }

        if (!found.Contains("CFF ") && !(found.Contains("glyf") && found.Contains("loca")))
        {
            return "it has no glyph outlines";
        }

        return null;
    }
}
