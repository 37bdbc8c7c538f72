using Quasmira.App.Replays;

namespace Quasmira.App;

/// <summary>
/// A window session made ready before its window: the app, its replay session (which takes the files it starts
/// from first) and the scene "GameScene" loaded. It calls no window-library function, so the window runner makes
/// it on a worker thread while the window opens, and takes it before the first frame.
/// </summary>
internal sealed class GameStart
{
    private GameStart(GameApp app, ReplaySession session)
    {
        App = app;
        Session = session;
    }

    public GameApp App { get; }
    public ReplaySession Session { get; }

    /// <summary>Makes the app, records the session unless <paramref name="playback"/> plays one back, and loads the scene.</summary>
    public static GameStart Make(Func<GameApp> makeApp, CommandLine options, PlaybackSession? playback)
    {
        var app = makeApp();
        ReplaySession session = playback is not null ? playback : new RecordingSession(app, options);
        app.LoadGameScene();
        return new GameStart(app, session);
    }
}
