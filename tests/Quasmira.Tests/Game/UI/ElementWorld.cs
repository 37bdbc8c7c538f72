using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.UI;

/// <summary>A canvas for single elements, stepped in frames of 10 ms so timelines can be read at known times.</summary>
public sealed class ElementWorld : IDisposable
{
    public const float FrameTime = 0.01f;

    private int _mark;

    public ElementWorld()
    {
        Test.Input.ScreenSize = new Vector2(1080f, 1920f);
        Test.Input.MousePosition = new Vector2(-1f, -1f);
        World.UI.ScreenSize = Test.Input.ScreenSize;
        Canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
    }

    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public Canvas Canvas { get; }

    /// <summary>
    /// An element of type <typeparamref name="T"/> on a 200 × 100 rectangle, optionally with an image and a
    /// canvas group; <paramref name="setup"/> sets its fields before it wakes, as the scene builder does.
    /// </summary>
    public T Element<T>(string name = "Element", bool image = true, bool group = true, Action<T>? setup = null,
        Transform? parent = null, bool active = true) where T : UIObject, new()
    {
        using (World.BeginConstruction())
        {
            var obj = new SceneObject(name, parent ?? Canvas.Transform);
            obj.AddBehaviour<UIRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
            if (image) obj.AddBehaviour<Image>();
            if (group) obj.AddBehaviour<CanvasGroup>();
            var element = obj.AddBehaviour<T>();
            setup?.Invoke(element);
            obj.SetActive(active);
            return element;
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed since the last call (or since the start).</summary>
    public void Seconds(float seconds) => Test.Step((int)MathF.Round(seconds / FrameTime), FrameTime);

    /// <summary>Steps to <paramref name="time"/> seconds after the last <see cref="Mark"/>.</summary>
    public void At(float time)
    {
        int frames = (int)MathF.Round(time / FrameTime) - (World.Time.FrameCount - _mark);
        if (frames < 0) throw new InvalidOperationException($"Already past {time} s.");
        Test.Step(frames, FrameTime);
    }

    /// <summary>Time 0 for <see cref="At"/>: the call that is made next.</summary>
    public void Mark() => _mark = World.Time.FrameCount;

    public void Dispose()
    {
        Test.Dispose();
    }
}
