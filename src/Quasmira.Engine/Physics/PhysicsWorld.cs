using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>
/// The physics world: bodies, shapes, contacts and queries. <see cref="Step"/> advances it by one fixed step;
/// afterwards <see cref="ContactEvents"/> lists the pairs that began touching in that step, ordered by shape ids.
/// Everything runs in id order, so the same inputs give the same results.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Overlap that contacts leave in place rather than push out, so resting contacts stay touching.</summary>
    private const float PenetrationSlop = 0.001f;
    /// <summary>Share of the remaining overlap pushed out per step.</summary>
    private const float PenetrationCorrection = 0.8f;

    private PhysicsBody[] _bodies = new PhysicsBody[16];
    private int _bodyCount;
    private int _bodyHoles;
    private PhysicsBody[] _activeBodies = new PhysicsBody[16];
    private int _activeBodyCount;
    private PhysicsShape[] _shapes = new PhysicsShape[16];
    private int _shapeCount;
    private int _shapeHoles;
    private PhysicsShape[] _liveShapes = new PhysicsShape[16];
    private int _liveCount;
    private long[] _pairKeys = new long[64];
    private int _lastBodyId;
    private int _lastShapeId;
    private ShapePair[] _pairs = new ShapePair[64];
    private readonly CollisionFilter _filter = new();
    private readonly SweepAndPrune _broadPhase = new();
    private readonly ContinuousCollision _continuous = new();
    private readonly ContactTracker _tracker = new();

    /// <summary>Acceleration of dynamic bodies that use gravity; zero by default.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Every body, in id order.</summary>
    public ReadOnlySpan<PhysicsBody> Bodies
    {
        get
        {
            CompactBodies();
            return _bodies.AsSpan(0, _bodyCount);
        }
    }

    /// <summary>Every shape, in id order.</summary>
    public ReadOnlySpan<PhysicsShape> Shapes
    {
        get
        {
            CompactShapes();
            return _shapes.AsSpan(0, _shapeCount);
        }
    }

    /// <summary>Shapes that take part in the steps: enabled, on an enabled body (or static). Idle shapes cost a step nothing.</summary>
    public int LiveShapeCount => _liveCount;

    /// <summary>Bodies that the steps move.</summary>
    public int ActiveBodyCount => _activeBodyCount;

    /// <summary>
    /// Begin-contact and trigger-enter events of the last step, ordered by (lower shape id, higher shape id), each seen
    /// from its lower-id shape. Valid until the next step.
    /// </summary>
    public ReadOnlySpan<Contact> ContactEvents => _tracker.Events;

    public PhysicsBody CreateBody(Vector3 position, Quaternion rotation)
    {
        var body = new PhysicsBody(this, ++_lastBodyId, position, rotation);
        if (_bodyCount == _bodies.Length) CompactBodies();
        body.Slot = _bodyCount;
        Append(ref _bodies, ref _bodyCount, body);
        RefreshActive(body);
        return body;
    }

    /// <summary>A sphere on <paramref name="body"/>, or a static one when it is null (then <paramref name="center"/> is in world space until its pose is set).</summary>
    public SphereShape CreateSphere(PhysicsBody? body, Vector3 center, float radius)
    {
        CheckBody(body);
        return Register(new SphereShape(this, ++_lastShapeId, body, center, radius));
    }

    /// <summary>A box on <paramref name="body"/>, or a static one when it is null.</summary>
    public BoxShape CreateBox(PhysicsBody? body, Vector3 center, Vector3 halfExtents)
    {
        CheckBody(body);
        return Register(new BoxShape(this, ++_lastShapeId, body, center, halfExtents));
    }

    /// <summary>Removes a body with its shapes.</summary>
    public void Remove(PhysicsBody body)
    {
        if (body.World != this) return;
        while (body.Shapes.Length > 0) Remove(body.Shapes[^1]);
        if (body.ActiveSlot >= 0) SwapRemove(_activeBodies, ref _activeBodyCount, body.ActiveSlot, static (b, i) => b.ActiveSlot = i);
        body.ActiveSlot = -1;
        _bodies[body.Slot] = null!;
        body.Slot = -1;
        _bodyHoles++;
        body.World = null;
    }

    public void Remove(PhysicsShape shape)
    {
        if (shape.World != this) return;
        shape.Body?.DetachShape(shape);
        LeaveLive(shape);
        _filter.Forget(shape);
        _shapes[shape.Slot] = null!;
        shape.Slot = -1;
        _shapeHoles++;
        shape.World = null;
    }

    /// <summary>Makes the pair never touch (or touch again); a touching pair stops touching at the next step.</summary>
    public void IgnoreCollision(PhysicsShape a, PhysicsShape b, bool ignore = true)
    {
        CheckShape(a, nameof(a));
        CheckShape(b, nameof(b));
        _filter.Ignore(a, b, ignore);
    }

    public bool IsCollisionIgnored(PhysicsShape a, PhysicsShape b) => _filter.IsIgnored(a, b);

    /// <summary>Makes room for <paramref name="count"/> more ignored pairs, so that ignoring them later allocates nothing.</summary>
    public void ReserveIgnoredPairs(int count) => _filter.Reserve(count);

    /// <summary>Sets whether shapes on the two layers touch; all layers touch by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide) => _filter.SetLayerCollision(layerA, layerB, collide);

    public bool LayersCollide(int layerA, int layerB) => _filter.LayersCollide(layerA, layerB);

    /// <summary>Advances the world by <paramref name="dt"/> seconds and fills <see cref="ContactEvents"/>.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step lasts a finite time above zero.");

        for (int i = 0; i < _activeBodyCount; i++) _activeBodies[i].Integrate(dt, Gravity);
        for (int i = 0; i < _liveCount; i++) PrepareShape(_liveShapes[i]);

        _broadPhase.Update();
        int pairCount = _broadPhase.FindPairs(_filter, ref _pairs);
        SortPairs(pairCount);
        Span<ShapePair> pairs = _pairs.AsSpan(0, pairCount);
        _continuous.Run(pairs);

        _tracker.Clear();
        for (int i = 0; i < pairs.Length; i++)
        {
            ref ShapePair pair = ref pairs[i];
            ref Contact contact = ref _tracker.Next();
            if (pair.SweptHit >= 0) contact = _continuous.ContactOf(pair.SweptHit);
            else if (!NarrowPhase.Collide(pair.A, pair.B, ref contact)) continue;
            contact.ShapeA = pair.A;
            contact.ShapeB = pair.B;
            contact.IsTrigger = pair.A.IsTrigger || pair.B.IsTrigger;
            Vector3 point = contact.Point.Point;
            contact.RelativeVelocity = VelocityAt(pair.A.Body, point) - VelocityAt(pair.B.Body, point);
            _tracker.Commit(pair.Key);
        }
        _tracker.Finish();

        for (int i = 0; i < _tracker.Count; i++)
        {
            ref Contact contact = ref _tracker.Sorted(i);
            if (!contact.IsTrigger) Respond(contact);
        }
        pairs.Clear(); // the pairs' shapes are not kept past the step
    }

    /// <summary>
    /// The nearest shape along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.
    /// Shapes the ray starts inside are not hit; triggers only when <paramref name="includeTriggers"/> is set.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!TryNormalize(direction, out Vector3 unit) || !(maxDistance >= 0f)) return false;
        CompactShapes();
        bool found = false;
        for (int i = 0; i < _shapeCount; i++)
        {
            PhysicsShape shape = _shapes[i];
            if (!RayHits(shape, origin, unit, maxDistance, layerMask, includeTriggers, out float distance, out Vector3 normal)) continue;
            if (found && distance >= hit.Distance) continue;
            hit = new RaycastHit(origin + unit * distance, normal, distance, shape);
            found = true;
        }
        return found;
    }

    /// <summary>Like <see cref="Raycast"/>, writing the nearest hits into <paramref name="results"/> by distance; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Span<RaycastHit> results, bool includeTriggers = false)
    {
        if (!TryNormalize(direction, out Vector3 unit) || !(maxDistance >= 0f) || results.Length == 0) return 0;
        CompactShapes();
        int count = 0;
        for (int i = 0; i < _shapeCount; i++)
        {
            PhysicsShape shape = _shapes[i];
            if (!RayHits(shape, origin, unit, maxDistance, layerMask, includeTriggers, out float distance, out Vector3 normal)) continue;
            if (count == results.Length && distance >= results[count - 1].Distance) continue;
            int at = count < results.Length ? count++ : count - 1;
            while (at > 0 && results[at - 1].Distance > distance)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(origin + unit * distance, normal, distance, shape);
        }
        return count;
    }

    /// <summary>
    /// Writes the shapes on the layers of <paramref name="layerMask"/> that touch the sphere into <paramref name="results"/>
    /// in id order; returns how many were written (at most its length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Span<PhysicsShape> results, bool includeTriggers = false)
    {
        if (!(radius >= 0f)) return 0;
        CompactShapes();
        int count = 0;
        for (int i = 0; i < _shapeCount && count < results.Length; i++)
        {
            PhysicsShape shape = _shapes[i];
            if (!InQuery(shape, layerMask, includeTriggers)) continue;
            Quaternion rotation = shape.Rotation;
            Vector3 shapeCenter = shape.Position + Vector3.Transform(shape.Center, rotation);
            float reach = radius + shape.BoundingRadius;
            if (Vector3.DistanceSquared(shapeCenter, center) > reach * reach) continue;
            if (shape.OverlapsSphere(shapeCenter, rotation, center, radius)) results[count++] = shape;
        }
        return count;
    }

    private static bool InQuery(PhysicsShape shape, int layerMask, bool includeTriggers) =>
        shape.IsActive && (layerMask & (1 << shape.Layer)) != 0 && (includeTriggers || !shape.IsTrigger);

    private static bool RayHits(PhysicsShape shape, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        bool includeTriggers, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!InQuery(shape, layerMask, includeTriggers)) return false;
        Quaternion rotation = shape.Rotation;
        Vector3 center = shape.Position + Vector3.Transform(shape.Center, rotation);

        // Cheap rejection by the bounding sphere first.
        Vector3 m = origin - center;
        float reach = shape.BoundingRadius;
        float b = Vector3.Dot(m, direction), c = Vector3.Dot(m, m) - reach * reach;
        if ((c > 0f && b > 0f) || b * b - c < 0f) return false;
        return shape.Raycast(center, rotation, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : default;
        return unit != default;
    }

    /// <summary>Caches the shape's end-of-step pose and its broad-phase bounds, swept for a sphere that sweeps.</summary>
    private static void PrepareShape(PhysicsShape shape)
    {
        shape.InStep = true;
        shape.SyncStepPose();
        if (shape is not SphereShape sphere) return;
        PhysicsBody? body = shape.Body;
        Vector3 displacement = body?.StepDisplacement ?? Vector3.Zero;
        sphere.Sweeps = body is { IsKinematic: false }
            && (body.ContinuousDetection || displacement.LengthSquared() > sphere.Radius * sphere.Radius);
        if (!sphere.Sweeps) return;
        sphere.SweepStart = sphere.StepCenter - displacement;
        shape.StepBounds = shape.StepBounds.Union(Aabb.Around(sphere.SweepStart, new Vector3(sphere.Radius)));
    }

    private static Vector3 VelocityAt(PhysicsBody? body, Vector3 point) =>
        body is null ? Vector3.Zero : body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.Position);

    /// <summary>Impulse along the normal with restitution, friction up to its coefficient, and a push out of overlap.</summary>
    private static void Respond(in Contact contact)
    {
        PhysicsBody? a = contact.BodyA, b = contact.BodyB;
        float inverseA = a?.InverseMass ?? 0f, inverseB = b?.InverseMass ?? 0f;
        float inverseSum = inverseA + inverseB;
        if (inverseSum == 0f) return;

        Vector3 normal = contact.Normal;
        Vector3 relative = (a?.Velocity ?? Vector3.Zero) - (b?.Velocity ?? Vector3.Zero);
        float approach = Vector3.Dot(relative, normal);
        if (approach < 0f)
        {
            float restitution = (contact.ShapeA.Restitution + contact.ShapeB.Restitution) * 0.5f;
            float j = -(1f + restitution) * approach / inverseSum;
            Vector3 impulse = normal * j;
            Vector3 tangent = relative - normal * approach;
            float slide = tangent.Length();
            if (slide > 1e-6f)
            {
                float friction = (contact.ShapeA.Friction + contact.ShapeB.Friction) * 0.5f;
                impulse -= tangent * (Math.Min(slide / inverseSum, friction * j) / slide);
            }
            if (a is not null) a.Velocity += impulse * inverseA;
            if (b is not null) b.Velocity -= impulse * inverseB;
        }

        float overlap = -contact.Point.Separation - PenetrationSlop;
        if (overlap <= 0f) return;
        Vector3 push = normal * (overlap * PenetrationCorrection / inverseSum);
        if (a is not null) a.Position += push * inverseA;
        if (b is not null) b.Position -= push * inverseB;
    }

    private void CheckBody(PhysicsBody? body)
    {
        if (body is not null && body.World != this)
            throw new ArgumentException("The body does not belong to this world.", nameof(body));
    }

    private void CheckShape(PhysicsShape shape, string name)
    {
        if (shape.World != this) throw new ArgumentException("The shape does not belong to this world.", name);
    }

    private T Register<T>(T shape) where T : PhysicsShape
    {
        if (_shapeCount == _shapes.Length) CompactShapes();
        shape.Slot = _shapeCount;
        Append(ref _shapes, ref _shapeCount, shape);
        shape.Body?.AttachShape(shape);
        RefreshLive(shape);
        return shape;
    }

    /// <summary>The body joins or leaves the bodies the steps move, and its shapes follow.</summary>
    internal void RefreshActive(PhysicsBody body)
    {
        if (body.World != this) return;
        if (body.Enabled && body.ActiveSlot < 0)
        {
            body.ActiveSlot = _activeBodyCount;
            Append(ref _activeBodies, ref _activeBodyCount, body);
        }
        else if (!body.Enabled && body.ActiveSlot >= 0)
        {
            SwapRemove(_activeBodies, ref _activeBodyCount, body.ActiveSlot, static (b, i) => b.ActiveSlot = i);
            body.ActiveSlot = -1;
        }
        foreach (PhysicsShape shape in body.Shapes) RefreshLive(shape);
    }

    /// <summary>The shape joins or leaves the step (and the broad phase) as it becomes live or idle.</summary>
    internal void RefreshLive(PhysicsShape shape)
    {
        if (shape.World != this) return;
        bool live = shape.Enabled && (shape.Body is null || shape.Body.Enabled);
        if (!live)
        {
            LeaveLive(shape);
            return;
        }
        if (shape.LiveSlot >= 0) return;
        shape.LiveSlot = _liveCount;
        Append(ref _liveShapes, ref _liveCount, shape);
        shape.SyncStepPose();
        _broadPhase.Add(shape);
    }

    private void LeaveLive(PhysicsShape shape)
    {
        if (shape.LiveSlot < 0) return;
        SwapRemove(_liveShapes, ref _liveCount, shape.LiveSlot, static (s, i) => s.LiveSlot = i);
        shape.LiveSlot = -1;
        shape.InStep = false;
        _broadPhase.Remove(shape);
    }

    /// <summary>Pairs in key order, so what follows (swept hits, contacts) does not depend on the broad phase's layout.</summary>
    private void SortPairs(int count)
    {
        if (count < 2) return;
        if (_pairKeys.Length < _pairs.Length) _pairKeys = new long[_pairs.Length];
        for (int i = 0; i < count; i++) _pairKeys[i] = _pairs[i].Key;
        Array.Sort(_pairKeys, _pairs, 0, count);
    }

    private void CompactBodies() => Compact(_bodies, ref _bodyCount, ref _bodyHoles, static (b, i) => b.Slot = i);
    private void CompactShapes() => Compact(_shapes, ref _shapeCount, ref _shapeHoles, static (s, i) => s.Slot = i);

    /// <summary>Closes the holes that removals left, keeping the order.</summary>
    private static void Compact<T>(T[] items, ref int count, ref int holes, Action<T, int> setSlot) where T : class
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            setSlot(item, kept);
            items[kept++] = item;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
        holes = 0;
    }

    private static void SwapRemove<T>(T[] items, ref int count, int index, Action<T, int> setIndex)
    {
        var last = items[--count];
        items[index] = last;
        setIndex(last, index);
        items[count] = default!;
    }

    private static void Append<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }
}
