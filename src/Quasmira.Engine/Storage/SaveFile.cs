using System.Buffers;
using System.Diagnostics.CodeAnalysis;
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
    public const string CorruptSuffix = CorruptFile.Suffix;

    /// <summary>Larger files are not read: no save of this game comes near it.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly TimeProvider _time;

    /// <summary>Files whose last write failed: the next failure is not reported again.</summary>
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);

    public SaveFile(string directory, TimeProvider? time = null)
    {
        Directory = Path.GetFullPath(directory);
        _time = time ?? TimeProvider.System;
    }

    public string Directory { get; }

    /// <summary>Readies the encryption ahead of the first file (the app does it on a worker while it starts).</summary>
    public static Task PrepareInBackground() => Task.Run(SaveFileCipher.Prepare);

    /// <summary>
    /// Passwords tried when a file does not open with the one asked for (the documented defaults, so a profile
    /// written before the password setting changed is still loaded); writes always use the one asked for.
    /// </summary>
    public IReadOnlyList<string> FallbackPasswords { get; set; } = [];

    private readonly HashSet<string> _openedWithFallback = new(StringComparer.Ordinal);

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
        byte[] file = SaveFileCipher.Encrypt(SerializeWritable(fileName, document), password);
        try
        {
            PrivateFiles.CreateDirectory(Directory);
            if (goodBytes is not null)
                AtomicFile.Write(path + BackupSuffix, goodBytes);
            AtomicFile.Write(path, file);
            _failing.Remove(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failing.Add(fileName))
                Log.Warning($"Save file \"{fileName}\" could not be written ({e.Message}); the previous file is kept.");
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

    private bool TryRead<T>(string path, string password, string key, IJsonCodec<T> codec,
        [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out JsonObject? document,
        out bool found, out T? value)
    {
        bytes = null;
        document = null;
        found = false;
        value = default;
        try
        {
            if (!RegularFile.TryRead(path, MaxFileBytes, out byte[]? read, out _, Directory))
                return false;
            JsonObject? parsed = Decrypt(read, password);
            if (parsed is null)
            {
                foreach (string fallback in FallbackPasswords)
                {
                    if (fallback != password && (parsed = Decrypt(read, fallback)) is not null)
                        break;
                }
                if (parsed is null)
                    return false;
                if (_openedWithFallback.Add(System.IO.Path.GetFileName(path)))
                    Log.Warning($"Save file \"{System.IO.Path.GetFileName(path)}\" does not open with the configured password but "
                        + "does with the default one; it is loaded, and saved with the configured password from now on.");
            }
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
    private string SetAside(string path) => CorruptFile.SetAside(path, _time);

    /// <summary>
    /// The document's bytes. Keys loaded from the file that cannot be written back (such as a text with a lone
    /// surrogate) are dropped with one warning, so a save never fails on content it loaded.
    /// </summary>
    private static ReadOnlySpan<byte> SerializeWritable(string fileName, JsonObject document)
    {
        try
        {
            return Serialize(document);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            int dropped = 0;
            foreach (string name in document.Select(static entry => entry.Key).ToList())
            {
                var probe = new JsonObject { [name] = document[name]?.DeepClone() };
                try
                {
                    Serialize(probe);
                }
                catch (Exception bad) when (bad is ArgumentException or InvalidOperationException)
                {
                    document.Remove(name);
                    dropped++;
                }
            }
            Log.Warning($"Save file \"{fileName}\": {dropped} stored keys that cannot be written were dropped.");
            return Serialize(document);
        }
    }

    /// <summary>The parsed document of an encrypted file under <paramref name="password"/>; null when it is not one.</summary>
    private static JsonObject? Decrypt(byte[] file, string password)
    {
        try
        {
            return SaveFileCipher.TryDecrypt(file, password, out byte[]? plaintext) ? JsonNode.Parse(plaintext) as JsonObject : null;
        }
        catch (JsonException)
        {
            return null;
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
