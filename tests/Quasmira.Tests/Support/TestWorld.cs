using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Support;

/// <summary>
/// A fresh world for one test: fixed frame time, scripted input, and the log captured. Disposing it fails the
/// test if an error was logged (unless the test expects errors).
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TestWorld()
    {
        World = new World(new Logger());
        World.Log.AddSink(Captured);
        World.Input.Source = Input;
    }

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public CapturedLog Captured { get; } = new();
    public bool ExpectErrors { get; set; }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        World.MakeCurrent();
        World.Scenes.Register(name, build);
        World.Scenes.LoadSceneNow(name);
        return World.Scenes.ActiveScene;
    }

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) World.Frame(frameTime);
    }

    /// <summary>Steps until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = FrameTime) =>
        Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);

    public void Dispose()
    {
        World.Dispose();
        World.Log.RemoveSink(Captured);
        if (!ExpectErrors && Captured.Errors.Count > 0)
            Assert.Fail("Errors were logged:\n" + string.Join("\n", Captured.Errors));
    }
}

public sealed class CapturedLog : ILogSink
{
    public List<string> Infos { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Errors { get; } = [];
    public List<string> All { get; } = [];

    public void Write(LogLevel level, string message)
    {
        lock (All)
        {
            All.Add(message);
            (level switch { LogLevel.Warning => Warnings, LogLevel.Error => Errors, _ => Infos }).Add(message);
        }
    }
}
