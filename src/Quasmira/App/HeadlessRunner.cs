using Quasmira.Game;

namespace Quasmira.App;

/// <summary>Runs the frame loop without a window at a fixed 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameApp app, CommandLine options)
    {
        int frames = options.Frames ?? 600;
        if (options.Autoplay) app.World.Input.Source = new Autopilot();
        app.LoadGameScene();
        for (int i = 0; i < frames && !app.QuitRequested; i++) app.World.Frame(FrameTime);
        Console.Out.WriteLine(RunSummary.Collect(app.World).ToJsonString());
        return 0;
    }
}
