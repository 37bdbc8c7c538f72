using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.UI;

/// <summary>A <see cref="TestWorld"/> with a screen size, the mouse parked off screen, and helpers to build small canvases.</summary>
internal sealed class UiTestWorld : IDisposable
{
    public const float FrameTime = TestWorld.FrameTime;

    private readonly TestWorld _test = new();

    public UiTestWorld(float width = 1000f, float height = 500f)
    {
        Input.ScreenSize = new Vector2(width, height);
        Input.MousePosition = new Vector2(-1f, -1f);
        World.UI.ScreenSize = Input.ScreenSize;
    }

    public World World => _test.World;
    public ScriptedInput Input => _test.Input;
    public UiSystem UI => World.UI;

    /// <summary>Set by a test that logs an error on purpose.</summary>
    public bool ExpectErrors
    {
        get => _test.ExpectErrors;
        set => _test.ExpectErrors = value;
    }

    /// <summary>A canvas whose units are screen pixels (scale 1), so expected rectangles read directly.</summary>
    public Canvas PixelCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddBehaviour<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A reference-resolution canvas with a rectangle fitted to the safe area under its root.</summary>
    public UIRect SafeCanvas()
    {
        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        var safe = new SceneObject("Safe", canvas.Transform).AddBehaviour<UIRect>();
        safe.SceneObject.AddBehaviour<SafeArea>();
        return safe;
    }

    public static UIRect Rect(string name, Behaviour parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent.Transform).AddBehaviour<UIRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>A centred image of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static Image Image(string name, Behaviour parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Rect(name, parent, new Vector2(0.5f), position, size);
        var image = rect.SceneObject.AddBehaviour<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(string name, Behaviour parent, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, position, size);
        var button = image.SceneObject.AddBehaviour<Button>();
        button.FadeDuration = 0f;
        return button;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>Screen point of a parent-centred position (the parent filling the screen).</summary>
    public Vector2 Centre(Vector2 offset) => Input.ScreenSize * 0.5f + offset;

    public void Dispose() => _test.Dispose();
}
