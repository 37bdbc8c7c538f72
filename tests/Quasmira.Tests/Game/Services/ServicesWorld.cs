using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.ServiceTests;

/// <summary>
/// A test world with the services' scene: the boot object with the profile, the sound manager and the real
/// services object, on fake platform services (ads, game services, review prompt, attribution, opened links).
/// Tests set the platform and the hooks before <see cref="Load"/>.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public const string SceneName = "ServicesScene";

    public ServicesWorld()
    {
        var platform = World.Platform;
        Ads = new FakeAds();
        GameServices = new FakeGameServices(platform.Dispatcher);
        Review = new FakeReviewPrompt(platform.Dispatcher);
        platform.Ads = Ads;
        platform.GameServices = GameServices;
        platform.ReviewPrompt = Review;
        platform.Attribution = Attribution;
        platform.OpenUrl = Opened.Add;
    }

    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public FakeAds Ads { get; }
    public FakeGameServices GameServices { get; }
    public FakeReviewPrompt Review { get; }
    public RecordingAttribution Attribution { get; } = new();
    public List<string> Opened { get; } = [];

    /// <summary>Values of the boot object, set before it wakes (it is a developer build, so switches stay as set).</summary>
    public Action<GameSystem>? Boot { get; set; }

    /// <summary>Scene values of the services object, set before it wakes.</summary>
    public Action<Quasmira.Game.Services>? Scene { get; set; }

    public Quasmira.Game.Services Services => GObject.g_services ?? throw new InvalidOperationException("No services.");
    public GameSettings Profile => GObject.g_settings ?? throw new InvalidOperationException("No profile.");
    public CapturedLog Log => Test.Captured;

    public ServicesWorld Load()
    {
        Test.Load(SceneName, Build);
        return this;
    }

    /// <summary>Loads the scene and steps one frame: first frames have run and the log-in has answered.</summary>
    public ServicesWorld Start()
    {
        Load();
        Test.Step();
        return this;
    }

    /// <summary>Loads the scene again, as a new game does; the survivors stay.</summary>
    public void Reload() => World.Scenes.LoadSceneNow(SceneName);

    /// <summary>Lets <paramref name="seconds"/> of app time pass in one frame.</summary>
    public void Wait(float seconds) => Test.Step(1, seconds);

    private void Build(Scene scene)
    {
        var boot = new SceneObject("GameSystem");
        var system = boot.AddBehaviour<GameSystem>();
        system.m_release = false;
        Boot?.Invoke(system);
        var profile = new SceneObject("GameSettings", boot.Transform).AddBehaviour<GameSettings>();
        profile.m_items = FlowWorld.TestCatalogue();
        profile.m_rules = FlowWorld.TestRules();
        new SceneObject("Audio").AddBehaviour<GameAudio>();
        var services = new SceneObject("Services").AddBehaviour<Quasmira.Game.Services>();
        Scene?.Invoke(services);
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
