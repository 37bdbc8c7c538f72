using System.Globalization;

namespace Quasmira.Engine.Storage;

/// <summary>
/// Sets an unreadable file aside as "&lt;name&gt;.corrupt-&lt;utc time&gt;" (a numbered name when that is taken; an
/// existing file is never overwritten), so the player's data is kept and a fresh file can take its place.
/// </summary>
public static class CorruptFile
{
    public const string Suffix = ".corrupt-";

    /// <summary>Moves the file away; says where it is (or that it stayed), for a warning.</summary>
    public static string SetAside(string path, TimeProvider time)
    {
        TrySetAside(path, time, out string outcome);
        return outcome;
    }

    /// <summary>Moves the file away; false when it could not be moved. <paramref name="outcome"/> says where it is.</summary>
    public static bool TrySetAside(string path, TimeProvider time, out string outcome)
    {
        string stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + Suffix + stamp;
        string target = baseName;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(path, target, overwrite: false);
                outcome = $"kept as \"{Path.GetFileName(target)}\"";
                return true;
            }
            catch (IOException) when (File.Exists(target) && attempt < 1000)
            {
                target = $"{baseName}-{attempt}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                outcome = $"\"{Path.GetFileName(path)}\" left in place";
                return false;
            }
        }
    }
}
