using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The vortex of the first level: a run of circles down the tube that rush past the ship, fading in, and
/// re-enter at the far end (or vanish without <see cref="repeat"/>). On any later level it removes itself.
/// </summary>
public partial class Vortex : GObject
{
    public int m_numRings = 10;

    /// <summary>Depth where circles (re)enter; the level's obstacle start depth from the first frame on.</summary>
    public float m_startZ = 100f;

    /// <summary>The circle's look: a visual object with a sprite.</summary>
    public Prefab? m_circleTemplate;

    public VObject[] m_vortexCircles = [];

    /// <summary>Circles that pass the end re-enter at the start; otherwise they are destroyed.</summary>
    public bool repeat = true;

    /// <summary>Circles move this many times the speed they are given.</summary>
    public float speedMultiplier = 2f;

    /// <summary>Depth between circles; 0 spreads them evenly between the end and the start.</summary>
    public float m_spacing;

    /// <summary>The level's end depth.</summary>
    public float m_endZ = -15f;

    /// <summary>The circles' own sprite alpha, restored by fading.</summary>
    public float m_startAlpha = 1f;

    public bool firstUpdate = true;

    /// <summary>How far behind the end a circle goes before it re-enters.</summary>
    private const float Overshoot = 20f;

    protected override void OnFirstFrame()
    {
        var level = g_level;
        if (level is not null)
        {
            m_startZ = level.m_obstacleStartZ;
            m_endZ = level.m_endZPosition;
        }
        if (m_spacing == 0f) m_spacing = MathF.Abs(m_endZ - m_startZ) / m_numRings;
        if (level is { m_currentLevel: > 1 })
        {
            World.Destroy(SceneObject);
            return;
        }
        if (m_circleTemplate is not { } template) return;

        m_vortexCircles = new VObject[m_numRings];
        for (int i = 0; i < m_numRings; i++)
        {
            var at = new Vector3(0f, 0f, m_endZ + m_spacing * i);
            var circle = World.Instantiate<VObject>(template, at, Quaternion.Identity, Transform);
            if (!circle.Initialized) circle.Init();
            if (circle.SpriteRenderer is { } sprite) m_startAlpha = sprite.Color.a;
            circle.SpriteSetAlpha(0f);
            m_vortexCircles[i] = circle;
        }
    }

    protected override void OnFrame()
    {
        if (g_player is { m_playerStarted: true } && g_level is { } level)
            Move(level.m_currentSpeed, g_game?.m_deltaTime ?? Time.FrameDeltaTime);
    }

    /// <summary>Moves every circle towards the ship at <paramref name="speed"/> × <see cref="speedMultiplier"/>.</summary>
    public virtual void Move(float speed, float deltaTime)
    {
        var step = new Vector3(0f, 0f, -speed * deltaTime * speedMultiplier);
        for (int i = 0; i < m_vortexCircles.Length; i++)
        {
            var circle = m_vortexCircles[i];
            if (circle is not { IsAlive: true }) continue;
            var t = circle.Transform;
            t.Position += step;
            if (firstUpdate) circle.SpriteFade(m_startAlpha, 1f, Ease.InCirc);
            var p = t.Position;
            if (p.Z >= m_endZ - Overshoot) continue;
            if (repeat)
            {
                t.Position = new Vector3(p.X, p.Y, m_startZ + (p.Z - m_endZ));
                circle.SpriteFade(m_startAlpha, 2f, Ease.InCirc);
            }
            else
            {
                World.Destroy(circle.SceneObject);
            }
        }
        firstUpdate = false;
    }
}
