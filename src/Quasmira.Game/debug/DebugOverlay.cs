using System.Globalization;
using System.Numerics;
using System.Text;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The developer overlay beside the play field: F3 shows and hides the debug menu's panels (never in release,
/// screenshot or trailer builds; they start hidden); while they show, the frame-time graph takes the last frame's update, physics and render
/// times each frame, and the live counts (objects, physics shapes, draw calls, triangles, managed bytes allocated
/// in the last second) are rewritten at most five times a second.
/// </summary>
public class DebugOverlay : GObject
{
    public const string ToggleKey = "f3";

    private readonly StringBuilder _builder = new(160);
    private readonly float[] _sample = new float[3];

    /// <summary>The menu's panels, hidden until F3 (inside the debug menu that the build flags allow).</summary>
    public SceneObject? m_menu;

    /// <summary>The tuning rows' panel and the readout's panel, placed by <see cref="Arrange"/>.</summary>
    public UIRect? m_tuning;
    public UIRect? m_readout;

    public BarGraph? m_graph;
    public Text? m_stats;
    public float m_statsInterval = 0.2f;

    private float _arrangedAspect = -1f;
    private float _sinceStats;
    private float _sinceSecond;
    private long _bytesAtSecond = -1;
    private long _bytesPerSecond;

    /// <summary>The build shows the menu: a developer build that is not capturing screenshots or a trailer.</summary>
    public static bool Allowed => g_gameSystem is { m_release: false, m_bScreenShotMode: false, m_bTrailerMode: false };

    protected override void OnFrame()
    {
        if (m_menu is not { } menu) return;
        if (World.Input.GetKeyDown(ToggleKey) && Allowed) menu.SetActive(!menu.ActiveSelf);
        if (!menu.ActiveInHierarchy) return;
        var screen = World.UI.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        if (aspect != _arrangedAspect) Arrange(aspect);

        var timings = World.Timings;
        if (m_graph is { } graph)
        {
            _sample[0] = timings.UpdateMs;
            _sample[1] = timings.PhysicsMs;
            _sample[2] = timings.RenderMs;
            graph.Push(_sample);
        }
        float dt = Time.UnscaledDeltaTime;
        _sinceSecond += dt;
        if (_bytesAtSecond < 0) _bytesAtSecond = timings.AllocatedBytes;
        if (_sinceSecond >= 1f)
        {
            _bytesPerSecond = (long)((timings.AllocatedBytes - _bytesAtSecond) / _sinceSecond);
            _bytesAtSecond = timings.AllocatedBytes;
            _sinceSecond = 0f;
        }
        _sinceStats += dt;
        if (_sinceStats < m_statsInterval) return;
        _sinceStats = 0f;
        WriteStats();
    }

    /// <summary>
    /// Places the panels beside the play field. In landscape the tube leaves the left side free: both panels stack
    /// there from the top. In portrait they sit below the HUD's top row, the rows on the left and the readout on
    /// the right, above the circle the ship flies on.
    /// </summary>
    public void Arrange(float aspect)
    {
        _arrangedAspect = aspect;
        if (m_tuning is not { } tuning || m_readout is not { } readout) return;
        const float margin = 12f, belowHud = 265f;
        if (aspect > 1f)
        {
            tuning.Place(new Vector2(0f, 1f), new Vector2(margin, -margin), tuning.SizeDelta);
            readout.Place(new Vector2(0f, 1f), new Vector2(margin, -2f * margin - tuning.SizeDelta.Y), readout.SizeDelta);
        }
        else
        {
            tuning.Place(new Vector2(0f, 1f), new Vector2(margin, -belowHud), tuning.SizeDelta);
            readout.Place(new Vector2(1f, 1f), new Vector2(-margin, -belowHud), readout.SizeDelta);
        }
    }

    /// <summary>Times the live counts have been written.</summary>
    public int StatsWritten { get; private set; }

    /// <summary>The live counts of the last frame.</summary>
    public void WriteStats()
    {
        if (m_stats is not { } label) return;
        StatsWritten++;
        var render = World.Rendering.Stats;
        var t = World.Timings;
        var b = _builder.Clear();
        b.AppendFormat(CultureInfo.InvariantCulture, "Objects {0}  Shapes {1}\nDraw calls {2}  Triangles {3}\nAlloc {4} B/s\n",
            CountObjects(), World.Physics.World.Shapes.Length, render.DrawCalls, render.Triangles, _bytesPerSecond);
        b.AppendFormat(CultureInfo.InvariantCulture, "Update {0:F1}  Physics {1:F1}  Render {2:F1} ms", t.UpdateMs, t.PhysicsMs, t.RenderMs);
        label.Value = b.ToString();
    }

    /// <summary>Scene objects alive in the active scene and among the survivors.</summary>
    public int CountObjects() => Count(World.Scenes.ActiveScene) + Count(World.Scenes.Survivors);

    private static int Count(Scene scene)
    {
        int n = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i].Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
