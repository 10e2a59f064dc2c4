using System.Globalization;

namespace Ragfling.Platform;

/// <summary>Keeps files that only ever grow (the log, the sandbox analytics lines) within a size, with a few older parts beside them.</summary>
internal static class FileRotation
{
    /// <summary>
    /// When the file has reached <paramref name="maxBytes"/>, it becomes "name.1", "name.1" becomes "name.2" and so on,
    /// keeping <paramref name="keep"/> older parts. A failure is given back for the caller to report; the file then simply grows.
    /// </summary>
    public static void RotateIfFull(string path, long maxBytes, int keep, out string? failure)
    {
        failure = null;
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < maxBytes) return;
        try
        {
            File.Delete(Part(path, keep));
            for (int i = keep - 1; i >= 1; i--)
                if (File.Exists(Part(path, i))) File.Move(Part(path, i), Part(path, i + 1), overwrite: true);
            File.Move(path, Part(path, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"could not rotate '{path}': {e.Message}";
        }
    }

    public static string Part(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);
}
