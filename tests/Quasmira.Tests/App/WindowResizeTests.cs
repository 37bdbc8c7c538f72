using System.Numerics;
using Quasmira.App;
using Quasmira.Engine;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;
using Raylib_cs;

namespace Quasmira.Tests.App;

/// <summary>
/// The running game in its window on the virtual display, resized through the window library from portrait to
/// landscape to ultra-wide and back: after each change the frame is saved and read back.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class WindowResizeTests
{
    /// <summary>Frames the game runs before the first change: the black fade has gone and the ship has flown in.</summary>
    private const int SettleFrames = 420;

    /// <summary>Frames between two changes; each change is looked at in its own frame and in the last before the next.</summary>
    private const int FramesPerStep = 90;

    /// <summary>The changes: a new window size through the window library, or (0, 0) for the fullscreen key's switch.</summary>
    private static readonly (int Width, int Height)[] s_steps =
        [(720, 1280), (1280, 720), (2560, 1080), (1280, 720), (0, 0), (0, 0), (720, 1280)];

    private sealed record Shot(string Name, int Width, int Height, string Path, RectF Title, RectF Money, Vector2 Ship);

    [SkippableFact]
    public void Each_shape_of_a_resized_window_shows_the_title_and_the_money_inside_it_over_a_full_play_field_from_its_first_frame()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        VirtualDisplay.UseInThisProcess();
        using var dir = new TempDirectory();
        using var log = new LogCapture();
        var shots = new List<Shot>();
        int exit;
        var options = CommandLine.Parse(["--window", "720x1280", "--data-dir", dir.Path, "--no-sound", "--dev",
            "--frames", (SettleFrames + FramesPerStep * s_steps.Length + 1).ToString()]);
        var windowed = (Width: 720, Height: 1280);
        using (var app = new GameApp(options))
        {
            exit = WindowRunner.Run(app, options, script: frame =>
            {
                int step = (frame - SettleFrames) / FramesPerStep;
                int into = (frame - SettleFrames) % FramesPerStep;
                if (frame < SettleFrames || step >= s_steps.Length) return null;
                var (width, height) = s_steps[step];
                string change = width == 0 ? "fullscreen" : $"{width}x{height}";
                if (into == 0)
                {
                    if (width == 0)
                    {
                        WindowRunner.ToggleFullscreen(windowed.Width, windowed.Height);
                    }
                    else
                    {
                        Raylib.SetWindowSize(width, height);
                        windowed = (width, height);
                    }
                }
                else if (into != FramesPerStep - 1)
                {
                    return null;
                }
                string name = $"resize-{step}-{change}-{(into == 0 ? "first" : "settled")}";
                var path = Path.Combine(dir.Path, name + ".png");
                shots.Add(Look(app.World, name, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), path));
                return path;
            });
        }
        Assert.Equal(0, exit);
        Assert.Empty(log.Errors);
        Assert.Equal(2 * s_steps.Length, shots.Count);
        foreach (var shot in shots) Check(shot);
    }

    /// <summary>Where the title, the money display and the ship are in the window as the frame is drawn.</summary>
    private static Shot Look(World world, string name, int width, int height, string path)
    {
        // The frame about to run takes the window's size up; the layout read here is the one it draws.
        world.UI.ScreenSize = new Vector2(width, height);
        world.Rendering.SetScreenSize(width, height);
        var title = GObject.g_UIGame!.m_titleScreen!.Transform.Find("Title")!.SceneObject.GetBehaviour<UIRect>()!;
        var money = GObject.g_UI!.m_money!.m_RT ?? GObject.g_UI.m_money.GetBehaviour<UIRect>()!;
        var camera = world.Rendering.MainCamera!;
        var ship = camera.WorldToScreenPoint(GObject.g_player!.Position);
        return new Shot(name, width, height, path, title.GetScreenRect(), money.GetScreenRect(), new Vector2(ship.X, ship.Y));
    }

    private static void Check(Shot shot)
    {
        string name = $"{shot.Name} ({shot.Width}x{shot.Height})";
        TestArtifacts.Keep(shot.Path, Path.GetFileName(shot.Path));
        var image = PngImage.Load(shot.Path);
        Assert.Equal((shot.Width, shot.Height), (image.Width, image.Height));
        var window = new RectF(0f, 0f, shot.Width, shot.Height);

        Assert.True(Inside(shot.Title, window), $"{name}: the title {shot.Title} is not inside the window");
        Assert.True(Count(image, shot.Title, static (r, g, b) => r > 200 && g > 200 && b > 200) > 200,
            $"{name}: no bright title letters where the title is");

        Assert.True(Inside(shot.Money, window), $"{name}: the money display {shot.Money} is not inside the window");
        Assert.True(Count(image, shot.Money, static (r, g, b) => r > 150 && g > 100 && b < 110 && r > b + 60) > 50,
            $"{name}: no gold money display where it is");
        float edge = 0.05f * MathF.Max(shot.Width, shot.Height);
        Assert.True(shot.Money.X < edge && shot.Height - shot.Money.YMax < edge,
            $"{name}: the money display {shot.Money} is not in the top left corner");

        Assert.True(shot.Ship.X > 0f && shot.Ship.X < shot.Width && shot.Ship.Y > 0f && shot.Ship.Y < shot.Height,
            $"{name}: the ship at {shot.Ship} is outside the window");

        // The play field fills the window: no black band along any edge (the sky is never black).
        int black = 0;
        for (int x = 0; x < image.Width; x++) black += Black(image, x, 0) + Black(image, x, image.Height - 1);
        for (int y = 0; y < image.Height; y++) black += Black(image, 0, y) + Black(image, image.Width - 1, y);
        Assert.True(black == 0, $"{name}: {black} black pixels on the window's edges");
    }

    private static int Black(PngImage image, int x, int y)
    {
        var (r, g, b) = image.Rgb(x, y);
        return r + g + b < 8 ? 1 : 0;
    }

    /// <summary>Pixels of a screen rectangle (bottom-left origin) that pass <paramref name="test"/>.</summary>
    private static int Count(PngImage image, RectF rect, Func<int, int, int, bool> test)
    {
        int count = 0;
        int x0 = Math.Max(0, (int)rect.X), x1 = Math.Min(image.Width, (int)rect.XMax);
        int y0 = Math.Max(0, (int)(image.Height - rect.YMax)), y1 = Math.Min(image.Height, (int)(image.Height - rect.Y));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Rgb(x, y);
                if (test(r, g, b)) count++;
            }
        return count;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
