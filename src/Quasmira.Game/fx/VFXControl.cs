using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// Owns the main camera and the sky: eases the camera towards the pose the ship asks for, tweens it to and from
/// the store pose, moves it back or forward for very narrow or landscape screens, keeps a smoothed frame rate
/// and colours the sky from a list of palettes.
/// </summary>
public partial class VFXControl : GObject
{
    /// <summary>Depth offset of the camera on screens at most half as wide as tall.</summary>
    public float m_skinyPortraitCameraZ = -10f;

    /// <summary>Depth offset of the camera on landscape screens.</summary>
    public float m_landScapeCameraZ = 10f;

    /// <summary>Units per second at which the camera slides to its desired position in play.</summary>
    public float m_zoomSpeed = 1f;

    /// <summary>Rate per second at which the camera turns to its desired rotation in play.</summary>
    public float m_camLookAtSpeed = 3f;

    public float m_cameraTransitionDuration = 0.5f;
    public float m_colerChangeDuration = 2f;

    /// <summary>The sky material with its "_Color1" (bottom) and "_Color2" (top).</summary>
    public Material? m_skyColor;

    public SkyColors[] m_skies = [];

    public Vector3 m_desiredCamPosition;

    /// <summary>Written by the ship each frame.</summary>
    public Quaternion m_desiredCamRotation = Quaternion.Identity;

    /// <summary>The camera is in, or returning from, the store pose; the ship sets and clears it.</summary>
    public bool m_bAnimateCamera;

    /// <summary>The running camera tween.</summary>
    public Tween m_currentTween;

    public float m_fps;
    public Camera? m_camera;
    public float m_aspect;
    public float m_desiredZoom;
    public int m_currentSkyIndex;

    private const int LowShaderLevel = 50;

    // Cached so that starting a tween allocates no delegates.
    private readonly Func<Vector3> _getCameraPosition;
    private readonly Action<Vector3> _setCameraPosition;
    private readonly Func<Quaternion> _getCameraRotation;
    private readonly Action<Quaternion> _setCameraRotation;
    private readonly Func<Color> _getSkyBottom, _getSkyTop;
    private readonly Action<Color> _setSkyBottom, _setSkyTop;

    public VFXControl()
    {
        _getCameraPosition = () => CameraTransform.LocalPosition;
        _setCameraPosition = p => CameraTransform.LocalPosition = p;
        _getCameraRotation = () => CameraTransform.LocalRotation;
        _setCameraRotation = r => CameraTransform.LocalRotation = r;
        _getSkyBottom = () => m_skyColor!.GetColor(Material.Color1Property);
        _setSkyBottom = c => m_skyColor!.SetColor(Material.Color1Property, c);
        _getSkyTop = () => m_skyColor!.GetColor(Material.Color2Property);
        _setSkyTop = c => m_skyColor!.SetColor(Material.Color2Property, c);
    }

    /// <summary>The transform the camera work moves: the camera's, or this object's without a camera.</summary>
    private Engine.Scenes.Transform CameraTransform => m_camera is { IsAlive: true } camera ? camera.Transform : Transform;

    private static bool ScreenShotMode => g_gameSystem is { m_bScreenShotMode: true };

    /// <summary>The device's graphics shader level is below 50.</summary>
    public bool IsLowPerformance => ShaderLevel < LowShaderLevel;

    public float FPS => m_fps;

