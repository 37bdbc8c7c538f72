using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Game;

namespace Quasmira.App.Replays;

/// <summary>
/// A recorded session, enough to play it again exactly: the game version, the seed, the developer switches,
/// the files the session started from (save game, leaderboard, settings), and per frame its frame time and its
/// input (<see cref="ReplayFrames"/>); also the state hash at the end of each level and the summary the
/// session ended with, which a playback must meet. On disk: "QRPL", the format version, the SHA-256 of the
/// compressed body and the body's length, then the body; a file cut short or edited fails the check.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".qrpl";
    public const int FormatVersion = 1;
    private const int MaxBodyBytes = 512 * 1024 * 1024;

    /// <summary>Files of the data directory a session starts from (the settings file lives beside them in a replay).</summary>
    public static readonly string[] StartFiles =
        [GameSettings.SaveFileName, "Notes.dat", LocalLeaderboard.FileName, AppPaths.SettingsFileName];

    private static ReadOnlySpan<byte> Magic => "QRPL"u8;

    public string GameVersion { get; init; } = "";
    public int Seed { get; init; }
    public bool Developer { get; init; }
    public List<KeyValuePair<string, string>> Switches { get; init; } = [];

    /// <summary>The session had a remote configuration address; a playback always runs on the defaults.</summary>
    public bool RemoteConfigured { get; init; }

    public Dictionary<string, byte[]> Files { get; init; } = new(StringComparer.Ordinal);
    public int FrameCount { get; init; }
    public byte[] Frames { get; init; } = [];
    public List<LevelEndHash> LevelEnds { get; init; } = [];

    /// <summary>The JSON summary line after the last frame.</summary>
    public string Summary { get; init; } = "";

    /// <summary>The start files as they are in <paramref name="paths"/> now (missing ones are left out).</summary>
    public static Dictionary<string, byte[]> CaptureFiles(AppPaths paths)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in StartFiles)
        {
            string dir = name == AppPaths.SettingsFileName ? paths.ConfigDirectory : paths.DataDirectory;
            string path = Path.Combine(dir, name);
            try
            {
                if (File.Exists(path)) files[name] = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file is left out; the session itself would not have read it either.
            }
        }
        return files;
    }

    public void Write(string path)
    {
        var body = new MemoryStream();
        using (var zip = new BrotliStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(GameVersion);
            w.Write(Seed);
            w.Write(Developer);
            w.Write(RemoteConfigured);
            w.Write(Switches.Count);
            foreach (var (name, value) in Switches)
            {
                w.Write(name);
                w.Write(value);
            }
            w.Write(Files.Count);
            foreach (var (name, bytes) in Files)
            {
                w.Write(name);
                w.Write(bytes.Length);
                w.Write(bytes);
            }
            w.Write(FrameCount);
            w.Write(Frames.Length);
            w.Write(Frames);
            w.Write(LevelEnds.Count);
            foreach (var end in LevelEnds)
            {
                w.Write(end.Frame);
                w.Write(end.Level);
                w.Write(end.Hash);
            }
            w.Write(Summary);
        }
        byte[] compressed = body.ToArray();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = new BinaryWriter(File.Create(path));
        file.Write(Magic);
        file.Write(FormatVersion);
        file.Write(SHA256.HashData(compressed));
        file.Write(compressed.Length);
        file.Write(compressed);
    }

    /// <summary>Reads a replay; anything unusable throws <see cref="ReplayException"/> with the reason.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] all;
        try
        {
            all = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the replay {path} cannot be read ({e.Message.TrimEnd('.')})");
        }
        if (all.Length < 44 || !all.AsSpan(0, 4).SequenceEqual(Magic))
            throw new ReplayException($"{path} is not a Quasmira replay");
        int format = BitConverter.ToInt32(all, 4);
        if (format != FormatVersion)
            throw new ReplayException($"{path} is a replay of format {format}; this version of Quasmira plays format {FormatVersion}");
        var hash = all.AsSpan(8, 32);
        int length = BitConverter.ToInt32(all, 40);
        if (length < 0 || length > MaxBodyBytes || 44 + length != all.Length)
            throw new ReplayException($"the replay {path} is damaged (cut short or extended)");
        var compressed = all.AsSpan(44, length);
        if (!SHA256.HashData(compressed).AsSpan().SequenceEqual(hash))
            throw new ReplayException($"the replay {path} is damaged (its contents do not match its checksum)");
        try
        {
            using var r = new BinaryReader(new BrotliStream(new MemoryStream(compressed.ToArray()), CompressionMode.Decompress), Encoding.UTF8);
            string version = r.ReadString();
            int seed = r.ReadInt32();
            bool dev = r.ReadBoolean();
            bool remote = r.ReadBoolean();
            var switches = new List<KeyValuePair<string, string>>();
            for (int i = Count(r); i > 0; i--) switches.Add(new(r.ReadString(), r.ReadString()));
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            for (int i = Count(r); i > 0; i--)
            {
                string name = r.ReadString();
                if (Array.IndexOf(StartFiles, name) < 0) throw new ReplayException($"the replay {path} names an unknown file \"{name}\"");
                files[name] = r.ReadBytes(Count(r));
            }
            int frames = Count(r);
            byte[] frameData = r.ReadBytes(Count(r));
            var ends = new List<LevelEndHash>();
            for (int i = Count(r); i > 0; i--) ends.Add(new LevelEndHash(r.ReadInt32(), r.ReadInt32(), r.ReadUInt64()));
            string summary = r.ReadString();
            return new ReplayFile
            {
                GameVersion = version, Seed = seed, Developer = dev, RemoteConfigured = remote, Switches = switches,
                Files = files, FrameCount = frames, Frames = frameData, LevelEnds = ends, Summary = summary,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or FormatException)
        {
            throw new ReplayException($"the replay {path} is damaged ({e.Message})");
        }
    }

    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        return n >= 0 && n <= MaxBodyBytes ? n : throw new InvalidDataException($"a count of {n}");
    }
}
