using Quasmira.Game;

namespace Quasmira.App;

/// <summary>Runs the frame loop without a window at a fixed 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs the frames; <paramref name="afterFrame"/>, when given, is called with each frame's number after it.</summary>
    public static int Run(GameApp app, CommandLine options, Action<int>? afterFrame = null)
    {
        int frames = options.Frames ?? 600;
        if (options.Autoplay) app.World.Input.Source = new Autopilot();
        using var capture = options.AudioOutPath is { } audioOut ? AudioCapture.Open(app.World.Audio, audioOut) : null;
        if (capture is not null)
        {
            SoundBank.LoadAll();
            app.World.Audio.Backend = capture.Attach(app.World.Audio.Backend);
        }
        app.LoadGameScene();
        for (int i = 0; i < frames; i++)
        {
            app.World.Frame(FrameTime);
            afterFrame?.Invoke(i + 1);
        }
        Console.Out.WriteLine(RunSummary.Collect(app.World).ToJsonString());
        return 0;
    }
}
