using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Physics;

/// <summary>
/// Joins the physics world to the scene: before each step it takes up poses that game code gave the transforms,
/// after it writes the bodies' poses back and calls the contact hooks of the objects involved.
/// </summary>
public sealed class PhysicsScene
{
    /// <summary>A kinematic body whose transform jumped further than this is teleported instead of moved.</summary>
    public const float TeleportDistance = 5f;

    // Enabled bodies and shapes, in no particular order (removal swaps the last one in).
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly PhysicsShape[] _overlapShapes = new PhysicsShape[256];

    public PhysicsWorld World { get; } = new();

    internal void Register(Rigidbody rb) => Join(_bodies, rb);
    internal void Unregister(Rigidbody rb) => Leave(_bodies, rb);
    internal void Register(Collider c) => Join(_colliders, c);
    internal void Unregister(Collider c) => Leave(_colliders, c);

    private static void Join<T>(List<T> list, T item) where T : class, ISceneSlot
    {
        if (item.SceneSlot >= 0) return;
        item.SceneSlot = list.Count;
        list.Add(item);
    }

    private static void Leave<T>(List<T> list, T item) where T : class, ISceneSlot
    {
        int at = item.SceneSlot;
        if (at < 0) return;
        var last = list[^1];
        list[at] = last;
        last.SceneSlot = at;
        list.RemoveAt(list.Count - 1);
        item.SceneSlot = -1;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) TakeUpTransform(_bodies[i], dt);
        for (int i = 0; i < _colliders.Count; i++) SyncShape(_colliders[i]);
        World.Step(dt);
        for (int i = 0; i < _bodies.Count; i++) WriteBack(_bodies[i]);
        Dispatch();
    }

    /// <summary>
    /// Takes up a pose that game code gave the transform. A short move of a kinematic body is a kinematic move; a
    /// short move of a dynamic body (say, a piece carried by its moving ring) is carried out during the step on top
    /// of the body's own motion, so fast shapes are swept against it, while contacts still report the bodies' own
    /// velocities; a long jump is a teleport.
    /// </summary>
    private static void TakeUpTransform(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (rb.HasWritten && position == rb.WrittenPosition && rotation == rb.WrittenRotation) return;
        var body = rb.Body;
        bool near = rb.HasWritten && Vector3.DistanceSquared(position, body.Position) <= TeleportDistance * TeleportDistance;
        if (near && body.IsKinematic)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
        else if (near)
        {
            body.MovePosition(position + body.Velocity * dt);
            body.Rotation = rotation;
        }
        else
        {
            body.Position = position;
            body.Rotation = rotation;
        }
    }

    private static void WriteBack(Rigidbody rb)
    {
        var body = rb.Body;
        var t = rb.Transform;
        if (body.Position != t.Position || body.Rotation != t.Rotation) t.SetPositionAndRotation(body.Position, body.Rotation);
        rb.MarkWritten();
    }

    /// <summary>Brings a shape's offset, size, layer and (for a static shape) pose up to date with its object.</summary>
    internal void SyncShape(Collider c)
    {
        var shape = c.EnsureShape();
        var t = c.Transform;
        shape.Layer = c.SceneObject.Layer;
        c.ApplySize(shape, t.LossyScale);
        var worldCenter = t.TransformPoint(c.Center);
        if (shape.Body is not null && c.AttachedRigidbody is { } rb)
        {
            var bodyT = rb.Transform;
            shape.Center = Vector3.Transform(worldCenter - bodyT.Position, Quaternion.Inverse(bodyT.Rotation));
        }
        else
        {
            shape.Position = worldCenter;
            shape.Rotation = t.Rotation;
        }
    }

    private void Dispatch()
    {
        var events = World.ContactEvents;
        for (int i = 0; i < events.Length; i++)
        {
            var contact = events[i];
            var a = contact.ShapeA.Owner as Collider;
            var b = contact.ShapeB.Owner as Collider;
            if (a is null || b is null) continue;
            if (contact.IsTrigger)
            {
                DeliverTrigger(a, b);
                DeliverTrigger(b, a);
            }
            else
            {
                DeliverCollision(a, new Collision(contact));
                DeliverCollision(b, new Collision(contact.Swapped()));
            }
        }
    }

    private static void DeliverTrigger(Collider self, Collider other)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        CallTrigger(self.SceneObject, other);
        if (self.AttachedRigidbody is { } rb && rb.SceneObject != self.SceneObject) CallTrigger(rb.SceneObject, other);
    }

    private static void DeliverCollision(Collider self, Collision collision)
    {
        if (!self.IsAlive) return;
        CallCollision(self.SceneObject, collision);
        if (self.AttachedRigidbody is { } rb && rb.SceneObject != self.SceneObject) CallCollision(rb.SceneObject, collision);
    }

    private static void CallTrigger(SceneObject obj, Collider other)
    {
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) list[i].CallTriggerBegin(other);
    }

    private static void CallCollision(SceneObject obj, in Collision collision)
    {
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) list[i].CallCollisionBegin(collision);
    }

    // ---- Queries --------------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Colliders whose shapes overlap the sphere, written into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[] results)
    {
        int n = World.OverlapSphere(center, radius, layerMask, _overlapShapes);
        int count = 0;
        for (int i = 0; i < n && count < results.Length; i++)
            if (_overlapShapes[i].Owner is Collider c) results[count++] = c;
        Array.Clear(_overlapShapes, 0, n); // a kept shape would keep its destroyed object
        return count;
    }
}
