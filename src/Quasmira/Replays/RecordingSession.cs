using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;

namespace Quasmira.App.Replays;

/// <summary>
/// Records the session from its first frame: the files it starts from are taken now, before the scene loads.
/// <see cref="Save"/> writes the replay of the session so far; with `--record FILE` it is written at the end.
/// </summary>
public sealed class RecordingSession : ReplaySession
{
    private readonly CommandLine _options;
    private readonly bool _remoteConfigured;
    private readonly Dictionary<string, byte[]> _files;
    private ReplayRecorder? _recorder;

    public RecordingSession(GameApp app, CommandLine options) : base(app.World)
    {
        _options = options;
        _files = ReplayFile.CaptureFiles(app.Paths);
        _remoteConfigured = app.Settings.RemoteConfigAddress.Length > 0 && options.RecordPath is null;
    }

    public override IInputSource? Input(IInputSource? own) => _recorder = new ReplayRecorder(own);

    public override float FrameTime(World world, float clock)
    {
        _recorder?.BeginFrame(clock);
        return clock;
    }

    public override void Focus(World world, bool focused)
    {
        world.ReportFocus(focused);
        _recorder?.NoteFocus(focused);
    }

    /// <summary>Writes the replay of every frame so far, with the summary of now; false (and a warning) when it cannot be written.</summary>
    public bool Save(World world, string path)
    {
        var replay = new ReplayFile
        {
            GameVersion = GameApp.VersionText,
            Seed = _options.Seed ?? 0,
            Developer = _options.Dev,
            Switches = [.. _options.Switches],
            RemoteConfigured = _remoteConfigured,
            Files = _files,
            FrameCount = _recorder?.FrameCount ?? 0,
            Frames = _recorder?.Frames() ?? [],
            LevelEnds = [.. Watch.Ends],
            Summary = RunSummary.Collect(world).ToJsonString(),
        };
        try
        {
            replay.Write(path);
            Log.Info($"Replay of {replay.FrameCount} frames saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    public override int End(World world)
    {
        if (_options.RecordPath is not { } path) return 0;
        return Save(world, path) ? 0 : 1;
    }
}
