using Quasmira.Engine.Diagnostics;
using Quasmira.App.Rendering;
using Quasmira.App.Replays;
using Quasmira.App.Settings;
using Quasmira.App.UI;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Rendering;
using Quasmira.Game;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>
/// Runs the frame loop in a resizable window (portrait 9:16 by default) with vsync; the frame time follows the
/// clock, so the game runs the same at any refresh rate.
/// </summary>
public static class WindowRunner
{
    private const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint |
                                            ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;

    /// <summary>
    /// Plays in the window until it is closed or the frame count is reached; every session is recorded (F9 saves its
    /// replay), unless it plays one back. <paramref name="script"/>, when given,
    /// is called before each frame with its number: it may change the window through the window library, and
    /// the path it returns, if any, receives a screenshot of that frame.
    /// </summary>
    public static int Run(GameApp app, CommandLine options, PlaybackSession? playback = null,
        Func<int, string?>? script = null) =>
        Play(() => app, ownsApp: false, options, playback, script);

    /// <summary>
    /// Plays as <see cref="Run(GameApp, CommandLine, PlaybackSession?, Func{int, string?}?)"/> with an app that
    /// <paramref name="makeApp"/> makes while the window opens, and disposes it at the end; a bad data folder ends
    /// the run with one line and 2.
    /// </summary>
    public static int Run(Func<GameApp> makeApp, CommandLine options) => Play(makeApp, ownsApp: true, options, null, null);

    /// <summary>
    /// Reads the command line with <paramref name="parse"/> on a worker while the window begins opening, hidden;
    /// a session in the window (<paramref name="windowGame"/> gives what makes its game) is then made there and
    /// played, any other run closes the window and goes on with <paramref name="otherwise"/>. Bad arguments end
    /// it with 2 (<paramref name="parse"/> has said why). Only for a machine with a display.
    /// </summary>
    public static int RunWhileParsing(Func<CommandLine?> parse, Func<CommandLine, Func<GameApp>?> windowGame,
        Func<CommandLine, int> otherwise)
    {
        var clock = new StartupClock();
        (CommandLine? Options, (Task<GameStart> Made, Task Loaded)? Start) parsed = default;
        // A thread of its own: the thread pool is not started for it.
        var reading = new Thread(() =>
        {
            var options = parse();
            var makeGame = options is null ? null : windowGame(options);
            parsed = (options, makeGame is null ? null : GameStart.Begin(makeGame, options!, null, clock.GameReady));
        }) { Name = "Start-up" };
        reading.Start();
        bool windowReady = OpenHiddenWindow(clock);
        reading.Join();
        var (options, start) = parsed;
        if (options is null || start is not var (made, loaded))
        {
            if (windowReady) Raylib.CloseWindow();
            return options is null ? 2 : otherwise(options);
        }
        return Play(made, loaded, ownsApp: true, options, null, null, windowReady, clock);
    }

