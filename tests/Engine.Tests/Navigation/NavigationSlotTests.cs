/*
 * Pins down where navigation falls within a world step: after the physics callbacks and before
 * bodies move. Walkers write both callbacks into one shared journal, and the test compares it
 * whole after two steps, so order, count and positions all matter.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Tests.Physics;

namespace ParkHeist.Engine.Tests.Navigation;

public sealed class NavigationSlotTests
{
    /// <summary>Pushes its body forward at a set speed, as a walking agent would.</summary>
    private sealed class Walker : Script, INavigationAgent
    {
        public List<string> Journal = [];
        public RigidBody? Body;

        public void NavigationStep(float seconds)
        {
            // Invariant culture and three decimals at most keep the text equal under any locale
            // and hide float rounding.
            Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Name}:nav {seconds} z={Z:0.###}"));
            if (Body is not null)
            {
                Body.Velocity = new Vector3(0f, 0f, 1f);
            }
        }

        private float Z => Body?.Transform.Position.Z ?? 0f;

        protected internal override void OnPhysicsStep() => Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Name}:physics z={Z:0.###}"));
    }

    [Fact]
    public void Agents_step_after_the_physics_pass_and_move_their_body_in_that_same_world_step()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Walker walker = null!;
        t.Enter("Field", _ =>
        {
            var body = PhysicsScene.Ball("walker", new Vector3(0f, 5f, 0f));
            body.UseGravity = false;
            walker = body.SceneObject.AddComponent(new Walker { Journal = journal, Body = body });
            // These two share the journal, so a single callback to either would add a line and
            // fail the comparison.
            new SceneObject("asleep").AddComponent(new Walker { Journal = journal }).SceneObject.SetActive(false);
            new SceneObject("off").AddComponent(new Walker { Journal = journal }).Enabled = false;
        });
        t.Frames(2, PhysicsScene.Step);
        // The 1 m/s set by the first nav call shows as 0.02 m at the next physics call.
        Assert.Equal(
            ["walker:physics z=0", "walker:nav 0.02 z=0", "walker:physics z=0.02", "walker:nav 0.02 z=0.02"],
            journal);
    }
}
