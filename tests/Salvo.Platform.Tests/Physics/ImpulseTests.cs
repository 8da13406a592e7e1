/*
 * Checks how forces, impulses, torques and explosions turn into motion. The explosion formula is
 * first tested alone, as a static function of positions, and then through bodies in a scene. The
 * other tests give a body one push, run a step and compare its speed with a value worked out from
 * mass, inertia and the 0.02 s step. Drag that would blur such a value is set to zero in the force
 * mode and torque tests.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

public class ImpulseTests
{
    /// <summary>
    /// Strength and direction use different centres. For the body at (4, 0, 0) the distance to the
    /// true origin is 4, so the force is 100 * (1 - 4 / 10) = 60, while the direction comes from
    /// the lowered centre at (0, -3, 0). Measuring both from the lowered centre would give 50.
    /// </summary>
    [Theory]
    // body position, radius, upward modifier, expected force; force 100 at the origin
    [InlineData(5f, 0f, 0f, 10f, 0f, 50f, 0f, 0f)]     // half way: half the force, straight out
    [InlineData(0f, 0f, 2f, 10f, 0f, 0f, 0f, 80f)]
    [InlineData(0f, 0f, -10f, 10f, 0f, 0f, 0f, 0f)]    // at the radius: nothing
    [InlineData(0f, 0f, 12f, 10f, 0f, 0f, 0f, 0f)]     // beyond it: nothing
    [InlineData(0f, 0f, 12f, 0f, 0f, 0f, 0f, 100f)]    // no radius: no fall-off
    [InlineData(4f, 0f, 0f, 10f, 3f, 48f, 36f, 0f)]    // centre lowered by 3: direction (4, 3, 0) / 5, force 60
    [InlineData(0f, 3f, 0f, 10f, 0f, 0f, 70f, 0f)]     // straight above
    [InlineData(0f, 0f, 0f, 10f, 2f, 0f, 100f, 0f)]    // at the centre, lifted by the modifier
    public void Explosion_force_falls_off_linearly_and_points_away_from_the_lowered_centre(
        float x, float y, float z, float radius, float up, float ex, float ey, float ez)
    {
        var f = Rigidbody.ExplosionForce(new Vector3(x, y, z), 100f, Vector3.Zero, radius, up);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), f) < 1e-3f, $"expected ({ex}, {ey}, {ez}), got {f}");
    }

    [Fact]
    public void An_explosion_impulse_changes_velocity_by_force_over_mass_away_from_the_blast()
    {
        using var s = new PhysicsScene();
        var near = PhysicsScene.Body(s.Box("Near", new Vector3(2f, 0f, 0f), Vector3.One), mass: 2f, gravity: false);
        var far = PhysicsScene.Body(s.Box("Far", new Vector3(-6f, 0f, 0f), Vector3.One), mass: 2f, gravity: false);
        // At 9 units it lies outside the radius of 8 used below.
        var outside = PhysicsScene.Body(s.Box("Outside", new Vector3(0f, 0f, 9f), Vector3.One), mass: 2f, gravity: false);
        s.Steps(1);
        // The distance runs to the position of the body, not to its nearest face: 2 for the near
        // box, not 1.5.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(40f, Vector3.Zero, 8f, 0f, ForceMode.Impulse);
        // Impulses act at once: 40 * (1 - 2/8) / 2 = 15 and 40 * (1 - 6/8) / 2 = 5.
        Assert.True(Vector3.Distance(new Vector3(15f, 0f, 0f), near.Velocity) < 1e-3f, $"{near.Velocity}");
        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, 0f), far.Velocity) < 1e-3f, $"{far.Velocity}");
        Assert.Equal(Vector3.Zero, outside.Velocity);
        s.Steps(10);
        // In 0.2 s the near box travels about 3 units and the far one about 1, so the velocities
        // really carry into movement.
        Assert.True(near.Transform.Position.X > 4f && far.Transform.Position.X < -6.5f);
        Assert.Equal(9f, outside.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The push is 10. Impulse and Force are divided by the mass of 2, the other two modes ignore
    /// it; Force and Acceleration are also multiplied by the step, so Force gives 10 / 2 * 0.02 =
    /// 0.1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 5f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * 0.02f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float mass, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Box("Crate", Vector3.Zero, Vector3.One), mass: mass, gravity: false);
        rb.Drag = 0f;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // Force and Acceleration act over a step, so the speed is read only after one has run.
        s.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.Force)]
    public void Torque_spins_the_body_about_the_given_axis(ForceMode mode)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Box("Crate", Vector3.Zero, Vector3.One), gravity: false);
        rb.AngularDrag = 0f;
        rb.AddTorque(new Vector3(0f, 3f, 0f), mode);
        s.Steps(1);
        var w = rb.AngularVelocity;
        Assert.True(w.Y > 0.1f && MathF.Abs(w.X) < 1e-4f && MathF.Abs(w.Z) < 1e-4f, $"{w}");
        // A unit cube of mass 1 has inertia 1/6 about each axis.
        float expected = mode == ForceMode.Impulse ? 18f : 18f * 0.02f;
        // 3 / (1 / 6) = 18 for the impulse; as a force over one step it is 0.36.
        Assert.Equal(expected, w.Y, 2);
    }

    [Fact]
    public void Forces_on_kinematic_bodies_are_ignored()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Box("Crate", Vector3.Zero, Vector3.One), kinematic: true);
        rb.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        // From 1 unit away this would push a dynamic body with 90, so an unmoved position is not
        // due to fall-off.
        rb.AddExplosionForce(100f, new Vector3(-1f, 0f, 0f), 10f, 0f, ForceMode.Impulse);
        s.Steps(3);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }
}
