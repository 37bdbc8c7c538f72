/*
 * Loads the title screen at several window shapes and checks that the slide hint stays clear of
 * the ship. The ship's world position is projected through the main camera and compared, in screen
 * pixels, with the hint's rectangle, so the screen size has to be set before the scene loads.
 */
using System.Numerics;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App.EndToEnd;

public class ShipClearanceTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void The_title_s_slide_hint_never_covers_the_ship_at_any_window_shape(int width, int height)
    {
        using var data = new TempDirectory();
        using var app = new GameApp(CommandLine.Parse(["--headless", "--seed", "3", "--data-dir", data.Path]));
        var world = app.World;
        world.Input.Source = new ScriptedInput { ScreenSize = new Vector2(width, height), MousePosition = new Vector2(-1f) };
        world.Rendering.SetScreenSize(width, height);
        app.LoadGameScene();
        for (int i = 0; i < 60 * 8; i++) world.Frame(1f / 60f);

        var ship = GObject.g_player!;
        var camera = world.Rendering.MainCamera!;
        var centre = camera.WorldToScreenPoint(ship.Position);
        var hint = GObject.g_UIGame!.Transform.FindDeep("SlideToMove")!.SceneObject;
        // A hidden hint could not cover anything, so the overlap check means something only while
        // it is active.
        Assert.True(hint.ActiveInHierarchy, "the hint shows in the first games");
        var box = hint.GetBehaviour<UIRect>()!.GetScreenRect();
        // The ship's size on screen comes from projecting a point one world unit to its right: if
        // that lands 100 pixels away, the radius is 60 and the box 120 wide.
        float radius = 0.6f * MathF.Abs(camera.WorldToScreenPoint(ship.Position + Vector3.UnitX).X - centre.X);
        var shipBox = new RectF(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius);
        // The boxes overlap only if they do so on both axes; edges that merely touch do not count.
        bool covers = box.X < shipBox.XMax && box.XMax > shipBox.X && box.Y < shipBox.YMax && box.YMax > shipBox.Y;
        Assert.False(covers, $"the hint {box} covers the ship {shipBox}");
        Assert.True(box.Y >= 0f && box.YMax <= height, "the hint left the screen");
    }
}
