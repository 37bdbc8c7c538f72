/*
 * Builds a tiny scene in a world of its own, renders one frame of it in a square window, and
 * composes that frame with painted circles into an image file. Render owns the window and the
 * world: it registers Build as the scene's content, loads the scene, then hands the world to Draw,
 * which needs both the loaded scene and the open window. Its result becomes an exit code.
 */
using System.Numerics;
using Quasmira.App.Rendering;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Raylib_cs;
using EngineColor = Quasmira.Engine.Mathematics.Color;

namespace Quasmira.App;

/// <summary>
/// The desktop icon: the game's own ship model, drawn by the game's renderer from above and behind on a
/// transparent square with a neon ring, saved as a PNG (<c>--icon PATH</c>). Needs a display.
/// </summary>
public static class ShipIcon
{
    public const int Size = 256;
    private const string SceneName = "Icon";

    /// <summary>Renders the icon to <paramref name="path"/>; 0 when saved, 1 when it could not be.</summary>
    public static int Render(string path)
    {
        // One non-empty variable is enough to go on; with both empty it returns 1 before any
        // window call.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Quasmira: the icon needs a display to be drawn on");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window is created, so the flag has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Size, Size, "Quasmira icon");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Quasmira: the icon needs a display to be drawn on");
            return 1;
        }
        bool saved;
        // The block ends before CloseWindow, so the world is disposed while the graphics context
        // still exists.
        using (var world = new World())
        {
            world.Scenes.Register(SceneName, _ => Build());
            world.Scenes.LoadSceneNow(SceneName);
            saved = Draw(world, Path.GetFullPath(path));
        }
        Raylib.CloseWindow();
        if (saved) Console.WriteLine($"Icon saved to {Path.GetFullPath(path)}");
        else Console.Error.WriteLine($"Quasmira: the icon could not be saved to {path}");
        return saved ? 0 : 1;
    }

    private static void Build()
    {
        var camera = new SceneObject("Icon Camera") { Tag = Camera.MainCameraTag }.AddBehaviour(new Camera
        {
            FieldOfView = 27f, NearClip = 0.1f, FarClip = 50f, BackgroundColor = EngineColor.Black,
        });
        // The ship stands at the origin, so the camera is 2.3 above it and 3.4 behind, aimed
        // slightly ahead of its centre.
        camera.Transform.Position = new Vector3(0f, 2.3f, -3.4f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.15f), Vector3.UnitY);
        var light = new SceneObject("Icon Light");
        light.Transform.Rotation = Rotations.Euler(50f, -25f, 0f);
        light.AddBehaviour(new Light { Color = EngineColor.White, Intensity = 1.3f });
        camera.World.Rendering.AmbientColor = EngineColor.FromHex("#5A5078");
        camera.World.Instantiate(ShipSkins.Default, Vector3.Zero, Quaternion.Identity, null);
    }

    /// <summary>The ship is drawn alone on black, its black made clear, and laid over the ring badge.</summary>
    private static bool Draw(World world, string path)
    {
        var renderer = new SceneRenderer();
        Raylib.BeginDrawing();
        renderer.Draw(world, Size, Size);
        // Read before EndDrawing, which swaps the buffers the frame was drawn into.
        var ship = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        renderer.Dispose();
        // Only exact opaque black is replaced, so the camera's background colour must stay equal
        // to it.
        Raylib.ImageColorReplace(ref ship, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));

        var badge = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        var centre = new Vector2(Size / 2f, Size / 2f);
        // Painted from largest to smallest, each disc covering the middle of the last: radii 120
        // and 110 pixels leave a 10 pixel cyan ring, 90 and 87 a 3 pixel pink one.
        Circle(ref badge, centre, 0.47f, new Raylib_cs.Color(39, 243, 255, 255));
        Circle(ref badge, centre, 0.43f, new Raylib_cs.Color(10, 12, 40, 255));
        Circle(ref badge, centre, 0.355f, new Raylib_cs.Color(255, 43, 214, 255));
        Circle(ref badge, centre, 0.34f, new Raylib_cs.Color(10, 12, 40, 255));
        var whole = new Rectangle(0, 0, Size, Size);
        // The source rectangle takes the capture's own size, so a capture of another size is
        // scaled to the badge.
        Raylib.ImageDraw(ref badge, ship, new Rectangle(0, 0, ship.Width, ship.Height), whole, Raylib_cs.Color.White);
        Raylib.UnloadImage(ship);

        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(badge, path);
        Raylib.UnloadImage(badge);
        return ok;
    }

    /// <summary>
    /// The radius is a fraction of the square's side, cut to whole pixels: 0.47 of 256 is 120.32,
    /// drawn as 120.
    /// </summary>
    private static void Circle(ref Raylib_cs.Image image, Vector2 centre, float radius, Raylib_cs.Color color) =>
        Raylib.ImageDrawCircleV(ref image, centre, (int)(Size * radius), color);
}
