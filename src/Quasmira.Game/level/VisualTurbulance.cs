/*
 * Keeps one shake tween running at a time: OnFrame checks m_shake and, once it is no longer
 * active, starts the next with a newly drawn length. OnDisabled kills the running one. The tweens
 * read and write the transform through delegates built once in the constructor and reused for
 * every shake.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>Keeps a visual trembling: one shake of its position (or rotation) after another, each of random length.</summary>
public class VisualTurbulance : Behaviour
{
    /// <summary>The visual shaken; the object's own when not set.</summary>
    public VObject? m_visual;

    public RangedFloat duration = new(0.5f, 1f);
    public Vector3 strength = new(0.05f, 0.1f, 0.01f);
    public float randomness = 30f;
    public int vibrato = 1;
    public bool fade;

    /// <summary>Shake the rotation instead of the position.</summary>
    public bool roatation;

    /// <summary>The running shake.</summary>
    public Tween m_shake;

    private readonly Func<Vector3> _getPosition;
    private readonly Action<Vector3> _setPosition;
    private readonly Func<Quaternion> _getRotation;
    private readonly Action<Quaternion> _setRotation;

    public VisualTurbulance()
    {
        _getPosition = () => Target.LocalPosition;
        _setPosition = p => Target.LocalPosition = p;
        _getRotation = () => Target.LocalRotation;
        _setRotation = r => Target.LocalRotation = r;
    }

    /// <summary>
    /// Looked up at each delegate call, so if the visual dies mid-shake, later reads and writes go
    /// to this object's own transform.
    /// </summary>
    private Transform Target => m_visual is { IsAlive: true } visual ? visual.Transform : Transform;

    /// <summary>
    /// A visual assigned beforehand is kept.
    /// </summary>
    protected override void OnFirstFrame() => m_visual ??= GetBehaviour<VObject>();

    protected override void OnFrame()
    {
        // Settings are read only past this point, so changing strength or roatation mid-shake
        // takes effect with the next shake.
        if (m_shake.IsActive) return;
        var target = Target;
        float seconds = Rng.Range(duration.min, duration.max);
        var tweens = World.Tweens;
        m_shake = roatation
            ? tweens.ShakeRotation(target, _getRotation, _setRotation, seconds, strength, vibrato, randomness, fade)
            : tweens.Shake(target, _getPosition, _setPosition, seconds, strength, vibrato, randomness, fade);
    }

    protected override void OnDisabled()
    {
        m_shake.Kill();
        m_shake = default;
    }
}
