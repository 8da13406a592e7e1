/*
 * Checks the static Physics queries: sphere and box overlaps, sphere casts and raycasts. Each test
 * builds a PhysicsScene, places colliders at known spots and compares the answer with distances
 * worked out by hand. The scene has to exist before a query is made, and it is disposed when the
 * test ends. Apart from one test that moves a box after a step, no physics step is run, so queries
 * must see colliders as soon as they are created.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

public class QueryTests
{
    /// <summary>Five unit boxes in a row along X at x = 0..4, on layer 0.</summary>
    static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        for (int i = 0; i < 5; i++) s.Box("B" + i, new Vector3(i, 0f, 0f), Vector3.One);
        return s;
    }

    /// <summary>
    /// The sphere sits at x = 2 and box i covers i - 0.5 to i + 0.5. Radius 1.4 reaches down to
    /// 0.6, short of B0's side at 0.5, so three boxes are found; radius 1.6 reaches 0.4 and finds
    /// all five. The buffer size then caps the result, as in the first row, where five matches give
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 2, 2)]
    [InlineData(10f, 5, 5)]
    [InlineData(10f, 8, 5)]
    [InlineData(1.4f, 8, 3)]
    [InlineData(1.6f, 8, 5)]
    [InlineData(0.2f, 8, 1)]
    public void Overlap_sphere_fills_at_most_the_buffer_and_returns_the_count(float radius, int bufferSize, int expected)
    {
        using var s = Row();
        var buffer = new Collider[bufferSize];
        int n = Physics.OverlapSphereNonAlloc(new Vector3(2f, 0f, 0f), radius, buffer);
        Assert.Equal(expected, n);
        Assert.All(buffer.Take(n), c => Assert.NotNull(c));
        // The buffer starts out empty, so a value here would mean the query wrote past the count
        // it returned.
        Assert.All(buffer.Skip(n), c => Assert.Null(c));
        Assert.Equal(n, buffer.Take(n).Distinct().Count());
        int total = Physics.OverlapSphere(new Vector3(2f, 0f, 0f), radius).Length;
        Assert.Equal(Math.Min(total, bufferSize), n);
    }

    [Fact]
    public void Overlap_sphere_respects_layer_masks_and_the_trigger_flag()
    {
        using var s = Row();
        GameObject.Find("B1")!.Layer = 3;
        s.Box("Zone", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        var all = Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 10f);
        // Five boxes of the row plus the trigger zone; leaving triggers out brings it back to
        // five.
        Assert.Equal(6, all.Length);
        Assert.Equal(5, Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 10f, includeTriggers: false).Length);
        var onlyLayer3 = Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 10f, 1 << 3);
        Assert.Equal(new[] { "B1" }, onlyLayer3.Select(c => c.Name));
        Assert.DoesNotContain(Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 10f, ~(1 << 3)), c => c.Name == "B1");
    }

    [Fact]
    public void Overlap_box_tests_the_turned_box_not_its_bounds()
    {
        using var s = new PhysicsScene();
        // Corner starts at 0.85 on both axes, inside the unturned box, while Tip starts at x =
        // 1.25, beyond its side at 1. Once turned, the box's bounds reach 1.41 both ways and would
        // still take in Corner, whose nearest edge is 1.20 out along the diagonal where the turned
        // face is at 1. A test against bounds alone would therefore return both.
        s.Box("Corner", new Vector3(0.95f, 0.95f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        s.Box("Tip", new Vector3(1.35f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var half = new Vector3(1f, 1f, 1f);
        Assert.Equal(new[] { "Corner" }, Physics.OverlapBox(Vector3.Zero, half).Select(c => c.Name));
        // Turned 45 degrees about Z the box reaches 1.41 along X and pulls back from the corners.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Assert.Equal(new[] { "Tip" }, Physics.OverlapBox(Vector3.Zero, half, turned).Select(c => c.Name));
        var buffer = new Collider[4];
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(Vector3.Zero, half, buffer, turned));
        Assert.Equal("Tip", buffer[0].Name);
    }

    [Fact]
    public void Sphere_cast_reports_the_first_hit_with_point_normal_distance_and_body()
    {
        using var s = new PhysicsScene();
        var near = s.Box("Near", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        // The hit must name the body as well as the collider, so Near needs one.
        var body = PhysicsScene.Body(near, kinematic: true);
        s.Box("Far", new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 2f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Same(body, hit.Rigidbody);
        // The near face is at z = 9; the sphere touches it after 8.5.
        Assert.Equal(8.5f, hit.Distance, 2);
        Assert.Equal(9f, hit.Point.Z, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-2f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The lengths lie on either side of the contact distance of 8.5, which is the face at 9 less
    /// the radius of 0.5. Infinity must work as a search without limit.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(8.4f, false)]
    [InlineData(8.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Sphere_cast_length_bounds_the_search(float maxDistance, bool hits)
    {
        using var s = new PhysicsScene();
        s.Box("Near", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        Assert.Equal(hits, Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, maxDistance));
    }

    [Fact]
    public void Casts_ignore_colliders_they_start_inside_and_triggers_when_asked()
    {
        using var s = new PhysicsScene();
        // Self surrounds the start point of each cast below, so any hit on it would come before
        // Zone and Target.
        s.Sphere("Self", Vector3.Zero, 1f);
        s.Box("Zone", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), trigger: true);
        s.Box("Target", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var withTriggers));
        Assert.Equal("Zone", withTriggers.Collider.Name);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var solidOnly, includeTriggers: false));
        Assert.Equal("Target", solidOnly.Collider.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var ray, includeTriggers: false));
        Assert.Equal("Target", ray.Collider.Name);
        Assert.Equal(9f, ray.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9f), ray.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, ray.Normal) < 1e-3f);
        // Nothing lies behind the origin but the inside of Self, so a miss shows that its far wall
        // is not reported either.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    [Fact]
    public void Queries_see_a_static_collider_where_its_transform_is_now()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Mover", Vector3.Zero, Vector3.One);
        // The step lets physics take in the box at its first place. The move after it is not
        // followed by a step, so the query itself has to pick up the new position.
        s.Steps(1);
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.5f));
        Assert.Single(Physics.OverlapSphere(new Vector3(0f, 0f, 10f), 0.5f));
    }

    [Fact]
    public void Queries_skip_inactive_objects_and_bodies_with_detection_off()
    {
        using var s = Row();
        GameObject.Find("B0")!.SetActive(false);
        var b1 = PhysicsScene.Body(GameObject.Find("B1")!, gravity: false);
        b1.DetectCollisions = false;
        // Sorted by name because the order of the results is not part of what is tested.
        var names = Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 10f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "B2", "B3", "B4" }, names);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_lies_along_its_chosen_axis(int direction)
    {
        using var s = new PhysicsScene();
        s.Shape<CapsuleCollider>("Capsule", Vector3.Zero, false, c => { c.Radius = 0.5f; c.Height = 4f; c.Direction = direction; });
        for (int axis = 0; axis < 3; axis++)
        {
            var p = Vector3.Zero;
            // With height 4 the capsule reaches 2 along its own axis but just 0.5 to the sides, so
            // a small sphere at 1.8 touches it on the chosen axis and misses on the other two.
            p[axis] = 1.8f;
            Assert.Equal(axis == direction, Physics.OverlapSphere(p, 0.1f).Length == 1);
        }
        // The ends are round: a point just off the tip's corner misses.
        var corner = Vector3.Zero;
        corner[direction] = 1.9f;
        // The remainder wraps direction 2 round to X. The cap's centre is at 1.5, so this point is
        // 0.4 along and 0.45 across from it, about 0.60 away and outside the radius of 0.5. A
        // flat-ended cylinder would contain it.
        corner[(direction + 1) % 3] = 0.45f;
        Assert.Empty(Physics.OverlapSphere(corner, 0.01f));
    }
}
