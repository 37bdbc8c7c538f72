using Quasmira.App.Replays;
using Quasmira.App.UI;

namespace Quasmira.App;

/// <summary>
/// A window session made ready before its window: the app, its replay session (which takes the files it starts
/// from first), the UI fonts begun for an ordinary screen, the input with the player's keys, and then the scene
/// "GameScene" loaded. It calls no window or device function, so the window runner makes it on a worker thread
/// while the window opens; the app is handed over as soon as it is made, so the window's thread can set its
/// drawing up while the scene is still loading, and the whole start is taken before the first frame.
/// </summary>
internal sealed class GameStart
{
    private GameStart(GameApp app, ReplaySession session, UiFontFiles fonts, RaylibInput input)
    {
        App = app;
        Session = session;
        Fonts = fonts;
        Input = input;
    }

    public GameApp App { get; }
    public ReplaySession Session { get; }
    public UiFontFiles Fonts { get; }

    /// <summary>The window's input with the player's keys (it reads no device until polled).</summary>
    public RaylibInput Input { get; }

    /// <summary>
    /// Begins on a worker: makes the app, records the session unless <paramref name="playback"/> plays one back,
    /// then loads the scene and calls <paramref name="sceneLoaded"/>.
    /// </summary>
    public static (Task<GameStart> Made, Task Loaded) Begin(Func<GameApp> makeApp, CommandLine options,
        PlaybackSession? playback, Action sceneLoaded)
    {
        var made = new TaskCompletionSource<GameStart>(TaskCreationOptions.RunContinuationsAsynchronously);
        var loaded = Task.Run(() =>
        {
            GameStart start;
            try
            {
                var app = makeApp();
                ReplaySession session = playback is not null ? playback : new RecordingSession(app, options);
                var input = new RaylibInput();
                input.Apply(app.Preferences.Keys);
                start = new GameStart(app, session, UiFontFiles.Begin(app.Settings.FontPath, dpiScale: 1f), input);
            }
            catch (Exception e)
            {
                made.SetException(e);
                return;
            }
            made.SetResult(start);
            start.App.LoadGameScene();
            sceneLoaded();
        });
        return (made.Task, loaded);
    }
}
