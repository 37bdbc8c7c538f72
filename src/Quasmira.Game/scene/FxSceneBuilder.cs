using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The effects of the scene: the effects controller on the main camera with its sky palettes, the ambient
/// particles that stream down the tube at the world speed, the vortex of the first level and the floating
/// labels of the play field.
/// </summary>
public static class FxSceneBuilder
{
    /// <summary>Neon-night skies, bottom colour first; the first is the one the camera builder starts with.</summary>
    public static SkyColors[] Palettes() =>
    [
        Sky(CameraSceneBuilder.SkyBottom, CameraSceneBuilder.SkyTop), // violet dusk
        Sky("#5C0B4F", "#0C0630"),  // synthwave magenta
        Sky("#04465A", "#020A1E"),  // cyan abyss
        Sky("#0B4A36", "#030A1C"),  // toxic lagoon
        Sky("#5A1A08", "#14052A"),  // ember horizon
        Sky("#0E2470", "#02030F"),  // electric blue
        Sky("#6A1040", "#16062E"),  // neon rose
        Sky("#0F4A5E", "#1E0838"),  // aurora
        Sky("#4E3A06", "#0A0A22"),  // sodium gold
        Sky("#3E1078", "#07021A"),  // ultraviolet
    ];

    private static SkyColors Sky(string bottom, string top) => new(Color.FromHex(bottom), Color.FromHex(top));

    private static SkyColors Sky(Color bottom, Color top) => new(bottom, top);

    /// <summary>
    /// Depth where the ambient particles are born: deep in the fog, so they come out of the sky. They die about ten
    /// units before the camera, where they have left the screen; streaks that close would cover half of it and
    /// cost more to draw than the rest of the frame.
    /// </summary>
    private const float AmbientStartZ = 100f;

    /// <summary>Start speed of the ambient particles; their simulation runs at world speed / this, so they move at the world speed.</summary>
    private const float AmbientSpeed = 36f;

    /// <summary>The effects controller on the main camera, and the ambient particles.</summary>
    public static VFXControl Build(SceneObject cameraObject, Material sky)
    {
        var vfx = cameraObject.AddBehaviour<VFXControl>();
        vfx.m_skyColor = sky;
        vfx.m_skies = Palettes();
        // Narrower than 1:2 the camera backs off until the tube at the ship fits the width again (down to 9:20);
        // landscape fits by height and comes a little closer.
        vfx.m_skinyPortraitCameraZ = -4f;
        vfx.m_landScapeCameraZ = 3f;
        BuildSpeedLines();
        BuildDust();
        return vfx;
    }

    /// <summary>Thin streaks along the tube wall; faster worlds make them longer.</summary>
    private static void BuildSpeedLines()
    {
        var particles = AmbientEmitter("Speed Lines", new ParticleSystem
        {
            RateOverTime = 55f,
            StartLifetime = new FloatRange(2.9f, 3.0f),
            StartSpeed = AmbientSpeed,
            StartSize = new FloatRange(0.03f, 0.06f),
            StartColor = Color.FromHex("#BFEFFF").WithAlpha(0.55f),
            ColorOverLifetime = new ColorGradient(
                new ColorKey(0f, Color.White.WithAlpha(0f)),
                new ColorKey(0.15f, Color.White),
                new ColorKey(1f, Color.White)),
            Shape = ParticleShape.Cone(0f, 3.7f, radiusThickness: 0.35f),
            Sprite = SpriteShape.SoftGlow,
            MaxParticles = 400,
        }, trailsPerSpeed: 1f / 72f);
        particles.Trails.Enabled = true;
        particles.Trails.LifetimeMultiplier = 0.04f;
        particles.Trails.WidthMultiplier = 1f;
    }

    /// <summary>Faint motes through the whole tube, drifting past at the world speed.</summary>
    private static void BuildDust()
    {
        AmbientEmitter("Dust", new ParticleSystem
        {
            RateOverTime = 24f,
            StartLifetime = new FloatRange(2.9f, 3.0f),
            StartSpeed = AmbientSpeed,
            StartSize = new FloatRange(0.05f, 0.13f),
            StartColor = Color.FromHex("#D8B8FF").WithAlpha(0.45f),
            Shape = ParticleShape.Cone(0f, 3.2f),
            Sprite = SpriteShape.SoftGlow,
            MaxParticles = 200,
        }, trailsPerSpeed: 0f);
    }

