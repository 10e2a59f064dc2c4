using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragfling.Platform;

/// <summary>The sandboxes' file writing: readable Chinese text, whole lines appended, whole files replaced by rename.</summary>
internal static class SandboxJson
{
    public static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An event-lines file is rotated at this size, as the log is: thousands of runs' events each.</summary>
    public const long MaxLinesFileBytes = 1 << 20;
    public const int KeptLinesFiles = 3;

    /// <summary>Appends one JSON value and a newline; a failed write is logged and the game goes on.</summary>
    public static bool AppendLine(string path, Action<Utf8JsonWriter> write)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = new Utf8JsonWriter(buffer, Options)) write(writer);
            buffer.Write("\n"u8);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            FileRotation.RotateIfFull(path, MaxLinesFileBytes, KeptLinesFiles, out string? rotation);
            if (rotation != null) Log.Warning(rotation);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Could not append to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a JSON-lines file back in order; a line that does not parse is logged and skipped, and a missing file reads as empty.</summary>
    public static List<T> ReadLines<T>(string path, Func<JsonElement, T> read)
    {
        var items = new List<T>();
        if (!File.Exists(path)) return items;
        int lineNo = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNo++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                items.Add(read(doc.RootElement));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"{path}:{lineNo}: damaged event line skipped ({e.Message}).");
            }
        }
        return items;
    }

    /// <summary>Writes to a temporary file and renames it over the old one, so a crash never leaves half a file.</summary>
    public static bool WriteAtomically(string path, Action<Utf8JsonWriter> write)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Encoder = Options.Encoder, Indented = true }))
                    write(writer);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
