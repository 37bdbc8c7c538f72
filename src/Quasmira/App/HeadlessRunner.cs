using Quasmira.App.Replays;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>Runs the frame loop without a window at a fixed 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs <c>--frames N</c> frames (or a replay's), recording with <c>--record</c> and writing the mix with
    /// <c>--audio-out</c>; prints the summary. <paramref name="afterFrame"/>, when given, is called with each
    /// frame's number after it.
    /// </summary>
    public static int Run(GameApp app, CommandLine options, PlaybackSession? playback = null, Action<int>? afterFrame = null)
    {
        ReplaySession? session = playback is not null ? playback : options.RecordPath is not null ? new RecordingSession(app, options) : null;
        var pilot = Pilots.For(options);
        app.World.Input.Source = session is null ? pilot : session.Input(pilot);
        int frames = playback?.FrameCount ?? options.Frames ?? 600;
        using var capture = options.AudioOutPath is { } audioOut ? AudioCapture.Open(app.World.Audio, audioOut) : null;
        if (capture is not null)
        {
            SoundBank.LoadAll();
            app.World.Audio.Backend = capture.Attach(app.World.Audio.Backend);
        }
        app.LoadGameScene();
        for (int i = 0; i < frames && !app.QuitRequested; i++)
        {
            app.World.Frame(session?.FrameTime(app.World, FrameTime) ?? FrameTime);
            session?.AfterFrame();
            afterFrame?.Invoke(i + 1);
        }
        Console.Out.WriteLine(RunSummary.Collect(app.World).ToJsonString());
        return session?.End(app.World) ?? 0;
    }
}
