using Quasmira.App.Platform;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Storage;
using Quasmira.Engine.Timing;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.ServiceTests;

/// <summary>
/// The boot object with the profile and the notification object, on the desktop notification service without a
/// desktop (invitations come as cards), save files in a folder of the test's own and a wall clock that moves only
/// when the test moves it. <see cref="Restart"/> closes the app and starts it again on the same folder and clock.
/// </summary>
public sealed class NotificationsWorld : IDisposable
{
    public const string SceneName = "NotificationsScene";
    public const string Password = "PlumBerks";
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly TempDirectory _folder = new();
    private readonly Func<FreedesktopNotifier?> _desktop;

    /// <summary>A world whose notifications are shown through <paramref name="desktop"/> (none: in the game only).</summary>
    public NotificationsWorld(Func<FreedesktopNotifier?>? desktop = null)
    {
        _desktop = desktop ?? (() => null);
        Open();
    }

    public ManualTimeProvider Clock { get; } = new(Start);
    public TestWorld Test { get; private set; } = null!;
    public World World => Test.World;
    public DesktopNotifications Service { get; private set; } = null!;
    public string Folder => _folder.Path;
    public SaveFile Saves => World.Platform.SaveFiles!;
    public CapturedLog Log => Test.Captured;

    /// <summary>The scene's values of the notification object, set before it wakes.</summary>
    public Action<Notitfications>? Scene { get; set; }

    /// <summary>A release build: test timing is forced off.</summary>
    public bool Release { get; set; }

    public Notitfications Notes => Notitfications.g_notitfications ?? throw new InvalidOperationException("No notifications.");
    public GameSettings Profile => GObject.g_settings ?? throw new InvalidOperationException("No profile.");
    public int Money => Profile.m_data.money;

    /// <summary>Loads the scene and steps one frame: the first frames have run.</summary>
    public NotificationsWorld Begin()
    {
        Test.Load(SceneName, Build);
        Test.Step();
        return this;
    }

    /// <summary>Closes the app and starts it again on the same files after <paramref name="closedFor"/> of wall time.</summary>
    public NotificationsWorld Restart(TimeSpan closedFor)
    {
        Close();
        Clock.Advance(closedFor);
        return Reopen().Begin();
    }

    /// <summary>A new app on the same files (after <see cref="Close"/>); the scene is not loaded yet.</summary>
    public NotificationsWorld Reopen()
    {
        Open();
        return this;
    }

    /// <summary>Lets wall time and app time pass together, in one frame.</summary>
    public void Wait(TimeSpan time)
    {
        Clock.Advance(time);
        Test.Step(1, (float)Math.Min(time.TotalSeconds, 1000.0));
    }

    /// <summary>The intent of the only notification held: the player taps it.</summary>
    public void Tap()
    {
        var delivered = Service.Notifications.Single(n => n.Delivered);
        Service.Open(delivered.Id);
        Test.Step();
    }

    private void Open()
    {
        Test = new TestWorld();
        var platform = World.Platform;
        platform.Clock = Clock;
        platform.SaveFiles = new SaveFile(_folder.Path, Clock);
        platform.NotesPassword = Password;
        platform.SaveGamePassword = "PlinkGorsT58";
        Service = new DesktopNotifications(_folder.Path, platform.Dispatcher, Clock, _desktop());
        platform.Notifications = Service;
        var service = Service;
        World.AddStage(FrameStageKind.AfterInput, _ => service.Poll());
    }

    private void Build(Scene scene)
    {
        var boot = new SceneObject("GameSystem");
        var system = boot.AddBehaviour<GameSystem>();
        system.m_release = Release;
        var profile = new SceneObject("GameSettings", boot.Transform).AddBehaviour<GameSettings>();
        profile.m_items = FlowWorld.TestCatalogue();
        profile.m_rules = FlowWorld.TestRules();
        var notes = new SceneObject("Notitfications", boot.Transform).AddBehaviour<Notitfications>();
        notes.m_notificaitons = NotificationScene.Schedule();
        Scene?.Invoke(notes);
    }

    /// <summary>Closes the app; its files stay.</summary>
    public void Close()
    {
        Service.Dispose();
        Test.Dispose();
        Test = null!;
    }

    public void Dispose()
    {
        if (Test is not null) Close();
        _folder.Dispose();
    }
}
