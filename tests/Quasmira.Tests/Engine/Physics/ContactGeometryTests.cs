/*
 * Checks the geometry of single contacts: the points, the normal and the separation for
 * sphere–box, sphere–sphere and box–box pairs, and that near misses report nothing. Each test
 * places shapes at positions whose answer can be worked out by hand, steps once, and reads the
 * begin event from the side of one shape. The normal then points towards that shape, and
 * separation is negative when the shapes overlap. Sphere–box points lie on the surface of the box,
 * while the others lie midway through the overlap.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using static Quasmira.Tests.Engine.Physics.PhysicsAssert;

namespace Quasmira.Tests.Engine.Physics;

public class ContactGeometryTests
{
    private static readonly float Root2 = MathF.Sqrt(2f), Root3 = MathF.Sqrt(3f);

    // Unit cube (half extents 1) at the origin, optionally turned about z; a sphere of radius 0.5.
    public static TheoryData<string, float, Vector3, Vector3, Vector3, float, bool> SphereBoxCases => new()
    {
        { "face", 0f, new(0f, 1.4f, 0f), new(0f, 1f, 0f), Vector3.UnitY, -0.1f, true },
        { "face, off centre, sphere first", 0f, new(-1.3f, 0.2f, 0.5f), new(-1f, 0.2f, 0.5f), -Vector3.UnitX, -0.2f, false },
        { "edge", 0f, new(1.2f, 1.2f, 0f), new(1f, 1f, 0f), Vector3.Normalize(new(1f, 1f, 0f)), 0.2f * Root2 - 0.5f, true },
        { "corner", 0f, new(-1.2f, 1.2f, -1.2f), new(-1f, 1f, -1f), Vector3.Normalize(new(-1f, 1f, -1f)), 0.2f * Root3 - 0.5f, false },
        { "centre inside, leaves by the nearest face", 0f, new(0f, 0.8f, 0.1f), new(0f, 1f, 0.1f), Vector3.UnitY, -0.7f, true },
        { "edge of a box turned 45 degrees", 45f, new(0f, Root2 + 0.4f, 0.3f), new(0f, Root2, 0.3f), Vector3.UnitY, -0.1f, true },
        { "face of a box turned 45 degrees", 45f, new(0.7f * Root2, 0.7f * Root2, 0.2f), new(Root2 / 2f, Root2 / 2f, 0.2f), Vector3.Normalize(new(1f, 1f, 0f)), -0.1f, false },
    };

    /// <summary>
    /// Separation is the distance from the centre to the box surface, less the radius. For the face
    /// case that is 0.4 - 0.5 = -0.1, and for the edge case 0.2·√2 - 0.5 ≈ -0.217. A centre inside
    /// counts its depth as negative: 0.2 below the top face gives -0.2 - 0.5 = -0.7.
    /// </summary>
    [Theory]
    [MemberData(nameof(SphereBoxCases))]
    public void Sphere_box_contact_point_normal_and_separation(string situation, float boxTurnDegrees, Vector3 sphereAt,
        Vector3 point, Vector3 normal, float separation, bool boxFirst)
    {
        var world = new PhysicsWorld();
        BoxShape box = null!;
        // Creation order decides the ids and so which shape comes first in the stored event. Both
        // orders must give the same result once the event is seen from the sphere.
        if (boxFirst) box = StaticBox(world, Vector3.Zero, Vector3.One);
        SphereShape sphere = KinematicSphere(world, sphereAt, 0.5f);
        if (!boxFirst) box = StaticBox(world, Vector3.Zero, Vector3.One);
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, boxTurnDegrees * MathF.PI / 180f);

        world.Step(Step);

        Contact contact = SingleEventFor(world, sphere);
        Assert.Same(box, contact.ShapeB);
        Assert.False(contact.IsTrigger);
        Assert.Equal(1, contact.PointCount);
        Near(normal, contact.Normal);
        Near(point, contact.Point.Point);
        Assert.True(MathF.Abs(separation - contact.Point.Separation) < 1e-4f, situation);
    }

    /// <summary>
    /// In the second case the centre is 0.3 beyond the box on each axis, less than the radius, but
    /// the corner is 0.3·√3 ≈ 0.52 away. A test that only grew the box by the radius would report a
    /// touch here.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 0f)]
    [InlineData(1.3f, 1.3f)]
    public void Sphere_near_but_clear_of_a_box_does_not_touch(float x, float y)
    {
        var world = new PhysicsWorld();
        StaticBox(world, Vector3.Zero, Vector3.One);
        KinematicSphere(world, new Vector3(x, y, 1.3f), 0.5f);
        world.Step(Step);
        Assert.Equal(0, world.ContactEvents.Length);
    }

    [Fact]
    public void Box_follows_its_body_pose_and_centre_offset()
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(new Vector3(5f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        body.IsKinematic = true;
        BoxShape box = world.CreateBox(body, new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.25f));
        // The sphere's lowest point is at z = 0.9. It overlaps the turned box, whose face is at z
        // = 1; unturned, that box would reach only z = 0.25 and miss.
        SphereShape sphere = KinematicSphere(world, new Vector3(6f, 0f, 1.4f), 0.5f);

        world.Step(Step);

        // Turned 90 degrees about y, the offset (0, 0, 1) lands on +x and the box's local x faces (at ±1) face ±z.
        Near(new Vector3(6f, 0f, 0f), box.WorldCenter);
        Contact contact = SingleEventFor(world, sphere);
        Near(Vector3.UnitZ, contact.Normal);
        Near(new Vector3(6f, 0f, 1f), contact.Point.Point);
    }

    [Fact]
    public void Sphere_sphere_contact_lies_between_the_surfaces()
    {
        var world = new PhysicsWorld();
        SphereShape a = KinematicSphere(world, new Vector3(0f, 0f, 0f), 1f);
        SphereShape b = KinematicSphere(world, new Vector3(0f, 0f, 1.5f), 1f);
        world.Step(Step);

        Contact contact = SingleEventFor(world, a);
        Assert.Same(b, contact.ShapeB);
        Near(-Vector3.UnitZ, contact.Normal);
        // The surfaces reach z = 1 (a) and z = 0.5 (b), and the point is halfway between them.
        // Separation is 1.5 - 2 = -0.5.
        Near(new Vector3(0f, 0f, 0.75f), contact.Point.Point);
        Assert.Equal(-0.5f, contact.Point.Separation, 4);
    }

    [Fact]
    public void Box_resting_on_a_box_touches_at_the_four_corners_of_the_overlap()
    {
        var world = new PhysicsWorld();
        BoxShape floor = StaticBox(world, Vector3.Zero, new Vector3(2f, 0.5f, 2f));
        // The upper box's bottom is at y = 0.4 and the floor's top at y = 0.5, giving a separation
        // of -0.1 and points at the middle height, 0.45. The box covers x from 0 to 1 and z from
        // -0.5 to 0.5, well inside the floor.
        PhysicsBody body = world.CreateBody(new Vector3(0.5f, 0.9f, 0f), Quaternion.Identity);
        body.IsKinematic = true;
        BoxShape top = world.CreateBox(body, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));

        world.Step(Step);

        Contact contact = SingleEventFor(world, top);
        Assert.Same(floor, contact.ShapeB);
        Near(Vector3.UnitY, contact.Normal);
        Assert.Equal(4, contact.PointCount);
        // Collecting the distinct coordinates checks the corners without depending on the order of
        // the points; rounding merges values that differ by float noise.
        var xs = new HashSet<float>();
        var zs = new HashSet<float>();
        for (int i = 0; i < contact.PointCount; i++)
        {
            ContactPoint p = contact.GetPoint(i);
            Assert.Equal(-0.1f, p.Separation, 4);
            Assert.Equal(0.45f, p.Point.Y, 4);
            xs.Add(MathF.Round(p.Point.X, 3));
            zs.Add(MathF.Round(p.Point.Z, 3));
        }
        Assert.Equal([0f, 1f], xs.Order());
        Assert.Equal([-0.5f, 0.5f], zs.Order());
    }

    [Fact]
    public void Box_overhanging_a_box_edge_is_clipped_to_the_lower_face()
    {
        var world = new PhysicsWorld();
        StaticBox(world, Vector3.Zero, new Vector3(1f, 0.5f, 1f));
        // The upper box spans x from 0.75 to 1.75, but the lower face ends at x = 1, so the points
        // must lie between 0.75 and 1.
        PhysicsBody body = world.CreateBody(new Vector3(1.25f, 0.95f, 0f), Quaternion.Identity);
        body.IsKinematic = true;
        BoxShape top = world.CreateBox(body, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));

        world.Step(Step);

        Contact contact = SingleEventFor(world, top);
        Near(Vector3.UnitY, contact.Normal);
        Assert.Equal(4, contact.PointCount);
        for (int i = 0; i < contact.PointCount; i++)
        {
            float x = contact.GetPoint(i).Point.X;
            Assert.True(x >= 0.75f - 1e-4f && x <= 1f + 1e-4f, $"point x {x} lies outside the overlap [0.75, 1]");
        }
    }

    /// <summary>
    /// Half the diagonal of a unit square: how far an edge of the turned box stands from its
    /// centre.
    /// </summary>
    private static readonly float Ridge = MathF.Sqrt(2f) * 0.5f;

    /// <summary>
    /// A unit box turned 45 degrees about z (a ridge along z at y = √2·0.5) under one turned 45 degrees about x
    /// (a ridge along x pointing down), the ridges crossing above the origin <paramref name="gap"/> apart.
    /// </summary>
    private static (PhysicsWorld World, BoxShape Lower, BoxShape Upper) CrossedBoxes(float gap)
    {
        var world = new PhysicsWorld();
        BoxShape lower = StaticBox(world, Vector3.Zero, new Vector3(0.5f));
        lower.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The upper box's lowest edge is one Ridge below its centre, so this height puts it at
        // Ridge + gap, with the lower box's edge at Ridge. A negative gap is an overlap.
        PhysicsBody body = world.CreateBody(new Vector3(0f, 2f * Ridge + gap, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        body.IsKinematic = true;
        return (world, lower, world.CreateBox(body, Vector3.Zero, new Vector3(0.5f)));
    }

    [Fact]
    public void Crossed_boxes_meeting_edge_to_edge_touch_at_one_point_between_the_edges()
    {
        var (world, lower, upper) = CrossedBoxes(-0.1f);

        world.Step(Step);

        Contact contact = SingleEventFor(world, upper);
        Assert.Same(lower, contact.ShapeB);
        Assert.Equal(1, contact.PointCount);
        Near(Vector3.UnitY, contact.Normal);
        // The edges are at y = Ridge and y = Ridge - 0.1, and the point is midway.
        Near(new Vector3(0f, Ridge - 0.05f, 0f), contact.Point.Point);
        Assert.Equal(-0.1f, contact.Point.Separation, 4);
    }

    [Fact]
    public void Boxes_apart_along_an_edge_axis_do_not_touch()
    {
        // Only the edge–edge axis separates these: their face axes all overlap.
        var (world, _, _) = CrossedBoxes(0.05f);

        // Along a slanted face normal of the lower box the centres are about 1.04 apart while the
        // half widths add up to about 1.35, so that axis shows an overlap. Along y, the cross
        // product of the two ridges, 1.46 exceeds 1.41 and the gap appears.
        world.Step(Step);

        Assert.Equal(0, world.ContactEvents.Length);
    }
}
