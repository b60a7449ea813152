/*
 * Checks transforms, cameras and box ray casts against values worked out by hand or by a second
 * route. The transform tests set local placement under turned or scaled parents and compare the
 * world result, then go back the other way. The camera test sends a screen point into the world
 * and back, then puts a box there and expects the ray through the same pixel to hit it. Near does
 * the comparing where rounding in rotations rules out exact equality.
 */
namespace Siegeline.Engine.Tests;

public class SpaceTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row is degrees, start vector, expected vector. With (90, 0, 90), z turns X into Y and x
    /// then turns Y into Z; with x first, X would stay put and end as Y.
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3> EulerCases => new()
    {
        // z first, then x, then y: each case tells the orders apart.
        { new Vec3(0, 0, 90), Vec3.UnitX, Vec3.UnitY },
        { new Vec3(90, 0, 0), Vec3.UnitY, Vec3.UnitZ },
        { new Vec3(0, 90, 0), Vec3.UnitZ, Vec3.UnitX },
        { new Vec3(90, 0, 90), Vec3.UnitX, Vec3.UnitZ },
        { new Vec3(90, 90, 0), Vec3.UnitY, Vec3.UnitX },
        { new Vec3(0, 90, 90), Vec3.UnitX, Vec3.UnitY },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_rotate_about_z_then_x_then_y(Vec3 degrees, Vec3 vector, Vec3 expected) =>
        Near(expected, Vec3.Transform(vector, Rotations.Euler(degrees)));

    [Fact]
    public void World_and_local_placement_round_trip_under_a_transformed_parent()
    {
        var tw = new TestWorld();
        var parent = tw.Create("P");
        parent.Transform.LocalPosition = new Vec3(5, -2, 1);
        parent.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var child = tw.Create("C", parent);
        child.Transform.LocalPosition = new Vec3(1, 0, 0);

        // One unit along the parent's x is two world units along world y.
        Near(new Vec3(5, 0, 1), child.Transform.Position);

        var target = new Vec3(-3, 4, 7);
        // Setting a world position has to undo the parent. The offset (-8, 6, 6) turned back by 90
        // degrees is (6, 8, 6), and halved it gives the local position (3, 4, 3).
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        Near(target, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(target));

        var rotation = Rotations.Euler(30, 40, 50);
        child.Transform.Rotation = rotation;
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quat.Dot(rotation, child.Transform.Rotation)) > 0.9999f);
        // The parent's 2 times the child's untouched 1; setting position and rotation must leave
        // the scale alone.
        Assert.Equal(new Vec3(2, 2, 2), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(-1)]  // nothing turns or scales: the plain sum
    [InlineData(0)]   // the root turns
    [InlineData(1)]   // a middle parent scales
    [InlineData(2)]   // the direct parent turns
    public void A_position_three_parents_deep_takes_in_a_turn_or_scale_at_any_level(int transformed)
    {
        var tw = new TestWorld();
        SceneObject? parent = null;
        var chain = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var obj = tw.Create("P" + i, parent);
            obj.Transform.LocalPosition = new Vec3(1 + i, 10 * i, 0.5f);
            chain.Add(obj);
            parent = obj;
        }
        var child = tw.Create("C", parent);
        child.Transform.LocalPosition = new Vec3(0.25f, 0, 0);
        // A value of -1 passes both branches by and leaves the chain as it is.
        if (transformed == 1) chain[1].Transform.LocalScale = new Vec3(2, 2, 2);
        else if (transformed >= 0) chain[transformed].Transform.LocalRotation = Rotations.Euler(0, 0, 90);

        // Worked out level by level from the root down.
        var expected = chain[0].Transform.LocalPosition;
        var rotation = Quat.Identity;
        var scale = Vec3.One;
        for (var i = 0; i < chain.Count; i++)
        {
            var t = chain[i].Transform;
            // An offset is scaled and turned by the levels above it. The root has none, so its
            // position was taken as it stands.
            if (i > 0) expected += Vec3.Transform(t.LocalPosition * scale, rotation);
            // Taken in only after this level's offset was added, since a turn or scale moves the
            // children and not the object itself. With the middle parent scaled, the sum is (1, 0,
            // 0.5) + (2, 10, 0.5) + (6, 40, 1) + (0.5, 0, 0) = (9.5, 50, 2).
            rotation = Quat.Concatenate(t.LocalRotation, rotation);
            scale *= t.LocalScale;
        }
        expected += Vec3.Transform(child.Transform.LocalPosition * scale, rotation);

        Near(expected, child.Transform.Position, 1e-5f);
        // 1 + 2 + 3 + 0.25, 0 + 10 + 20 and three times 0.5. These numbers are exact in binary, so
        // the plain sum can be compared without a tolerance.
        if (transformed < 0) Assert.Equal(new Vec3(6.25f, 30, 1.5f), child.Transform.Position);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        var tw = new TestWorld();
        var obj = tw.Create("O");
        obj.Transform.Position = new Vec3(1, 1, 1);
        // The target is straight above, so the view direction is parallel to the world's y axis,
        // where an up vector along y gives no sideways direction to build a rotation from.
        obj.Transform.LookAt(new Vec3(1, 5, 1));
        Near(Vec3.UnitY, obj.Transform.Forward);
    }

    public static TheoryData<Vec3, float, ViewRect> Cameras => new()
    {
        { Vec3.Zero, 60, ViewRect.Full },
        { new Vec3(-60, 10, 0), 45, ViewRect.Full },
        { new Vec3(10, 200, -30), 70, new ViewRect(0.1f, 0.2f, 0.5f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Screen_points_the_ray_and_the_ray_cast_agree(Vec3 euler, float fov, ViewRect rect)
    {
        var tw = new TestWorld();
        var camObj = tw.Create("Camera");
        camObj.Transform.Position = new Vec3(1, 2, -10);
        camObj.Transform.SetEulerAngles(euler);
        var cam = TestWorld.Add<Camera>(camObj, c => { c.fieldOfView = fov; c.rect = rect; });
        // The camera becomes the main one just by being added; no test code appoints it.
        Assert.Same(cam, tw.World.MainCamera);

        var box = tw.Create("Box");
        box.Layer = 3;
        TestWorld.Add<BoxCollider>(box, b => b.size = new Vec3(0.5f, 0.5f, 0.5f));
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.15f, 0.3f), (0.55f, 0.75f) })
        {
            // The fractions are of a 540 by 960 screen, which is what TestWorld has to use by
            // default. The third number is the depth in front of the camera, in world units.
            var screen = new Vec3(fx * 540, fy * 960, 12);
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world), 1e-2f);

            var ray = cam.ScreenPointToRay(screen);
            // The ray must pass through the world point: going that point's distance along it has
            // to end there.
            Near(world, ray.GetPoint(Vec3.Distance(ray.origin, world)));

            box.Transform.Position = world;
            Assert.True(tw.World.Physics.Raycast(ray, out var hit));
            Assert.Same(box, hit.Object);
            // The ray goes through the centre of a box with half sides of 0.25, so it enters
            // between 0.25 and about 0.433 (a corner) before the centre, which the 0.5 covers at
            // any camera angle.
            Assert.InRange(hit.distance, Vec3.Distance(ray.origin, world) - 0.5f, Vec3.Distance(ray.origin, world));
            // This mask lets every layer through but 3, the box's own, and the next cast stops
            // just short of its surface; both must miss.
            Assert.False(tw.World.Physics.Raycast(ray, out _, layerMask: ~(1 << 3)));
            Assert.False(tw.World.Physics.Raycast(ray, out _, maxDistance: hit.distance - 0.01f));
        }
    }

    [Fact]
    public void A_minimised_window_maps_every_point_to_the_middle_of_the_view()
    {
        var tw = new TestWorld(screen: Vec2.Zero);
        var camObj = tw.Create("Camera");
        camObj.Transform.Position = new Vec3(1, 2, -10);
        var cam = TestWorld.Add<Camera>(camObj);
        tw.Step();

        // With a screen of zero size there is no fraction to divide out, so x = 300 and y = 40
        // count for nothing: the point lies straight ahead, at z = -10 + 12 = 2.
        Near(new Vec3(1, 2, 2), cam.ScreenToWorldPoint(new Vec3(300, 40, 12)));
        Near(Vec3.UnitZ, cam.ScreenPointToRay(new Vec3(300, 40, 0)).direction);
    }

    [Fact]
    public void Ray_cast_finds_the_nearest_active_rotated_box()
    {
        var tw = new TestWorld();
        SceneObject Box(string name, float z, float yaw)
        {
            var o = tw.Create(name);
            o.Transform.Position = new Vec3(0, 0, z);
            o.Transform.SetEulerAngles(new Vec3(0, yaw, 0));
            TestWorld.Add<BoxCollider>(o, b => b.size = new Vec3(2, 2, 2));
            return o;
        }
        // Far is created before Near, so returning the first box found instead of the nearest
        // would fail.
        var far = Box("Far", 10, 0);
        var near = Box("Near", 5, 45);
        var ray = new Ray(new Vec3(0, 0, -5), Vec3.UnitZ);

        Assert.True(tw.World.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Object);
        // The rotated box's corner faces the ray: sqrt(2) in front of its centre.
        Assert.Equal(10 - MathF.Sqrt(2), hit.distance, 3);

        near.SetActive(false);
        Assert.True(tw.World.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Object);
        // At x = 5 the ray passes well outside Far, which reaches only to x = 1.
        Assert.False(tw.World.Physics.Raycast(new Ray(new Vec3(5, 0, -5), Vec3.UnitZ), out _));
    }
}
