using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Events;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// On the root of a UI canvas: fits the canvas's first child to the safe area (the whole window on the desktop),
/// and, from the first canvas alive, watches the screen each frame: orientation and safe area on a phone, the
/// window size elsewhere. The static operations set the camera and reference resolution of every canvas; at
/// most one canvas marked <see cref="m_dontDestroyOnLoad"/> survives scene loads. The canvases and the screen
/// last seen are each world's own.
/// </summary>
public class UICanvasSafeArea : Behaviour
{
    private const float VectorEpsilon = 1e-10f;

    /// <summary>One world's canvases and the screen they last saw.</summary>
    private sealed class Screen
    {
        public readonly List<UICanvasSafeArea> helpers = [];
        public UICanvasSafeArea? kept;
        public bool varsInitialized;
        public ScreenOrientation orientation = ScreenOrientation.AutoRotation;
        public Vector2 resolution;
        public Vector2 safeArea;
        public Vector2 referenceResolution = new(2048f, 2048f);
        public Camera? canvasCamera;
        public bool landscape;
        public readonly SceneEvent orientationChange = new();
        public readonly SceneEvent resolutionChange = new();
    }

    private static readonly WorldLocal<Screen> s_ofWorld = new(static () => new Screen());
    private static Screen Seen => s_ofWorld.Value;
    private static List<UICanvasSafeArea> s_helpers => Seen.helpers;
    private static UICanvasSafeArea? s_instance { get => Seen.kept; set => Seen.kept = value; }

    public bool m_customSafeArea;

    /// <summary>The custom safe area in pixels, or the platform's last read.</summary>
    public RectF m_safeArea;

    public bool m_dontDestroyOnLoad;
    public Canvas? canvas;
    public Canvas? scaler;
    public UIRect? rectTransform;
    public UIRect? safeAreaTransform;
    public bool awoken;

    public static bool screenChangeVarsInitialized { get => Seen.varsInitialized; set => Seen.varsInitialized = value; }
    public static ScreenOrientation lastOrientation { get => Seen.orientation; set => Seen.orientation = value; }
    public static Vector2 lastResolution { get => Seen.resolution; set => Seen.resolution = value; }
    public static Vector2 lastSafeArea { get => Seen.safeArea; set => Seen.safeArea = value; }
    public static Vector2 wantedReferenceResolution { get => Seen.referenceResolution; set => Seen.referenceResolution = value; }
    public static Camera? wantedCanvasCamera { get => Seen.canvasCamera; set => Seen.canvasCamera = value; }
    public static SceneEvent onOrientationChange => Seen.orientationChange;
    public static SceneEvent onResolutionChange => Seen.resolutionChange;

    private static bool s_isLandscape { get => Seen.landscape; set => Seen.landscape = value; }

    public static bool isLandscape => s_isLandscape;

    /// <summary>Every canvas alive, in creation order; the first watches the screen.</summary>
    public static IReadOnlyList<UICanvasSafeArea> helpers => s_helpers;

    /// <summary>The kept canvas, or none.</summary>
    public static UICanvasSafeArea? m_instance => s_instance is { IsAlive: true } kept ? kept : null;

    private static bool IsMobile(string platform) => platform is "Android" or "iOS";

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        s_helpers.RemoveAll(static h => !h.IsAlive);
        bool first = s_helpers.Count == 0;
        if (!s_helpers.Contains(this)) s_helpers.Add(this);
        canvas = GetBehaviour<Canvas>();
        scaler = canvas;
        rectTransform = GetBehaviour<UIRect>();

        if (m_dontDestroyOnLoad)
        {
            if (m_instance is not null)
            {
                s_helpers.Remove(this);
                World.Destroy(SceneObject);
                return;
            }
            s_instance = this;
            awoken = true;
            SceneObject.DontDestroyOnLoad();
        }

        if (canvas is { WorldCamera: null } && wantedCanvasCamera is { } camera) canvas.WorldCamera = camera;
        safeAreaTransform = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetBehaviour<UIRect>() : null;