    private static int ShaderLevel => g_gameSystem?.Launch.Quality.ShaderLevel ?? 0;

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        g_vfx ??= this;
        m_camera ??= GetBehaviour<Camera>();
        m_desiredCamPosition = CameraTransform.LocalPosition;
        g_player?.SetCameraRotation();
        World.Tweens.Reserve(this, TweenKind.Color, 2); // a new sky's two colours
    }

    protected override void OnEnabled() => g_vfx ??= this;

    protected override void OnFirstFrame()
    {
        m_fps = FrameRate(Time.UnscaledDeltaTime, 60f);
        m_aspect = CurrentAspect;
        OnResize();
        SetDefaultCameraPosition();
    }

    protected override void OnFrame()
    {
        float aspect = CurrentAspect;
        if (aspect != m_aspect)
        {
            OnResize();
            m_aspect = aspect;
            // A window changes shape while the game runs: the camera slides to the new shape's offset at once.
            if (!m_bAnimateCamera) SetDefaultCameraPosition();
        }
        UpdateCamera();
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) m_fps = Maths.Lerp(m_fps, 1f / dt, dt);
    }

    private float CurrentAspect => m_camera?.Aspect ?? 1f;

    private static float FrameRate(float dt, float fallback) => dt > 0f ? 1f / dt : fallback;

    // ---- Camera ----------------------------------------------------------------------------------------

    /// <summary>The depth offset for the screen shape; the desired position takes it up at the next default.</summary>
    public void OnResize()
    {
        float aspect = CurrentAspect;
        m_desiredZoom = aspect > 1f ? m_landScapeCameraZ : aspect <= 0.5f ? m_skinyPortraitCameraZ : 0f;
    }

    public void SetDefaultCameraPosition() => m_desiredCamPosition = new Vector3(0f, 0f, 1f) * m_desiredZoom;

    /// <summary>Puts the camera at the desired pose at once.</summary>
    public void ForceCameraPosition()
    {
        var t = CameraTransform;
        t.LocalPosition = m_desiredCamPosition;
        t.LocalRotation = m_desiredCamRotation;
    }

    /// <summary>
    /// In the store, tweens the camera to the desired pose (once per pose); in play, slides it towards the
    /// desired position at <see cref="m_zoomSpeed"/> and turns it towards the desired rotation. A running
    /// camera tween is left to finish in both.
    /// </summary>
    public void UpdateCamera()
    {
        if (m_currentTween.IsActive) return;
        var t = CameraTransform;
        if (m_bAnimateCamera)
        {
            if (t.LocalPosition == m_desiredCamPosition && t.LocalRotation == m_desiredCamRotation) return;
            float duration = m_cameraTransitionDuration;
            var tweens = World.Tweens;
            m_currentTween = tweens.Sequence()
                .Append(tweens.To(t, _getCameraPosition, _setCameraPosition, m_desiredCamPosition, duration))
                .Join(tweens.To(t, _getCameraRotation, _setCameraRotation, m_desiredCamRotation, duration));
            return;
        }
        if (t.LocalPosition != m_desiredCamPosition)
        {
            if (ScreenShotMode) t.LocalPosition = m_desiredCamPosition;
            t.LocalPosition = Maths.MoveTowards(t.LocalPosition, m_desiredCamPosition, m_zoomSpeed * Time.FrameDeltaTime);
        }
        float dt = g_game?.m_deltaTime ?? Time.FrameDeltaTime;
        t.LocalRotation = Rotations.Slerp(t.LocalRotation, m_desiredCamRotation, m_camLookAtSpeed * dt);
    }

    // ---- Sky -------------------------------------------------------------------------------------------

    /// <summary>A random palette other than the one in use (with two or more palettes).</summary>
    public void SetSkyIndexRandom()
    {
        int i = Rng.Range(0, m_skies.Length);
        if (i == m_currentSkyIndex)
        {
            i += 1;
            if (i >= m_skies.Length) i = 0;
        }
        m_currentSkyIndex = i;
    }

    /// <summary>Colours the sky with palette <paramref name="index"/> at once; nothing without a sky or for an index out of range.</summary>
    public void SetSkyColorIndex(int index)
    {
        if (m_skyColor is not { } sky || m_skies.Length == 0 || index < 0 || index >= m_skies.Length) return;
        m_currentSkyIndex = index;
        World.Tweens.KillAll(sky);
        sky.SetColor(Material.Color1Property, m_skies[index].color1);
        sky.SetColor(Material.Color2Property, m_skies[index].color2);
    }

    public virtual void SetSkyColorRandom()
    {
        SetSkyIndexRandom();
        SetSkyColorIndex(m_currentSkyIndex);
    }

    /// <summary>The next palette, back to the first after the last.</summary>
    public void CycleSkyColor()
    {
        if (m_skies.Length == 0) return;
        SetSkyColorIndex((m_currentSkyIndex + 1) % m_skies.Length);
    }

    /// <summary>Tweens the sky to a new random palette over <see cref="m_colerChangeDuration"/>.</summary>
    public virtual void AnimateNewSkyColorRandom()
    {
        if (m_skyColor is not { } sky || m_skies.Length == 0) return;
        SetSkyIndexRandom();
        var palette = m_skies[m_currentSkyIndex];
        var tweens = World.Tweens;
        tweens.KillAll(sky);
        tweens.To(sky, _getSkyBottom, _setSkyBottom, palette.color1, m_colerChangeDuration);
        tweens.To(sky, _getSkyTop, _setSkyTop, palette.color2, m_colerChangeDuration);
    }

    // ---- Performance -------------------------------------------------------------------------------------

    /// <summary>Sends "VFX Log" with the shader level and the frame rate, after the first game only.</summary>
    public void LogPerformance()
    {
        if (g_settings is not { m_data.gamesPlayed: 1 }) return;
        int shaderLevel = ShaderLevel;
        int fps = (int)m_fps;
        World.Platform.Analytics.Event("VFX Log", new Dictionary<string, AnalyticsValue>
        {
            ["Shaderlevel and fps"] = $"{shaderLevel} {fps}",
            ["Shaderlevel"] = shaderLevel,
            ["FPS"] = fps,
        });
    }
}
