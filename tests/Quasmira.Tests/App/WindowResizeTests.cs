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
public sealed class WindowResizeTests
{
    /// <summary>Frames the game runs before the first shape is looked at: the black fade has gone and the ship has flown in.</summary>
    private const int SettleFrames = 420;

    /// <summary>Frames after a resize before its screenshot.</summary>
    private const int FramesPerShape = 90;

    private static readonly (int Width, int Height)[] s_shapes = [(720, 1280), (1280, 720), (2560, 1080), (1280, 720), (720, 1280)];

    private sealed record Shot(int Width, int Height, string Path, RectF Title, RectF Money, Vector2 Ship);

    [SkippableFact]
    public void Each_shape_of_a_resized_window_shows_the_title_and_the_money_inside_it_over_a_full_play_field()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        VirtualDisplay.UseInThisProcess();
        using var dir = new TempDirectory();
        using var log = new LogCapture();
        var shots = new List<Shot>();
        int exit;
        var options = CommandLine.Parse(["--window", "720x1280", "--data-dir", dir.Path, "--no-sound", "--dev",
            "--frames", (SettleFrames + FramesPerShape * s_shapes.Length + 1).ToString()]);
        using (var app = new GameApp(options))
        {
            exit = WindowRunner.Run(app, options, frame =>
            {
                int step = (frame - SettleFrames) / FramesPerShape;
                int into = (frame - SettleFrames) % FramesPerShape;
                if (frame < SettleFrames || step >= s_shapes.Length) return null;
                var (width, height) = s_shapes[step];
                if (into == 0) Raylib.SetWindowSize(width, height);
                if (into != FramesPerShape - 1) return null;
                var path = Path.Combine(dir.Path, $"resize-{step}-{width}x{height}.png");
                shots.Add(Look(app.World, width, height, path));
                return path;
            });
        }
        Assert.Equal(0, exit);
        Assert.Empty(log.Errors);
        Assert.Equal(s_shapes.Length, shots.Count);
        foreach (var shot in shots) Check(shot);
    }

    /// <summary>Where the title, the money display and the ship are in the window as the frame is drawn.</summary>
    private static Shot Look(World world, int width, int height, string path)
    {
        var title = GObject.g_UIGame!.m_titleScreen!.Transform.Find("Title")!.SceneObject.GetBehaviour<UIRect>()!;
        var money = GObject.g_UI!.m_money!.m_RT ?? GObject.g_UI.m_money.GetBehaviour<UIRect>()!;
        var camera = world.Rendering.MainCamera!;
        var ship = camera.WorldToScreenPoint(GObject.g_player!.Position);
        return new Shot(width, height, path, title.GetScreenRect(), money.GetScreenRect(), new Vector2(ship.X, ship.Y));
    }

    private static void Check(Shot shot)
    {
        string name = $"{shot.Width}x{shot.Height}";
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