        if (first || !screenChangeVarsInitialized)
        {
            var ui = World.UI;
            lastOrientation = ui.Orientation;
            lastResolution = ui.ScreenSize;
            lastSafeArea = ui.SafeArea.Size;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void OnEnabled()
    {
        if (m_instance is null && awoken) s_instance = this;
    }

    protected override void OnDestroyed()
    {
        s_helpers.Remove(this);
        if (s_instance == this) s_instance = null;
    }

    protected override void OnFirstFrame() => ApplySafeArea();

    protected override void OnFrame()
    {
        if (FirstAlive() != this) return;
        var ui = World.UI;
        if (IsMobile(World.Platform.PlatformName))
        {
            if (ui.Orientation != lastOrientation) OrientationChanged(ui.Orientation, ui.ScreenSize);
            if (Differ(ui.SafeArea.Size, lastSafeArea)) SafeAreaChanged(ui.SafeArea.Size);
        }
        else if (Differ(ui.ScreenSize, lastResolution))
        {
            ResolutionChanged(ui.ScreenSize);
        }
    }

    private static UICanvasSafeArea? FirstAlive()
    {
        for (int i = 0; i < s_helpers.Count; i++)
            if (s_helpers[i].IsAlive) return s_helpers[i];
        return null;
    }

    // ---- Changes ---------------------------------------------------------------------------------------

    private static bool Differ(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) >= VectorEpsilon;

    private static void OrientationChanged(ScreenOrientation orientation, Vector2 resolution)
    {
        lastOrientation = orientation;
        lastResolution = resolution;
        s_isLandscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange.Invoke();
    }

    private static void SafeAreaChanged(Vector2 size)
    {
        if (!Differ(size, lastSafeArea)) return;
        lastSafeArea = size;
        for (int i = 0; i < s_helpers.Count; i++)
            if (s_helpers[i].IsAlive) s_helpers[i].ApplySafeArea();
    }

    private static void ResolutionChanged(Vector2 resolution)
    {
        if (!Differ(resolution, lastResolution)) return;
        lastResolution = resolution;
        s_isLandscape = resolution.Y < resolution.X;
        onResolutionChange.Invoke();
    }

    // ---- Safe area -------------------------------------------------------------------------------------

    /// <summary>The custom safe area, or the platform's current one (which is then remembered).</summary>
    public RectF GetSafeArea()
    {
        if (m_customSafeArea) return m_safeArea;
        m_safeArea = World.UI.SafeArea;
        return m_safeArea;
    }

    /// <summary>Fits the safe-area rectangle's anchors to the safe area's share of the canvas; its offsets stay.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is not { } safe) return;
        var r = GetSafeArea();
        var size = World.UI.ScreenSize;
        safe.AnchorMin = new Vector2(r.X / size.X, r.Y / size.Y);
        safe.AnchorMax = new Vector2((r.X + r.Width) / size.X, (r.Y + r.Height) / size.Y);
    }

    // ---- Every canvas ----------------------------------------------------------------------------------

    /// <summary>Remembers the camera and gives it to every canvas that has none.</summary>
    public static void SetAllCanvasCamera(Camera? cam)
    {
        if (cam == wantedCanvasCamera) return;
        wantedCanvasCamera = cam;
        for (int i = 0; i < s_helpers.Count; i++)
            if (s_helpers[i].canvas is { WorldCamera: null } c) c.WorldCamera = cam;
    }

    /// <summary>Remembers the reference resolution and gives it to every canvas scaler that differs.</summary>
    public static void SetAllReferenceResolutions(Vector2 newReferenceResolution)
    {
        if (!Differ(newReferenceResolution, wantedReferenceResolution)) return;
        wantedReferenceResolution = newReferenceResolution;
        for (int i = 0; i < s_helpers.Count; i++)
            if (s_helpers[i].scaler is { } s && Differ(s.ReferenceResolution, newReferenceResolution))
                s.ReferenceResolution = newReferenceResolution;
    }

    public static Vector2 GetReferenceResolution() => wantedReferenceResolution;

    /// <summary>The size of the first canvas's rectangle in its units.</summary>
    public static Vector2 CanvasSize() =>
        FirstAlive() is { rectTransform: { } rect } ? rect.Size : Vector2.Zero;

    /// <summary>The size of the first safe-area rectangle, else <see cref="CanvasSize"/>.</summary>
    public static Vector2 SafeAreaSize()
    {
        for (int i = 0; i < s_helpers.Count; i++)
            if (s_helpers[i] is { IsAlive: true, safeAreaTransform: { } safe }) return safe.Size;
        return CanvasSize();
    }
}
