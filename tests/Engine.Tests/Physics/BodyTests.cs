/*
 * Runs rigid bodies through a real host and checks where they end up, how fast they move and
 * whether they sleep. A test builds its scene inside the Enter callback, keeps the bodies it needs
 * in locals, then advances time with Steps, where one step is 0.02 s. Forces and teleports are
 * applied after Enter, between steps, so a test can tell what changes at once from what needs a
 * step. The explosion formula is also checked alone, without a host.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_crate_dropped_on_the_ground_rests_on_it_and_falls_asleep()
    {
        using var t = new TestHost();
        RigidBody crate = null!;
        t.Enter("Rest", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0, 2, 0));
        });
        t.Steps(50);
        // One second in, the crate must still be awake, so the sleep checked after 200 steps is a
        // state it settled into and not the one it started in.
        Assert.False(crate.IsSleeping);
        t.Steps(150);
        // The ground's top is at y = 0 and the crate is 1 high, so its centre rests at 0.5. The
        // range allows 2 cm of sinking and 1 cm above.
        Assert.InRange(crate.Position.Y, 0.48f, 0.51f);
        Assert.InRange(MathF.Abs(crate.Position.X) + MathF.Abs(crate.Position.Z), 0f, 1e-3f);
        Assert.True(crate.Velocity.Length() < 0.01f);
        Assert.True(crate.IsSleeping);
        // The transform is what the body says.
        Assert.Equal(crate.Transform.Position, crate.Position);
    }

    [Theory]
    // A force shows in the velocity one step late, as F/m·dt; impulses change it at once.
    [InlineData(ForceMode.Force, 8f, 0f, 0.04f)]
    [InlineData(ForceMode.Acceleration, 2f, 0f, 0.04f)]
    [InlineData(ForceMode.Impulse, 8f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f, 3f)]
    public void Force_modes_change_velocity_when_and_by_how_much_they_should(ForceMode mode, float amount, float atOnce, float afterTwoSteps)
    {
        using var t = new TestHost();
        RigidBody body = null!;
        t.Enter("Forces", _ =>
        {
            // With 4 kg, a force of 8 gives 8 / 4 × 0.02 = 0.04 and an impulse of 8 gives 8 / 4 =
            // 2. Acceleration (2 × 0.02 = 0.04) and VelocityChange (3) leave the mass out.
            body = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0), mass: 4f);
            body.UseGravity = false;
            body.AngularDrag = 0f;
        });
        body.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(atOnce, body.Velocity.X, 5);
        t.Steps(1);
        var afterOne = body.Velocity.X;
        t.Steps(1);
        Assert.Equal(afterTwoSteps, body.Velocity.X, 5);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            Assert.Equal(0f, afterOne, 5);
            // The force lasted one step only.
            t.Steps(1);
            Assert.Equal(afterTwoSteps, body.Velocity.X, 5);
        }
    }

    private sealed class Pusher : Script
    {
        public RigidBody Body = null!;
        public Vector3 Start;
        public int Steps;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // The target is worked out from the start and the step count, not from the body's
            // present position, so a disturbed body would show up as an error instead of shifting
            // the path. Each call adds 0.04 m.
            Body.MovePosition(Start + new Vector3(2f * 0.02f * Steps, 0, 0));
        }
    }

    [Fact]
    public void A_kinematic_body_moved_each_step_pushes_a_crate_and_is_not_pushed_back()
    {
        using var t = new TestHost();
        RigidBody pusher = null!, crate = null!;
        Pusher driver = null!;
        t.Enter("Push", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.5f, 0));
            // The pusher's front face starts at -1.1 and the crate's near face at -0.5, so it
            // travels 0.6 m, or 15 steps, before touching. At y = 0.6 its underside hangs 0.1
            // above the ground.
            pusher = PhysicsScene.Crate("Pusher", new Vector3(-1.6f, 0.6f, 0), size: 1f);
            pusher.IsKinematic = true;
            driver = pusher.SceneObject.AddComponent(new Pusher { Body = pusher, Start = new Vector3(-1.6f, 0.6f, 0) });
        });
        t.Steps(100);
        // Two seconds at 2 m/s: the pusher went exactly where it was told.
        Assert.Equal(-1.6f + (2f * 0.02f * driver.Steps), pusher.Position.X, 3);
        Assert.True(crate.Position.X > 1.5f, $"crate at {crate.Position.X}");
        // Two touching crates of size 1 have centres 1 apart, so 0.95 allows 5 cm of overlap.
        Assert.True(crate.Position.X - pusher.Position.X > 0.95f, "the crate stays in front of the pusher");
        Assert.InRange(pusher.Position.Y, 0.599f, 0.601f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_rotation_keeps_a_body_upright_under_an_off_centre_push(bool frozen)
    {
        using var t = new TestHost();
        RigidBody body = null!;
        t.Enter("Freeze", _ =>
        {
            var obj = new SceneObject("Capsule");
            obj.Transform.Position = new Vector3(0, 3, 0);
            obj.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
            body = obj.AddComponent(new RigidBody { Mass = 70f, UseGravity = false, FreezeRotation = frozen });
        });
        // The push is 0.8 above the centre, so it also turns a body that is free to turn. The
        // speed gained is 140 / 70 = 2 m/s whether or not rotation is frozen.
        body.AddForceAtPosition(new Vector3(140f, 0, 0), new Vector3(0, 3.8f, 0), ForceMode.Impulse);
        t.Steps(30);
        Assert.Equal(2f, body.Velocity.X, 3);
        var turned = GameMathAngle(body.Rotation);
        if (frozen)
        {
            // Compared exactly, without a tolerance: a frozen body may not turn even slightly.
            Assert.Equal(Quaternion.Identity, body.Rotation);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
        else
        {
            Assert.True(turned > 10f, $"an unfrozen capsule turns ({turned} degrees)");
        }
    }

    /// <summary>
    /// Rotation angle in degrees, from 0 to 180. Abs is there because q and -q are the same
    /// rotation, and Clamp because rounding can lift W just above 1, where Acos gives NaN. A W of
    /// 0.7071 gives 90.
    /// </summary>
    private static float GameMathAngle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    // centre, upward modifier, body at, expected push (force 10, radius 5)
    [InlineData(0f, 3f, 0f, 4f, 0f)]                 // straight out, 1 - 3/5 of the force
    [InlineData(1f, 3f, 0f, 3.794733f, 1.264911f)]    // from a point 1 below the centre: tilted up
    [InlineData(0f, 5f, 0f, 0f, 0f)]                  // on the rim: nothing left
    [InlineData(0f, 0.5f, 0f, 9f, 0f)]                // close in: nearly all of it
    public void The_explosion_force_points_away_and_falls_off_to_the_radius(float upwards, float x, float y, float expectX, float expectY)
    {
        // The upward modifier changes the direction but not the strength. For the body at (3, 0,
        // 0) the strength is 10 × (1 - 3/5) = 4, along (3, 1) / 3.1623 from the lowered centre,
        // which gives 3.7947 and 1.2649.
        var push = RigidBody.ExplosionForce(10f, Vector3.Zero, 5f, upwards, new Vector3(x, y, 0));
        // A body exactly on the rim still gets a value, a zero push; null is kept for bodies
        // beyond the radius, such as the one at 5.01 below.
        Assert.NotNull(push);
        Assert.Equal(expectX, push.Value.X, 4);
        Assert.Equal(expectY, push.Value.Y, 4);
        Assert.Null(RigidBody.ExplosionForce(10f, Vector3.Zero, 5f, upwards, new Vector3(5.01f, 0, 0)));
    }

    [Fact]
    public void An_explosion_pushes_real_bodies_by_their_centre_of_mass_and_misses_those_out_of_reach()
    {
        using var t = new TestHost();
        RigidBody near = null!, far = null!;
        t.Enter("Boom", _ =>
        {
            near = PhysicsScene.Ball("Near", new Vector3(0, 0, 2));
            far = PhysicsScene.Ball("Far", new Vector3(0, 0, 7));
            near.UseGravity = far.UseGravity = false;
        });
        near.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        // 10 × (1 - 2/5) = 6, measured to the ball's centre; its nearest surface, at 1.5, would
        // give 7. No step has run, so the change is immediate.
        Assert.Equal(new Vector3(0, 0, 6f), near.Velocity);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void A_script_that_moves_a_dynamic_body_teleports_it_and_a_deactivated_body_leaves_the_world()
    {
        using var t = new TestHost();
        RigidBody crate = null!;
        t.Enter("Teleport", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.5f, 0));
        });
        t.Steps(5);
        // Written to the transform, not the body: the next step has to carry it over to the body
        // and then let it fall from there.
        crate.Transform.Position = new Vector3(3, 4, 0);
        t.Steps(1);
        Assert.Equal(3f, crate.Position.X, 4);
        Assert.True(crate.Position.Y < 4f && crate.Position.Y > 3.9f, $"falling from 4: {crate.Position.Y}");
        Assert.True(t.Host.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit, 20f, LayerMask.Everything));
        Assert.Same(crate.SceneObject, hit.SceneObject);

        crate.SceneObject.SetActive(false);
        // From y = 10 a ray of length 8 ends at y = 2, above the ground, so only the crate could
        // be hit. No step runs after SetActive, so the crate must already be gone.
        Assert.False(t.Host.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 8f, LayerMask.Everything));
        Assert.False(crate.IsInWorld);
    }
}
