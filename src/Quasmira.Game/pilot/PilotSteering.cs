using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>What the pilots share of the ship's steering and of the rings ahead.</summary>
public static class PilotSteering
{
    /// <summary>
    /// The axis value that brings the ship to <paramref name="error"/> degrees away without turning faster than
    /// <paramref name="maxDegreesPerSecond"/>: full speed while far, then a velocity the coasting after release
    /// covers, then nothing.
    /// </summary>
    public static float Axis(Player ship, float error, float dt, float maxDegreesPerSecond) =>
        Axis(ship, ship.m_currentVelocity, ship.m_totalTrackingTime, error, dt, maxDegreesPerSecond);

    /// <summary>As <see cref="Axis(Player, float, float, float)"/> for a ship turning <paramref name="u"/> degrees a frame after <paramref name="tracking"/> seconds of steering.</summary>
    public static float Axis(Player ship, float u, float tracking, float error, float dt, float maxDegreesPerSecond)
    {
        float decay = Math.Clamp(ship.m_decelerationLerp * dt, 0.01f, 1f);
        // Degrees covered when the input stops now: u (1 − k) + u (1 − k)² + … = u (1 − k) / k.
        float coast = u * (1f - decay) / decay;
        if (MathF.Abs(error) < 0.25f || (MathF.Sign(error) == MathF.Sign(u) && MathF.Abs(coast) >= MathF.Abs(error))) return 0f;

        // Moving this far now and coasting afterwards covers the error: w + w (1 − k) / k = w / k.
        float wanted = error * decay;
        float shipMax = ship.m_rotationSpeed.max * (ship.m_joystickAddMult.min + ship.m_joystickAddMult.max);
        float maxVelocity = MathF.Min(shipMax, maxDegreesPerSecond * dt);
        wanted = Math.Clamp(wanted, -maxVelocity, maxVelocity);

        bool reversal = (wanted > 0f && u < 0f) || (wanted < 0f && u > 0f);
        if (reversal) tracking = 0f;
        float t = MathF.Min(tracking + dt, ship.m_timetoTotalAcceleration) / ship.m_timetoTotalAcceleration;
        float speed = ship.m_rotationSpeed.min + (ship.m_rotationSpeed.max - ship.m_rotationSpeed.min) * t;
        float v = wanted / MathF.Max(0.01f, speed);
        float sign = v >= 0f ? 1f : -1f;
        float axis = (v - ship.m_joystickAddMult.min * sign) / ship.m_joystickAddMult.max;
        // The smallest command still steers (the axis ignores 0.01 and less); below it the ship coasts.
        if (MathF.Sign(axis) != MathF.Sign(v) || MathF.Abs(axis) < 0.0101f) axis = 0.0101f * sign;
        return Math.Clamp(axis, -1f, 1f);
    }

    /// <summary>
    /// Degrees the ship covers, frame after frame, when steered from <paramref name="u"/> degrees a frame after
    /// <paramref name="tracking"/> seconds of steering towards a target half the circle away, by
    /// <see cref="Axis(Player, float, float, float, float, float, float)"/> (the ship's own steering rules, frame
    /// time <paramref name="dt"/>): entry i is the distance after i frames. A ship turning the other way starts
    /// from rest, as the ship's steering does on a reversal.
    /// </summary>
    public static void FillTurnCurve(Player ship, float u, float tracking, float dt, float maxDegreesPerSecond, float[] covered)
    {
        if (u < 0f)
        {
            u = 0f;
            tracking = 0f;
        }
        float at = 0f;
        int i = 0;
        for (; i < covered.Length && at < 179f; i++)
        {
            covered[i] = at;
            Step(ship, ref u, ref tracking, Axis(ship, u, tracking, 180f - at, dt, maxDegreesPerSecond), dt);
            at = MathF.Min(180f, at + u);
        }
        for (; i < covered.Length; i++) covered[i] = 180f;
    }

    /// <summary>One frame of the ship's steering for an axis value: its velocity (degrees a frame) and tracking time after it.</summary>
    public static void Step(Player ship, ref float u, ref float tracking, float axis, float dt)
    {
        float v = ship.AxisInput(axis);
        if (v == 0f)
        {
            u = Maths.Lerp(u, 0f, dt * ship.m_decelerationLerp);
            tracking = MathF.Max(0f, tracking - 4f * dt);
            return;
        }
        if ((v > 0f && u < 0f) || (v < 0f && u > 0f)) tracking = 0f;
        tracking = MathF.Min(tracking + dt, ship.m_timetoTotalAcceleration);
        u = v * (ship.m_rotationSpeed.min + (ship.m_rotationSpeed.max - ship.m_rotationSpeed.min) * tracking / ship.m_timetoTotalAcceleration);
    }

    /// <summary>The radius of the ship's shape now (larger with armour).</summary>
    public static float ShipRadius(Player ship) =>
        ship.m_collider is Engine.Physics.SphereCollider sphere ? sphere.Radius : ship.m_collisionRadius;

    /// <summary>The nearest ring whose pieces have not all passed the ship (skip 0), or the one after it (skip 1).</summary>
    public static RingObstacle? ComingRing(Player ship, int skip)
    {
        ComingRings(ship, out var coming, out var next);
        return skip == 0 ? coming : next;
    }

    /// <summary>The nearest ring whose pieces have not all passed the ship, and the one after it, in one look at the rings.</summary>
    public static void ComingRings(Player ship, out RingObstacle? coming, out RingObstacle? next)
    {
        coming = next = null;
        if (GObject.g_level is not { } level) return;
        float comingZ = 0f, nextZ = 0f, shipZ = ship.ZDepth;
        var rings = level.m_rings;
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            if (ring is null || !ring.Active) continue;
            float z = ring.m_Z;
            if (z + ring.m_endZ + 1.5f < shipZ) continue;
            if (coming is null || z < comingZ)
            {
                next = coming;
                nextZ = comingZ;
                coming = ring;
                comingZ = z;
            }
            else if (next is null || z < nextZ)
            {
                next = ring;
                nextZ = z;
            }
        }
    }
}
