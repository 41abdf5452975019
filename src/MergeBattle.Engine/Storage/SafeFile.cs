using System.Globalization;
using System.Text;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Storage;

/// <summary>
/// The two file moves every player file needs: an atomic replace, so a crash mid-write never leaves
/// half a file, and a move aside of a file we cannot read, so nothing the player had is ever deleted.
/// </summary>
internal static class SafeFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file beside <paramref name="path"/>, flushes it to the
    /// disk and renames it over the target, so readers see the old file or the new one, never a mix.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8NoBom.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <c>{path}.corrupt-{UTC time}</c> (with a counter when that name is taken)
    /// and returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var target = AsideName(path, utcNow);
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Copies <paramref name="path"/> byte for byte to <c>{path}.corrupt-{UTC time}</c>, the same names as
    /// <see cref="MoveAside"/>, and returns the copy's path; the file itself stays where it is.
    /// </summary>
    public static string CopyAside(string path, DateTime utcNow)
    {
        var target = AsideName(path, utcNow);
        using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            source.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }
        catch
        {
            // Half a copy on a full disk is no copy: it must not pass for the file kept aside.
            copy.Dispose();
            TryDelete(target);
            throw;
        }

        return target;
    }

    /// <summary>
    /// Removes the temporary files that <see cref="WriteAllTextAtomic"/> left beside <paramref name="path"/> when the
    /// process died between writing one and renaming it; nothing else in the folder is touched.
    /// </summary>
    public static void RemoveTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var name = Path.GetFileName(path);
        string[] found;
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            found = Directory.GetFiles(folder, name + ".*.tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for left-over temporary files of '{path}': {ex.Message}");
            return;
        }

        var removed = 0;
        foreach (var file in found)
        {
            if (IsTemporaryOf(Path.GetFileName(file), name) && TryDelete(file))
            {
                removed++;
            }
        }

        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary file(s) of '{path}' left by saves that were cut short");
        }
    }

    /// <summary>Whether <paramref name="fileName"/> is "{name}.{32 hexadecimal digits}.tmp", a temporary of ours.</summary>
    internal static bool IsTemporaryOf(string fileName, string name)
    {
        const int IdLength = 32;
        if (fileName.Length != name.Length + 1 + IdLength + 4
            || !fileName.StartsWith(name + ".", StringComparison.Ordinal)
            || !fileName.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in fileName.AsSpan(name.Length + 1, IdLength))
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string AsideName(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        return target;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Its caller has failed already and says so; a stray temporary file is only clutter.
            Log.Warning($"Could not remove the temporary file '{path}': {ex.Message}");
            return false;
        }
    }
}
