using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>
/// Entry of a ray o + t·d into simple solids. A ray that starts inside a solid does not enter it.
/// t is in units of d: a unit d gives distances, a displacement gives the fraction of a sweep.
/// </summary>
internal static class RayTests
{
    private const float Parallel = 1e-12f;

    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float t)
    {
        t = 0f;
        Vector3 m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        float b = Vector3.Dot(m, direction);
        if (c <= 0f || b >= 0f) return false;
        float a = Vector3.Dot(direction, direction);
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return true;
    }

    /// <summary>Entry into the axis-aligned box [−half, half]; <paramref name="axis"/> is the entered face's axis.</summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 half, out float t, out int axis)
    {
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], h = half[i];
            if (MathF.Abs(d) < Parallel)
            {
                if (o < -h || o > h) { t = 0f; return false; }
                continue;
            }
            float inv = 1f / d;
            float t1 = (-h - o) * inv, t2 = (h - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; axis = i; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) { t = 0f; return false; }
        }
        t = tEnter;
        return axis >= 0 && tEnter >= 0f;
    }

    /// <summary>
    /// Entry through the side of the cylinder of <paramref name="radius"/> along local axis <paramref name="k"/>,
    /// whose axis passes through <paramref name="onAxis"/> and spans ±<paramref name="halfLength"/>.
    /// </summary>
    public static bool CylinderSide(Vector3 origin, Vector3 direction, int k, Vector3 onAxis, float radius, float halfLength, out float t)
    {
        t = 0f;
        int i = (k + 1) % 3, j = (k + 2) % 3;
        float mx = origin[i] - onAxis[i], my = origin[j] - onAxis[j];
        float dx = direction[i], dy = direction[j];
        float a = dx * dx + dy * dy;
        if (a < Parallel) return false;
        float b = mx * dx + my * dy;
        float c = mx * mx + my * my - radius * radius;
        if (c <= 0f || b >= 0f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        float along = origin[k] + t * direction[k];
        return along >= -halfLength && along <= halfLength;
    }

    /// <summary>
    /// First time in [0, 1] at which a sphere moving from <paramref name="start"/> by <paramref name="displacement"/>
    /// touches the box. False when it never does, or when it already touches at the start.
    /// </summary>
    public static bool SweepSphereBox(in OrientedBox box, Vector3 start, Vector3 displacement, float radius, out float t)
    {
        Vector3 o = box.PointToLocal(start);
        Vector3 d = box.DirectionToLocal(displacement);
        Vector3 h = box.Half;
        Vector3 outside = Vector3.Max(Vector3.Abs(o) - h, Vector3.Zero);
        if (outside.LengthSquared() <= radius * radius) { t = 0f; return false; }

        // The swept volume is the box rounded by the radius; a miss of the box grown by the radius misses it too.
        if (!Box(o, d, h + new Vector3(radius), out t, out _) || t > 1f) return false;
        Vector3 p = o + d * t;
        int outsideAxes = (MathF.Abs(p.X) > h.X ? 1 : 0) + (MathF.Abs(p.Y) > h.Y ? 1 : 0) + (MathF.Abs(p.Z) > h.Z ? 1 : 0);
        if (outsideAxes <= 1) return true;

        // Entered near an edge or a corner: the rounded box is the union of the box grown along each axis,
        // a cylinder along each edge and a sphere on each corner; its entry is the earliest of theirs.
        float best = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            Vector3 grown = h;
            grown[k] += radius;
            if (Box(o, d, grown, out float tk, out _) && tk < best) best = tk;
        }
        for (int k = 0; k < 3; k++)
        {
            int i = (k + 1) % 3, j = (k + 2) % 3;
            for (int s = 0; s < 4; s++)
            {
                Vector3 onAxis = Vector3.Zero;
                onAxis[i] = (s & 1) == 0 ? -h[i] : h[i];
                onAxis[j] = (s & 2) == 0 ? -h[j] : h[j];
                if (CylinderSide(o, d, k, onAxis, radius, h[k], out float tc) && tc < best) best = tc;
            }
        }
        for (int s = 0; s < 8; s++)
        {
            var corner = new Vector3((s & 1) == 0 ? -h.X : h.X, (s & 2) == 0 ? -h.Y : h.Y, (s & 4) == 0 ? -h.Z : h.Z);
            if (Sphere(o, d, corner, radius, out float ts) && ts < best) best = ts;
        }
        t = best;
        return best <= 1f;
    }

    /// <summary>Like <see cref="SweepSphereBox"/> for a sphere moving against a resting sphere.</summary>
    public static bool SweepSphereSphere(Vector3 start, Vector3 displacement, float radius, Vector3 otherCenter, float otherRadius, out float t) =>
        Sphere(start, displacement, otherCenter, radius + otherRadius, out t) && t <= 1f;
}
