using System.Numerics;
using Quasmira.App;
using Quasmira.Engine;
using Quasmira.Engine.Input;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Desktop;

/// <summary>
/// The app run headless on a data folder of its own: the game scene flown by the autopilot, with keys pressed
/// and text typed on top. The folder can outlive one session and be opened again by the next (a restart).
/// </summary>
public sealed class PlaySession : IDisposable
{
    private readonly Keys _keys;
    private readonly bool _ownsFolder;

    public PlaySession(TempDirectory? folder = null, params string[] switches)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? new TempDirectory();
        var args = new List<string> { "--headless", "--data-dir", Folder.Path, "--seed", "7", "--dev" };
        foreach (string s in switches) args.AddRange(["--switch", s]);
        App = new GameApp(CommandLine.Parse([.. args]));
        _keys = new Keys(new Autopilot());
        App.World.Input.Source = _keys;
        App.LoadGameScene();
    }

    /// <summary>A session on the title screen with the ship flown in, the autopilot off.</summary>
    public static PlaySession AtTitle(TempDirectory folder)
    {
        var s = new PlaySession(folder) { PilotOff = true };
        s.Until(() => s.Game.m_state == GameManager.STATE.TITLE, 10f, "the title");
        s.Seconds(3f);
        return s;
    }

    public TempDirectory Folder { get; }
    public GameApp App { get; }
    public World World => App.World;
    public GameManager Game => GObject.g_game!;
    public UIManager UI => GObject.g_UI!;
    public UIPause Pause => UI.m_pauseMenu!;

    /// <summary>Stops the autopilot's steering (its finger is lifted) while true.</summary>
    public bool PilotOff { get => _keys.PilotOff; set => _keys.PilotOff = value; }

    /// <summary>A key held for one frame.</summary>
    public void Press(string key)
    {
        _keys.Held.Add(key);
        Step();
        _keys.Held.Remove(key);
        Step();
    }

    /// <summary>The window library's key <paramref name="name"/> pressed in the next frame.</summary>
    public void PressWindowKey(string name)
    {
        _keys.Pressed = name;
        Step();
    }

    public void Type(string text)
    {
        _keys.Typed = text;
        Step();
    }

    public void Hold(string key) => _keys.Held.Add(key);

    public void Release(string key) => _keys.Held.Remove(key);

    public float Axis { get => _keys.Axis; set => _keys.Axis = value; }

    /// <summary>The mouse, in pixels from the bottom left (off the window unless set).</summary>
    public Vector2 MousePosition { get => _keys.Mouse; set => _keys.Mouse = value; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(HeadlessRunner.FrameTime);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / HeadlessRunner.FrameTime));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds, string what)
    {
        int frames = (int)(seconds / HeadlessRunner.FrameTime);
        for (int i = 0; i < frames && !done(); i++) Step();
        Assert.True(done(), "timed out waiting for " + what);
    }

    /// <summary>Presses a button as a player clicks it.</summary>
    public static void Click(UIButton button)
    {
        Assert.True(button.m_btn!.Click(), button.SceneObject.Name + " is not interactable");
    }

    /// <summary>The button called <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static UIButton ButtonNamed(Behaviour root, string name)
    {
        var buttons = new List<UIButton>();
        root.SceneObject.GetBehavioursInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.SceneObject.Name == name);
    }

    public void Dispose()
    {
        try
        {
            App.Dispose();
        }
        finally
        {
            if (_ownsFolder) Folder.Dispose();
        }
    }

    /// <summary>The autopilot with keys, text and an axis laid over it.</summary>
    private sealed class Keys(IInputSource pilot) : IInputSource
    {
        public readonly HashSet<string> Held = new(StringComparer.Ordinal);
        public bool PilotOff;
        public float Axis;
        public Vector2 Mouse = new(-1f, -1f);
        public string? Pressed;
        public string Typed = "";

        public void Poll(InputFrame frame)
        {
            frame.ScreenSize = new Vector2(720, 1280);
            frame.MousePosition = Mouse;
            if (!PilotOff) pilot.Poll(frame);
            if (Axis != 0f) frame.Horizontal = Axis;
            foreach (string key in Held) frame.Keys.Add(key);
            frame.KeyPressed = Pressed;
            frame.TypedText.Append(Typed);
            Pressed = null;
            Typed = "";
        }
    }
}
