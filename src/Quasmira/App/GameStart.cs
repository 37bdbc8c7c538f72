using Quasmira.App.Replays;
using Quasmira.App.UI;

namespace Quasmira.App;

/// <summary>
/// A window session made ready before its window: the app, its replay session (which takes the files it starts
/// from first), the UI fonts begun for an ordinary screen and the scene "GameScene" loaded. It calls no window or
/// device function, so the window runner makes it on a worker thread while the window opens, and takes it before
/// the first frame.
/// </summary>
internal sealed class GameStart
{
    private GameStart(GameApp app, ReplaySession session, UiFontFiles fonts)
    {
        App = app;
        Session = session;
        Fonts = fonts;
    }

    public GameApp App { get; }
    public ReplaySession Session { get; }
    public UiFontFiles Fonts { get; }

    /// <summary>Makes the app, records the session unless <paramref name="playback"/> plays one back, and loads the scene.</summary>
    public static GameStart Make(Func<GameApp> makeApp, CommandLine options, PlaybackSession? playback)
    {
        var app = makeApp();
        ReplaySession session = playback is not null ? playback : new RecordingSession(app, options);
        var fonts = UiFontFiles.Begin(app.Settings.FontPath, dpiScale: 1f);
        app.LoadGameScene();
        return new GameStart(app, session, fonts);
    }
}
