using Quasmira.Engine.Diagnostics;
using Quasmira.App.Rendering;
using Quasmira.App.UI;
using Quasmira.Engine.Audio;
using Quasmira.Game;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>
/// Runs the frame loop in a resizable window (portrait 9:16 by default) with vsync; the frame time follows the
/// clock, so the game runs the same at any refresh rate.
/// </summary>
public static class WindowRunner
{
    public static int Run(GameApp app, CommandLine options)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Quasmira: {noDisplay}");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow |
                              ConfigFlags.Msaa4xHint);
        var remembered = options.WindowWidth is null ? WindowState.Load(app.Paths.ConfigDirectory) : null;
        int width = options.WindowWidth ?? remembered?.Width ?? app.Settings.WindowWidth;
        int height = options.WindowHeight ?? remembered?.Height ?? app.Settings.WindowHeight;
        Raylib.InitWindow(width, height, "Quasmira");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"Quasmira: the window could not be opened; {DisplayCheck.Advice}");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        app.Notifications.RaiseWindow = RaiseWindow;
        if (options.WindowWidth is null) FitToMonitor(width, height);
        var preferences = app.Preferences;
        if (options.Fullscreen || preferences.Fullscreen) ToggleFullscreen();
        bool windowChanged = false;
        var appliedSize = (preferences.WindowWidth, preferences.WindowHeight);
        preferences.Changed += _ => windowChanged = true;

        var world = app.World;
        var scene = new SceneRenderer();
        var ui = new UiRenderer(app.Settings.FontPath);
        scene.TextFont = ui.BoldFont;
        var audio = options.NoSound ? new NullAudioBackend() : RaylibAudioBackend.TryOpen();
        if (options.NoSound) Log.Info("AUDIO: sound is off (--no-sound)");
        world.Audio.Backend = audio;
        if (audio is RaylibAudioBackend) SoundBank.Preload();
        var input = new RaylibInput();
        input.Apply(preferences.Keys);
        preferences.Changed += p => input.Apply(p.Keys);
        if (options.Autoplay) input.Overlay = new Autopilot();
        world.Input.Source = input;

        int frame = 0;
        string? pendingShot = null;
        string? requestedShot = options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        bool requestedShotFailed = false;
        world.Render = () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            scene.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ui.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (pendingShot is not null)
            {
                if (!SaveScreen(pendingShot) && pendingShot == requestedShot) requestedShotFailed = true;
                pendingShot = null;
            }
            Raylib.EndDrawing();
        };

        app.LoadGameScene();
        bool focused = Raylib.IsWindowFocused();
        bool minimised = false;
        int frameRate = 0;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.ReportFocus(focused);
            }
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                world.ReportPause(minimised);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) &&
                 (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                preferences.Fullscreen = !IsFullscreen;
                preferences.Commit();
            }
            if (windowChanged)
            {
                windowChanged = false;
                ApplyWindow(preferences, ref appliedSize);
            }
            else if (!IsFullscreen)
            {
                // The settings show the window as it is (the command line or the player may have sized it).
                appliedSize = (preferences.WindowWidth, preferences.WindowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                pendingShot = Path.Combine(app.DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");

            frame++;
            bool last = options.Frames is { } n && frame >= n;
            if (last && requestedShot is not null) pendingShot = requestedShot;

            world.Frame(Raylib.GetFrameTime());
            if (app.Launch.Quality.TargetFrameRate != frameRate)
            {
                frameRate = app.Launch.Quality.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }
            if (last) break;
        }
        if (options.Frames is not null) Console.Out.WriteLine(RunSummary.Collect(world).ToJsonString());
        app.SaveOnExit();

        if (options.WindowWidth is null && options.ScreenshotPath is null && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            new WindowState { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() }.Save(app.Paths.ConfigDirectory);
        ui.Dispose();
        scene.Dispose();
        audio.Close();
        Raylib.CloseWindow();
        return requestedShotFailed ? 1 : 0;
    }

    /// <summary>Shrinks a default-sized window that does not fit the monitor, keeping its shape.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float scale = MathF.Min(1f, MathF.Min(mw * 0.9f / width, mh * 0.9f / height));
        if (scale >= 1f) return;
        Raylib.SetWindowSize((int)(width * scale), (int)(height * scale));
        Raylib.SetWindowPosition((int)((mw - width * scale) / 2), (int)((mh - height * scale) / 2));
    }

    /// <summary>Brings the window back from minimised and gives it the focus (a notification was opened).</summary>
    private static void RaiseWindow()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// The player's window settings, at once: fullscreen on or off, and a newly chosen window size (a window the
    /// player resized by hand keeps its size until another size is chosen).
    /// </summary>
    private static void ApplyWindow(Engine.Platform.PlayerPreferences preferences, ref (int, int) appliedSize)
    {
        if (preferences.Fullscreen != IsFullscreen) ToggleFullscreen();
        var chosen = (preferences.WindowWidth, preferences.WindowHeight);
        if (IsFullscreen || chosen == appliedSize) return;
        appliedSize = chosen;
        Raylib.SetWindowSize(preferences.WindowWidth, preferences.WindowHeight);
        FitToMonitor(preferences.WindowWidth, preferences.WindowHeight);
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