    private static ParticleSystem AmbientEmitter(string name, ParticleSystem particles, float trailsPerSpeed)
    {
        var emitter = new SceneObject(name);
        emitter.Transform.Position = new Vector3(0f, 0f, AmbientStartZ);
        emitter.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Blend = BlendMode.Additive;
        emitter.AddBehaviour(particles);
        var speed = emitter.AddBehaviour<ParticleLevelSpeed>();
        speed.SimSpeedMultiplier = 1f / AmbientSpeed;
        speed.SimSpeedMax = 6f;
        speed.TrailSpeedAdd = 0f;
        speed.TrailSpeedMultiplier = trailsPerSpeed;
        Prewarm(particles);
        return particles;
    }

    /// <summary>Fills the tube with particles of every age, so the first frame already streams (even at the slow title speed).</summary>
    private static void Prewarm(ParticleSystem particles)
    {
        particles.Play();
        const int steps = 8;
        float life = particles.StartLifetime.Max;
        for (int i = 0; i < steps; i++) particles.Simulate(life / steps);
    }

    /// <summary>
    /// The play-field effects, built after the level (the vortex reads the level's number on its first frame):
    /// the game manager's floating labels, and the vortex, returned for the level to move.
    /// </summary>
    public static Vortex BuildPlayField(GameManager game)
    {
        game.m_pointTextTemplate = new Prefab("PointText", ScoreText);
        game.m_moneyTxtTemplate = new Prefab("MoneyText", MoneyText);
        game.m_floatingLvl = LevelBanner();
        return BuildVortex();
    }

    /// <summary>Points at the ship: shown a little ahead of it, drifting back past it and fading there.</summary>
    private static SceneObject ScoreText()
    {
        var text = Label("PointText", 0.35f, Color.FromHex("#FFF1A8"));
        var point = text.AddBehaviour<PointText>();
        point.zOffset = -3f;
        point.speed = 4f;
        point.fadeoutDistance = 21f;
        return text;
    }

    /// <summary>Money where it was picked up: pops and rises a little, then fades.</summary>
    private static SceneObject MoneyText()
    {
        var text = Label("MoneyText", 0.35f, Color.FromHex("#7CFFB2"));
        var money = text.AddBehaviour<FloatingText>();
        money.travelDistance = 1.2f;
        money.m_tween.m_scale = 1.4f;
        money.m_tween.m_duration = 1f;
        return text;
    }

    /// <summary>The level number: big, far down the tube, coming towards the camera and fading before it arrives.</summary>
    private static PointText LevelBanner()
    {
        var banner = Label("LevelBanner", 2f, Color.FromHex("#F4F0FF")).AddBehaviour<PointText>();
        banner.fadeoutDistance = 27.5f;
        return banner;
    }

    private static SceneObject Label(string name, float size, Color colour)
    {
        var label = new SceneObject(name);
        label.AddBehaviour(new TextRenderer3D { Size = size, Color = colour });
        return label;
    }

    /// <summary>The vortex: ten neon circles, cyan and magenta in turn, a little outside the ring pieces.</summary>
    public static Vortex BuildVortex()
    {
        var vortex = new SceneObject("Vortex").AddBehaviour<Vortex>();
        vortex.m_circleTemplate = VortexCircleTemplate();
        return vortex;
    }

    /// <summary>A crisp line with a soft halo around it, both additive; the vortex fades them together.</summary>
    private static Prefab VortexCircleTemplate()
    {
        Color[] colours = [Color.FromHex("#3FF6FF"), Color.FromHex("#FF45E0")];
        var additive = new Material(ShaderKind.Additive, "Vortex");
        int made = 0;
        return new Prefab("Vortex Circle", () =>
        {
            var circle = new SceneObject("Vortex Circle");
            var look = circle.AddBehaviour<VortexCircle>();
            look.m_color = colours[made++ % colours.Length];
            look.m_halo = new SceneObject("Halo", circle.Transform)
                .AddBehaviour(new MeshRenderer { Mesh = VortexMesh.Halo, SharedMaterial = additive, IsHalo = true });
            look.m_line = new SceneObject("Line", circle.Transform)
                .AddBehaviour(new MeshRenderer { Mesh = VortexMesh.Line, SharedMaterial = additive });
            return circle;
        });
    }
}
