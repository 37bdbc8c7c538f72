using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Timing;

/// <summary>
/// Draws what the physics steps move at a pose blended between its last two step poses, by the share of a step
/// that the frame time has left over, so motion is smooth at any frame rate while the step stays fixed. A
/// transform joins when a physics step moves it (a body's write-back, or a physics-step hook) and leaves after a
/// step in which it did not move. Objects placed anew (made, activated, re-parented, teleported, or moved further
/// than <see cref="TeleportDistance"/> in one step) are drawn where they are, not blended. The blended poses are
/// swapped in only while the frame is drawn: game code and contacts always see the true poses.
/// </summary>
public sealed class PoseInterpolation
{
    /// <summary>A move longer than this within one step is a jump, drawn at once.</summary>
    public const float TeleportDistance = 5f;

    private readonly Time _time;
    private Transform[] _items = new Transform[64];
    private int _count;
    private bool _drawing;

    internal PoseInterpolation(Time time) => _time = time;

    /// <summary>Off: every transform is drawn at its true pose.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Transforms blended now.</summary>
    public int Count => _count;

    /// <summary>Physics steps begun so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Before a physics step: the blend of each transform starts from its pose now; those the last step left still leave.</summary>
    internal void BeginStep()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var t = _items[i];
            if (t.MovedAtStep < StepCount || !t.SceneObject.IsAlive) RemoveAt(i);
            else SetPrevious(t, t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        StepCount++;
    }

    /// <summary>Called by a transform before its local pose changes to the given one.</summary>
    internal void OnMove(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!Enabled || _drawing) return;
        bool placed = t.PlacedAtStep == StepCount;
        if (_time.InPhysicsStep)
        {
            if (t.InterpolationSlot < 0)
            {
                Add(t);
                SetPrevious(t, t.LocalPosition, t.LocalRotation, t.LocalScale);
            }
            t.MovedAtStep = StepCount;
            if (placed || Vector3.DistanceSquared(position, t.PreviousLocalPosition) > TeleportDistance * TeleportDistance)
                SetPrevious(t, position, rotation, scale);
        }
        else if (t.InterpolationSlot >= 0)
        {
            // Moved by frame code: the blend's start moves along, so the move shows in full at once.
            var delta = position - t.LocalPosition;
            if (placed || delta.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                SetPrevious(t, position, rotation, scale);
                return;
            }
            var turn = rotation * Quaternion.Inverse(t.LocalRotation);
            SetPrevious(t, t.PreviousLocalPosition + delta, Quaternion.Normalize(turn * t.PreviousLocalRotation),
                t.PreviousLocalScale + (scale - t.LocalScale));
        }
    }

    /// <summary>The transform was placed anew: until the next step it is drawn at its true pose.</summary>
    internal void Snap(Transform t)
    {
        t.PlacedAtStep = StepCount;
        if (t.InterpolationSlot >= 0) SetPrevious(t, t.LocalPosition, t.LocalRotation, t.LocalScale);
    }

    /// <summary>Swaps the blended poses in for drawing; <paramref name="fraction"/> is the leftover share of a step (0 to 1).</summary>
    internal void BeginDraw(float fraction)
    {
        if (!Enabled || _count == 0) return;
        _drawing = true;
        float a = Math.Clamp(fraction, 0f, 1f);
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i];
            var position = t.LocalPosition;
            var rotation = t.LocalRotation;
            var scale = t.LocalScale;
            t.TrueLocalPosition = position;
            t.TrueLocalRotation = rotation;
            t.TrueLocalScale = scale;
            t.SetLocalPoseRaw(
                Vector3.Lerp(t.PreviousLocalPosition, position, a),
                Quaternion.Slerp(t.PreviousLocalRotation, rotation, a),
                Vector3.Lerp(t.PreviousLocalScale, scale, a));
        }
    }

    /// <summary>Puts the true poses back after drawing.</summary>
    internal void EndDraw()
    {
        if (!_drawing) return;
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i];
            t.SetLocalPoseRaw(t.TrueLocalPosition, t.TrueLocalRotation, t.TrueLocalScale);
        }
        _drawing = false;
    }

    private static void SetPrevious(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        t.PreviousLocalPosition = position;
        t.PreviousLocalRotation = rotation;
        t.PreviousLocalScale = scale;
    }

    private void Add(Transform t)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        t.InterpolationSlot = _count;
        _items[_count++] = t;
    }

    private void RemoveAt(int index)
    {
        var t = _items[index];
        var last = _items[--_count];
        _items[index] = last;
        last.InterpolationSlot = index;
        _items[_count] = null!;
        t.InterpolationSlot = -1; // after the move: the last one may be this one
    }
}
