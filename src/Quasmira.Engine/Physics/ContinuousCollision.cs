/*
 * Collects hits for pairs with a sweeping sphere, marks the pairs whose hits stand, then moves
 * stopped bodies back. The passes run in that order because a hit stands or falls by its body's
 * earliest solid hit, known only after the last sweep. PhysicsBody.Integrate must run first, as it
 * resets SweepTime and SweepHit.
 */
using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>
/// Swept tests for fast spheres: each sweeping sphere is moved back to its first solid touch in the step, and the
/// touches it made up to then stand for their pairs in place of the end-of-step test.
/// </summary>
internal sealed class ContinuousCollision
{
    private SweptHit[] _hits = new SweptHit[16];
    private int _count;

    public ref readonly Contact ContactOf(int hit) => ref _hits[hit].Contact;

    public void Run(Span<ShapePair> pairs)
    {
        Array.Clear(_hits, 0, _count); // the last step's shapes, removed ones among them
        _count = 0;
        for (int i = 0; i < pairs.Length; i++)
        {
            ref ShapePair pair = ref pairs[i];
            if (pair.A is SphereShape { Sweeps: true } a) Sweep(i, a, pair.B, false);
            else if (pair.B is SphereShape { Sweeps: true } b) Sweep(i, b, pair.A, true);
        }

        for (int i = 0; i < _count; i++)
        {
            ref SweptHit hit = ref _hits[i];
            PhysicsBody body = hit.Mover.Body!;
            // A trigger hit stands only if reached by the time the body stopped: with triggers at
            // 0.3 and 0.8 and a wall at 0.5, the first trigger and the wall stand. Without a solid
            // hit SweepTime stays infinite.
            if (hit.Solid ? body.SweepHit == i : hit.Time <= body.SweepTime) pairs[hit.Pair].SweptHit = i;
        }

        for (int i = 0; i < _count; i++)
        {
            ref SweptHit hit = ref _hits[i];
            PhysicsBody body = hit.Mover.Body!;
            if (!hit.Solid || body.SweepHit != i) continue;
            body.Position += hit.MoverCenter - hit.Mover.StepCenter;
            foreach (PhysicsShape shape in body.Shapes) shape.SyncStepPose();
        }
    }

    private void Sweep(int pairIndex, SphereShape mover, PhysicsShape other, bool moverIsB)
    {
        // Adding the other body's displacement gives the motion relative to the other shape at its
        // end pose: if the mover goes from 0 to 10 and the other from 5 to 3, start is -2 and
        // displacement 12.
        Vector3 start = mover.SweepStart + (other.Body?.StepDisplacement ?? Vector3.Zero);
        Vector3 displacement = mover.StepCenter - start;
        float radius = mover.Radius;
        bool touches = other is SphereShape sphere
            ? RayTests.SweepSphereSphere(start, displacement, radius, sphere.StepCenter, sphere.Radius, out float t)
            : RayTests.SweepSphereBox(((BoxShape)other).StepBox, start, displacement, radius, out t);
        if (!touches) return;

        if (_count == _hits.Length) Array.Resize(ref _hits, _count * 2);
        ref SweptHit hit = ref _hits[_count];
        Vector3 center = start + displacement * t;
        bool found = other is SphereShape otherSphere
            ? NarrowPhase.SphereSphere(center, radius, otherSphere.StepCenter, otherSphere.Radius, ref hit.Contact)
            : NarrowPhase.SphereBox(center, radius, ((BoxShape)other).StepBox, ref hit.Contact);
        if (!found) return;
        // The mover was passed first, so the normal points towards it; a pair's normal points
        // towards A.
        if (moverIsB) hit.Contact.Normal = -hit.Contact.Normal;

        // Stop a little short of the touch, still within the contact margin.
        float travelled = displacement.Length() * t;
        // Since travelled / t is the displacement's length, this backs off by at most half the
        // margin and never to behind start.
        if (travelled > 0f) center -= displacement * (Math.Min(NarrowPhase.Margin * 0.5f, travelled) / (travelled / t));
        hit.Pair = pairIndex;
        hit.Mover = mover;
        hit.Time = t;
        hit.MoverCenter = center;
        hit.Solid = !mover.IsTrigger && !other.IsTrigger;
        PhysicsBody body = mover.Body!;
        // Strictly less, so on a tie the first hit found keeps the body.
        if (hit.Solid && t < body.SweepTime)
        {
            body.SweepTime = t;
            body.SweepHit = _count;
        }
        _count++;
    }
}
