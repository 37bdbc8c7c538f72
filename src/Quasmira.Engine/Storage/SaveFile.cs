using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;

namespace Quasmira.Engine.Storage;

/// <summary>
/// Encrypted key-value save files in one folder. A file holds a JSON object of keys to records, encrypted as
/// <see cref="SaveFileCipher"/> describes. Saving a key keeps the file's other keys; every write replaces the file
/// atomically and keeps the previous good file as "&lt;name&gt;.bak". A file that cannot be read, for whatever
/// reason, is set aside as "&lt;name&gt;.corrupt-&lt;utc time&gt;" (never overwritten), the backup is tried, and one
/// warning is logged that does not say why. Nothing thrown while reading escapes. Used from one thread.
/// </summary>
public sealed class SaveFile
{
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>Larger files are not read: no save of this game comes near it.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly TimeProvider _time;

    public SaveFile(string directory, TimeProvider? time = null)
    {
        Directory = Path.GetFullPath(directory);
        _time = time ?? TimeProvider.System;
    }

    public string Directory { get; }

    /// <summary>Whether the named file (or its backup) is present; nothing is decrypted.</summary>
    public bool Exists(string fileName)
    {
        string path = PathOf(fileName);
        return File.Exists(path) || File.Exists(path + BackupSuffix);
    }

    /// <summary>
    /// Reads the record under <paramref name="key"/>. False when there is no file, the file has no such key, or
    /// neither the file nor its backup can be read.
    /// </summary>
    public bool TryLoad<T>(string fileName, string password, string key, IJsonCodec<T> codec,
        [MaybeNullWhen(false)] out T value)
    {
        Read(fileName, password, key, codec, out bool found, out value, out _);
        return found;
    }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/>, keeping the file's other keys, with a fresh IV.
    /// False (with a warning) when the file could not be written, or when an unreadable file is in the way and could
    /// not be set aside; the file on disk is then untouched.
    /// </summary>
    public bool Save<T>(string fileName, string password, string key, T value, IJsonCodec<T> codec)
    {
        string path = PathOf(fileName);
        JsonObject document = Read(fileName, password, key, codec, out _, out _, out byte[]? goodBytes) ?? [];
        if (goodBytes is null && File.Exists(path))
        {
            Log.Warning($"Save file \"{fileName}\" was not written: it could not be read nor set aside.");
            return false;
        }
        document[key] = codec.ToJson(value);
        byte[] file = SaveFileCipher.Encrypt(Serialize(document), password);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            if (goodBytes is not null)
                AtomicFile.Write(path + BackupSuffix, goodBytes);
            AtomicFile.Write(path, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file \"{fileName}\" could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The one read path of loads and saves: the file, else its backup. Unreadable candidates are set aside.
    /// Returns the document read (null when none), the record under the key, and the file's own bytes when the
    /// file itself (not the backup) was good.
    /// </summary>
    private JsonObject? Read<T>(string fileName, string password, string key, IJsonCodec<T> codec,
        out bool found, out T? value, out byte[]? goodBytes)
    {
        found = false;
        value = default;
        goodBytes = null;
        string path = PathOf(fileName);
        JsonObject? document = null;
        List<string>? setAside = null;
        foreach (string candidate in (ReadOnlySpan<string>)[path, path + BackupSuffix])
        {
            if (!File.Exists(candidate))
                continue;
            if (TryRead(candidate, password, key, codec, out byte[]? bytes, out document, out found, out value))
            {
                if (candidate == path)
                    goodBytes = bytes;
                break;
            }
            (setAside ??= []).Add(SetAside(candidate));
        }
        if (setAside is not null)
        {
            string outcome = document is null ? "no saved data was loaded" : "its backup was loaded instead";
            Log.Warning($"Save file \"{fileName}\" could not be read ({string.Join(", ", setAside)}); {outcome}.");
        }
        return document;
    }

    private static bool TryRead<T>(string path, string password, string key, IJsonCodec<T> codec,
        [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out JsonObject? document,
        out bool found, out T? value)
    {
        bytes = null;
        document = null;
        found = false;
        value = default;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
                return false;
            byte[] read = File.ReadAllBytes(path);
            if (!SaveFileCipher.TryDecrypt(read, password, out byte[]? plaintext)
                || JsonNode.Parse(plaintext) is not JsonObject parsed)
                return false;
            _ = parsed.Count; // builds the key table: duplicate or malformed keys fail here, not later
            if (parsed.TryGetPropertyValue(key, out JsonNode? node))
            {
                if (node is not JsonObject record || !codec.TryFromJson(record, out value))
                    return false;
                found = true;
            }
            bytes = read;
            document = parsed;
            return true;
        }
        catch (Exception)
        {
            // Untrusted bytes and a plugged-in codec: every failure means the same thing, an unreadable file.
            found = false;
            value = default;
            return false;
        }
    }

    /// <summary>Moves an unreadable file to a new name of its own; returns where it is, for the warning.</summary>
    private string SetAside(string path)
    {
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + CorruptSuffix + stamp;
        string target = baseName;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(path, target, overwrite: false);
                return $"kept as \"{Path.GetFileName(target)}\"";
            }
            catch (IOException) when (File.Exists(target) && attempt < 1000)
            {
                target = $"{baseName}-{attempt}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"\"{Path.GetFileName(path)}\" left in place";
            }
        }
    }

    private static ReadOnlySpan<byte> Serialize(JsonObject document)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
            document.WriteTo(writer);
        return buffer.WrittenSpan;
    }

    private string PathOf(string fileName)
    {
        if (fileName.Length == 0 || fileName is "." or ".." || fileName != Path.GetFileName(fileName))
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        return Path.Combine(Directory, fileName);
    }
}