    private static int Play(Func<GameApp> makeApp, bool ownsApp, CommandLine options, PlaybackSession? playback,
        Func<int, string?>? script)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Quasmira: {noDisplay}");
            return 2;
        }
        // The game is made and its scene loaded on a worker while the window opens; the window library is only
        // called from here.
        var clock = new StartupClock();
        var (made, loaded) = GameStart.Begin(makeApp, options, playback, clock.GameReady);
        bool windowReady = OpenHiddenWindow(clock);
        return Play(made, loaded, ownsApp, options, playback, script, windowReady, clock);
    }

    /// <summary>
    /// Opens the window hidden and small, so a size beyond the screen never reaches the display server (it is
    /// fitted to its monitor before it is shown); whether it opened.
    /// </summary>
    private static bool OpenHiddenWindow(StartupClock clock)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(WindowState.MinSize, WindowState.MinSize, "Quasmira");
        clock.WindowOpen();
        return Raylib.IsWindowReady();
    }

    /// <summary>Plays once the window is open and the game being made (<paramref name="made"/>, then <paramref name="loaded"/>).</summary>
    private static int Play(Task<GameStart> made, Task loaded, bool ownsApp, CommandLine options, PlaybackSession? playback,
        Func<int, string?>? script, bool windowReady, StartupClock clock)
    {
        GameStart start;
        try
        {
            start = made.GetAwaiter().GetResult();
        }
        catch (DataDirectoryException e)
        {
            if (windowReady) Raylib.CloseWindow();
            Console.Error.WriteLine($"Quasmira: {e.Message}");
            return 2;
        }
        using var owned = ownsApp ? start.App : null;
        if (!windowReady)
        {
            loaded.GetAwaiter().GetResult();
            Console.Error.WriteLine($"Quasmira: the window could not be opened; {DisplayCheck.Advice}");
            return 2;
        }
        var app = start.App;
        // The app was made on the worker: its world is this thread's too (its log; its registry once loaded).
        app.World.MakeCurrent();
        (SceneRenderer Scene, UiRenderer Ui, int UiBaseSize)? prepared = null;
        // While the scene loads, the drawing is set up and drawn once, unless the window may be opened again
        // with multisampling (which only a GPU gets).
        if (GraphicsDevice.IsSoftware(GraphicsDevice.Renderer))
        {
            prepared = MakeRenderers(start.Fonts, app.Settings.FontPath);
            var expected = app.Launch.Quality;
            prepared.Value.Scene.Follow(new QualitySettings(expected.Names, expected.Pinned ? expected.Level : 0) { SoftwareRasterizer = true });
            RendererWarmUp.Draw(prepared.Value.Scene, prepared.Value.Ui, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        loaded.GetAwaiter().GetResult();
        if (FollowTheDevice(app.Launch.Quality))
        {
            // Multisampling is chosen with the window: open it again with it.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(WindowFlags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(WindowState.MinSize, WindowState.MinSize, "Quasmira");
        }
        // The boot object applied its quality rule before the device was known.
        GObject.g_gameSystem?.ApplyQualityRule();
        Raylib.SetExitKey(KeyboardKey.Null);
        app.Launch.Quality.GraphicsDevice = Rlgl.GetVersion().ToString();
        app.Notifications.RaiseWindow = RaiseWindow;
        Raylib.SetWindowMinSize(WindowState.MinSize, WindowState.MinSize);
        var remembered = options.WindowWidth is null ? WindowState.Load(app.Paths.ConfigDirectory) : null;
        int width = options.WindowWidth ?? remembered?.Width ?? app.Settings.WindowWidth;
        int height = options.WindowHeight ?? remembered?.Height ?? app.Settings.WindowHeight;
        // An asked-for size may fill its monitor; a remembered or default one leaves room for the desktop's bars.
        Place(width, height, remembered?.Position, options.WindowWidth is null ? 0.9f : 1f);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var windowed = Windowed();
        var preferences = app.Preferences;
        if (options.Fullscreen || (remembered?.Fullscreen ?? preferences.Fullscreen)) ToggleFullscreen(windowed.Width, windowed.Height);
        bool windowChanged = false;
        var appliedSize = (preferences.WindowWidth, preferences.WindowHeight);
        preferences.Changed += _ => windowChanged = true;

        var world = app.World;
        var (scene, ui, uiBaseSize) = prepared ?? MakeRenderers(start.Fonts, app.Settings.FontPath);
        if (uiBaseSize != UiFontFiles.BaseSizeFor(Raylib.GetWindowScaleDPI().X))
        {
            // The window went to a screen of another density: its fonts are made again at that one's size.
            ui.Dispose();
            (ui, uiBaseSize) = MakeUi(UiFontFiles.Begin(app.Settings.FontPath, Raylib.GetWindowScaleDPI().X));
            scene.TextFont = ui.BoldFont;
        }
        IAudioBackend audio = options.NoSound ? new NullAudioBackend() : RaylibAudioBackend.TryOpen();
        if (options.NoSound) Log.Info("AUDIO: sound is off (--no-sound)");
        var capture = options.AudioOutPath is { } audioOut ? AudioCapture.Open(world.Audio, audioOut) : null;
        if (capture is not null) audio = capture.Attach(audio);
        world.Audio.Backend = audio;
        if (audio is RaylibAudioBackend || capture is not null) SoundBank.Preload();
        var input = start.Input;
        preferences.Changed += p => input.Apply(p.Keys);
        input.Overlay = Pilots.For(options);
        var session = start.Session;
        world.Input.Source = session.Input(input);

        int frame = 0;
        string? pendingShot = null;
        var quality = app.Launch.Quality;
        var watch = new QualityWatch(quality);
        var pacing = new FramePacing();
        string? requestedShot = options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        bool requestedShotFailed = false;
        world.Render = () =>
        {
            FitViewport();
            Raylib.BeginDrawing();
            scene.Follow(quality);
            scene.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ui.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (pendingShot is not null)
            {
                if (!SaveScreen(pendingShot) && pendingShot == requestedShot) requestedShotFailed = true;
                pendingShot = null;
            }
            Raylib.EndDrawing();
        };

        bool focused = Raylib.IsWindowFocused();
        int frameRate = 0;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            // A minimised window counts as one without focus: the game pauses either way. With the autopilot
            // flying there is no player to pause for, so focus changes are not reported (nor recorded).
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!options.Autoplay) session.Focus(world, focused);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) &&
                 (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = Windowed();
                ToggleFullscreen(windowed.Width, windowed.Height);
                preferences.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                preferences.Commit();
            }
            if (windowChanged)
            {
                windowChanged = false;
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = Windowed();
                ApplyWindow(preferences, ref appliedSize, windowed);
            }
            else if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                // The settings show the window as it is (the command line or the player may have sized it).
                appliedSize = (preferences.WindowWidth, preferences.WindowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F9) && session is RecordingSession recording)
                recording.Save(world, Path.Combine(app.DataDirectory, $"replay-{DateTime.Now:yyyyMMdd-HHmmss}{ReplayFile.Extension}"));
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                pendingShot = Path.Combine(app.DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");

            frame++;
            bool last = options.Frames is { } n && frame >= n;
            if (last && requestedShot is not null) pendingShot = requestedShot;
            if (script?.Invoke(frame) is { } scripted) pendingShot = scripted;

            pacing.See(Raylib.GetFrameTime());
            float frameTime = session.FrameTime(world, Raylib.GetFrameTime());
            world.Frame(frameTime);
            watch.See(frameTime);
            if (frame == 1) clock.FirstFrame();
            session.AfterFrame();
            if (session.Finished) last = true;
            if (app.Launch.Quality.TargetFrameRate != frameRate)
            {
                frameRate = app.Launch.Quality.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }
            if (last) break;
        }
        Log.Info(pacing.ToString());
        if (options.Frames is not null || playback is not null) Console.Out.WriteLine(RunSummary.Collect(world).ToJsonString());
        int result = session.End(world);
        app.SaveOnExit();

        if (options.WindowWidth is null && options.ScreenshotPath is null)
        {
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = Windowed();
            new WindowState
            {
                Width = windowed.Width,
                Height = windowed.Height,
                Position = (windowed.X, windowed.Y),
                Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
            }.Save(app.Paths.ConfigDirectory);
        }
        ui.Dispose();
        scene.Dispose();
        audio.Close();
        capture?.Dispose();
        Raylib.CloseWindow();
        return requestedShotFailed ? 1 : result;
    }

    /// <summary>
    /// The scene's and the interface's renderers for the window's pixel density: the fonts begun for an ordinary
    /// screen, or made again for a denser one; the world texts use the bold face.
    /// </summary>
    private static (SceneRenderer Scene, UiRenderer Ui, int UiBaseSize) MakeRenderers(UiFontFiles fonts, string? fontPath)
    {
        var scene = new SceneRenderer();
        float dpi = Raylib.GetWindowScaleDPI().X;
        if (fonts.BaseSize != UiFontFiles.BaseSizeFor(dpi))
        {
            fonts.Discard();
            fonts = UiFontFiles.Begin(fontPath, dpi);
        }
        var (ui, baseSize) = MakeUi(fonts);
        scene.TextFont = ui.BoldFont;
        return (scene, ui, baseSize);
    }

    private static (UiRenderer Ui, int BaseSize) MakeUi(UiFontFiles fonts) => (UiRenderer.With(fonts), fonts.BaseSize);

    /// <summary>
    /// Reads the device into the quality settings (its shader level; a software rasteriser starts at the lowest
    /// level unless a setting pinned one) and answers whether the level the game will pick wants multisampling:
    /// "High" and up on a real GPU.
    /// </summary>
    public static bool FollowTheDevice(QualitySettings quality)
    {
        string renderer = GraphicsDevice.Renderer, version = GraphicsDevice.Version;
        bool software = GraphicsDevice.IsSoftware(renderer);
        quality.SoftwareRasterizer = software;
        quality.ShaderLevel = GraphicsDevice.ShaderLevel(version, software);
        if (software && !quality.Pinned) quality.SetQualityLevel(0);
        int level = quality.Level;
        if (!quality.Pinned && quality.LevelName == "Medium" && quality.ShaderLevel >= 50) level++;
        bool multisample = !software && level >= Array.IndexOf(GameLaunch.QualityLevelNames, "High");
        Log.Info($"Graphics: {(renderer.Length > 0 ? renderer : "unknown renderer")}, OpenGL {version}, shader level {quality.ShaderLevel}, " +
                 $"quality {quality.Names[level]}{(quality.Pinned ? " (set)" : "")}, multisampling {(multisample ? "on" : "off")}");
        return multisample;
    }

    /// <summary>Sizes and places the window on its monitor (the one of its remembered position, else the current one).</summary>
    private static void Place(int width, int height, (int X, int Y)? position, float share)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new (int X, int Y, int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var (w, h, x, y) = WindowState.Fit(width, height, position, monitors, Raylib.GetCurrentMonitor(), share);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>
    /// The player's window settings, at once: fullscreen on or off, and a newly chosen window size fitted to its
    /// monitor (a window the player resized by hand keeps its size until another size is chosen).
    /// </summary>
    private static void ApplyWindow(Engine.Platform.PlayerPreferences preferences, ref (int, int) appliedSize,
        (int Width, int Height, int X, int Y) windowed)
    {
        if (preferences.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            ToggleFullscreen(windowed.Width, windowed.Height);
        var chosen = (preferences.WindowWidth, preferences.WindowHeight);
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || chosen == appliedSize) return;
        appliedSize = chosen;
        Place(preferences.WindowWidth, preferences.WindowHeight, (windowed.X, windowed.Y), 0.9f);
    }

    /// <summary>Brings the window back from minimised and gives it the focus (a notification was opened).</summary>
    private static void RaiseWindow()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>The window's size and position now (taken while it is windowed, for the fullscreen switch and the next start).</summary>
    private static (int Width, int Height, int X, int Y) Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>
    /// Switches between the window and borderless fullscreen. The window library learns the new size only from
    /// its next events, so the size is given now, and the frame being made is laid out and drawn at it.
    /// </summary>
    internal static void ToggleFullscreen(int windowedWidth, int windowedHeight)
    {
        bool entering = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.ToggleBorderlessWindowed();
        if (entering) Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        else Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }

    /// <summary>
    /// In the frame the window changed size, before the window library has set its drawing area up again, sets
    /// it up for the new size: no frame is drawn at the old size into the new window (black or stretched).
    /// </summary>
    private static void FitViewport()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        int width = (int)MathF.Round(Raylib.GetScreenWidth() * MathF.Max(1f, dpi.X));
        int height = (int)MathF.Round(Raylib.GetScreenHeight() * MathF.Max(1f, dpi.Y));
        if (width == Raylib.GetRenderWidth() && height == Raylib.GetRenderHeight()) return;
        RlglFramebuffer.Use(width, height);
    }

    /// <summary>Saves the frame being drawn (the back buffer) as a PNG; false (with a warning) when it could not.</summary>
    private static bool SaveScreen(string path)
    {
        bool ok;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ok = false;
        }
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Warning($"Screenshot could not be saved to {path}");
        return ok;
    }
}
