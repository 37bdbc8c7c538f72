/*
 * Finds whether two oriented boxes touch within a margin, and where. Collide tests up to 15 axes
 * (three face normals of each box and the crossed edge pairs), stops at the first that separates
 * them, and remembers the shallowest overlap. The winning kind decides how points are made:
 * FaceContact clips one box's face against the other's, EdgeContact takes a single point between
 * two edges. Separations are negative when the boxes penetrate, and the contact is written only
 * after every tested axis overlaps.
 */
using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>Box against box by separating axes; face contacts are clipped to up to four points.</summary>
internal static class BoxBoxContact
{
    private const int FaceOfA = 0, FaceOfB = 1, Edges = 2;

    /// <summary>Fills the normal (from <paramref name="b"/> towards <paramref name="a"/>) and points; false when apart.</summary>
    public static bool Collide(in OrientedBox a, in OrientedBox b, float margin, ref Contact contact)
    {
        Vector3 t = b.Center - a.Center;
        float best = float.PositiveInfinity;
        int kind = FaceOfA, axisA = 0, axisB = 0;
        Vector3 bestAxis = default;

        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = a.Axis(i);
            if (!Test(a, b, axis, t, margin, out float overlap)) return false;
            if (overlap < best) { best = overlap; axisA = i; bestAxis = axis; }
        }
        for (int j = 0; j < 3; j++)
        {
            Vector3 axis = b.Axis(j);
            if (!Test(a, b, axis, t, margin, out float overlap)) return false;
            // A face of b must beat the best so far clearly: against 0.1 it needs an overlap below
            // 0.0945. This keeps the choice on a's faces when both are nearly equal.
            if (Clearly(overlap, best)) { best = overlap; kind = FaceOfB; axisB = j; bestAxis = axis; }
        }
        // Frozen here so that each edge pair is held to the face result, while edge pairs compete
        // among themselves by plain comparison.
        float bestFace = best;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = axis.Length();
                // Nearly parallel edges have no usable cross product; dividing by its length would
                // blow up, and the face axes cover that direction.
                if (length < 1e-5f) continue;
                axis /= length;
                if (!Test(a, b, axis, t, margin, out float overlap)) return false;
                if (overlap < best && Clearly(overlap, bestFace)) { best = overlap; kind = Edges; axisA = i; axisB = j; bestAxis = axis; }
            }

        // Orient the axis from a towards b.
        if (Vector3.Dot(bestAxis, t) < 0f) bestAxis = -bestAxis;
        contact.ClearPoints();
        // The stored normal points from b towards a, opposite to bestAxis.
        contact.Normal = -bestAxis;
        if (kind == Edges) EdgeContact(a, b, axisA, axisB, bestAxis, best, ref contact);
        else if (kind == FaceOfA) FaceContact(a, b, axisA, bestAxis, margin, ref contact);
        else FaceContact(b, a, axisB, -bestAxis, margin, ref contact);
        contact.MoveDeepestFirst();
        return true;
    }

    /// <summary>A candidate axis replaces the best only when it is clearly shallower, so faces win near-ties.</summary>
    private static bool Clearly(float overlap, float best) => overlap < 0.95f * best - 0.0005f;

    /// <summary>
    /// Projects both boxes on a unit axis: overlap is the sum of their projected radii minus the
    /// distance between centres. Radii 1 and 1 with centres 1.9 apart give 0.1. A gap of up to
    /// margin still counts as touching, with a negative overlap.
    /// </summary>
    private static bool Test(in OrientedBox a, in OrientedBox b, Vector3 axis, Vector3 t, float margin, out float overlap)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis))
            + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis))
            + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        overlap = ra + rb - MathF.Abs(Vector3.Dot(t, axis));
        return overlap >= -margin;
    }

    /// <summary>
    /// Clips the face of <paramref name="incident"/> facing the reference face against that face's sides.
    /// <paramref name="normal"/> is the reference face's outward normal, pointing at the incident box.
    /// </summary>
    private static void FaceContact(in OrientedBox reference, in OrientedBox incident, int referenceAxis, Vector3 normal, float margin,
        ref Contact contact)
    {
        // The incident face is the one most nearly parallel to the reference face: take the axis
        // best aligned with the normal, then the sign that faces back at the reference box.
        int facing = 0;
        float most = -1f;
        for (int j = 0; j < 3; j++)
        {
            float d = MathF.Abs(Vector3.Dot(incident.Axis(j), normal));
            if (d > most) { most = d; facing = j; }
        }
        Vector3 faceNormal = incident.Axis(facing);
        if (Vector3.Dot(faceNormal, normal) > 0f) faceNormal = -faceNormal;
        Vector3 faceCenter = incident.Center + faceNormal * incident.Half[facing];
        int iu = (facing + 1) % 3, iv = (facing + 2) % 3;
        Vector3 u = incident.Axis(iu) * incident.Half[iu], v = incident.Axis(iv) * incident.Half[iv];

        // Four corners clipped by four planes give at most eight, as each cut adds no more than
        // one corner to a convex polygon.
        Span<Vector3> polygon = stackalloc Vector3[8];
        Span<Vector3> clipped = stackalloc Vector3[8];
        polygon[0] = faceCenter + u + v;
        polygon[1] = faceCenter - u + v;
        polygon[2] = faceCenter - u - v;
        polygon[3] = faceCenter + u - v;
        int count = 4;
        for (int k = 1; k <= 2 && count > 0; k++)
        {
            int side = (referenceAxis + k) % 3;
            Vector3 sideAxis = reference.Axis(side);
            float offset = Vector3.Dot(reference.Center, sideAxis);
            float half = reference.Half[side];
            // The two buffers alternate as input and output, since clipping in place would
            // overwrite corners still to be read. After both cuts the result is in polygon again.
            count = ClipBelow(polygon, count, sideAxis, offset + half, clipped);
            count = ClipBelow(clipped, count, -sideAxis, -offset + half, polygon);
        }

        float facePlane = Vector3.Dot(reference.Center, normal) + reference.Half[referenceAxis];
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            // Depth is positive below the reference face. Corners more than margin above it are
            // dropped, and the rest are packed to the front; kept never passes i, so no unread
            // corner is lost.
            float depth = facePlane - Vector3.Dot(polygon[i], normal);
            if (depth < -margin) continue;
            polygon[kept++] = polygon[i];
        }
        if (kept == 0)
        {
            // Numerically empty clip: fall back on the incident face's centre, on the reference face.
            float depth = facePlane - Vector3.Dot(faceCenter, normal);
            contact.AddPoint(faceCenter + normal * (depth * 0.5f), -depth);
            return;
        }
        if (kept <= ContactPointBuffer.Capacity)
        {
            for (int i = 0; i < kept; i++) AddMidway(polygon[i], normal, facePlane, ref contact);
            return;
        }

        // Too many points: keep the deepest, the one farthest from it, and the two extremes across that span.
        int deepest = 0;
        for (int i = 1; i < kept; i++)
            if (Vector3.Dot(polygon[i], normal) < Vector3.Dot(polygon[deepest], normal)) deepest = i;
        int far = deepest;
        float farthest = -1f;
        for (int i = 0; i < kept; i++)
        {
            float d = Vector3.DistanceSquared(polygon[i], polygon[deepest]);
            if (d > farthest) { farthest = d; far = i; }
        }
        // Lies in the reference plane, perpendicular to the line from the deepest to the farthest
        // point, so its extremes widen the contact area to both sides.
        Vector3 across = Vector3.Cross(normal, polygon[far] - polygon[deepest]);
        int low = deepest, high = deepest;
        for (int i = 0; i < kept; i++)
        {
            float d = Vector3.Dot(polygon[i], across);
            if (d < Vector3.Dot(polygon[low], across)) low = i;
            if (d > Vector3.Dot(polygon[high], across)) high = i;
        }
        AddMidway(polygon[deepest], normal, facePlane, ref contact);
        // The extremes may coincide with points already chosen, so each is compared first to avoid
        // adding duplicates.
        if (far != deepest) AddMidway(polygon[far], normal, facePlane, ref contact);
        if (low != deepest && low != far) AddMidway(polygon[low], normal, facePlane, ref contact);
        if (high != deepest && high != far && high != low) AddMidway(polygon[high], normal, facePlane, ref contact);
    }

    /// <summary>Adds an incident point moved halfway towards the reference face.</summary>
    private static void AddMidway(Vector3 point, Vector3 normal, float facePlane, ref Contact contact)
    {
        // With the face plane at 1 and a point at 0.9, depth is 0.1: the point is stored at 0.95
        // with separation -0.1.
        float depth = facePlane - Vector3.Dot(point, normal);
        contact.AddPoint(point + normal * (depth * 0.5f), -depth);
    }

    /// <summary>Keeps the part of a polygon where dot(p, axis) ≤ limit.</summary>
    private static int ClipBelow(ReadOnlySpan<Vector3> input, int count, Vector3 axis, float limit, Span<Vector3> output)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = input[i], q = input[(i + 1) % count];
            float dp = Vector3.Dot(p, axis) - limit, dq = Vector3.Dot(q, axis) - limit;
            if (dp <= 0f) output[written++] = p;
            // Adds the crossing point only when the edge strictly changes sides; an end exactly on
            // the plane is kept as a corner already. With dp = -1 and dq = 3 the cut is at -1 / -4
            // = 0.25 of the edge.
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
                output[written++] = p + (q - p) * (dp / (dp - dq));
        }
        return written;
    }

    /// <summary>One point midway between the closest points of the two supporting edges.</summary>
    private static void EdgeContact(in OrientedBox a, in OrientedBox b, int i, int j, Vector3 axis, float overlap, ref Contact contact)
    {
        // Starting from the centres, moves to the midpoint of each supporting edge: a's towards b
        // along the axis, b's the opposite way. The edge's own direction is skipped because s and
        // w run along it.
        Vector3 pa = a.Center, pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != i) pa += a.Axis(k) * (a.Half[k] * MathF.Sign(Vector3.Dot(a.Axis(k), axis)));
            if (k != j) pb -= b.Axis(k) * (b.Half[k] * MathF.Sign(Vector3.Dot(b.Axis(k), axis)));
        }
        Vector3 da = a.Axis(i), db = b.Axis(j), r = pa - pb;
        float dot = Vector3.Dot(da, db), c = Vector3.Dot(da, r), f = Vector3.Dot(db, r);
        float denominator = 1f - dot * dot;
        // Closest points of two lines, as distances from the edge midpoints. Parallel edges would
        // divide by zero, so s starts at 0.
        float s = denominator > 1e-6f ? Math.Clamp((dot * f - c) / denominator, -a.Half[i], a.Half[i]) : 0f;
        float w = Math.Clamp(f + s * dot, -b.Half[j], b.Half[j]);
        // Clamping w may have moved b's point, so s is solved again for it and clamped to a's
        // edge.
        s = Math.Clamp(w * dot - c, -a.Half[i], a.Half[i]);
        contact.AddPoint((pa + da * s + pb + db * w) * 0.5f, -overlap);
    }
}
