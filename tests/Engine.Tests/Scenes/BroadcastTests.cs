/*
 * Tests Host.Broadcast, which calls a method by name on the scripts of the scene's root objects.
 * Ear writes down what it hears and can change the roots or broadcast again from inside a call,
 * while Counter only counts so that allocation can be measured. Both are reached by their public
 * method names, so renaming Ping or Pong changes what a broadcast finds.
 */
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Scenes;

[Collection(AllocationCollection.Name)]
public sealed class BroadcastTests
{
    [Fact]
    public void A_broadcast_tells_the_roots_of_its_call_once_each_while_receivers_move_add_and_broadcast()
    {
        using var t = new TestHost();
        var heard = new List<string>();
        t.Enter("Broadcasts", _ =>
        {
            // "a" leaves the roots for a root it makes; "b" broadcasts again from inside the broadcast.
            Ear.On("a", heard).OnPing = ear =>
            {
                var late = Ear.On("late", heard);
                // This takes "a" out of the roots and adds "late" while the outer broadcast is
                // still going through them.
                ear.Transform.SetParent(late.Transform);
            };
            Ear.On("b", heard).OnPing = _ => t.Host.Broadcast("Pong");
            Ear.On("c", heard);
        });

        // Ping reaches "a", then "b", whose Pong runs to its end before "c" gets its Ping. "late"
        // hears no Ping, since it was not a root when that call began.
        t.Host.Broadcast("Ping");

        // The inner broadcast sees the roots of its own call: "late" (holding "a") and not "a" on its own.
        Assert.Equal(["a:Ping", "b:Ping", "b:Pong", "c:Pong", "late:Pong", "a:Pong", "c:Ping"], heard);
    }

    [Fact]
    public void A_broadcast_allocates_nothing()
    {
        using var t = new TestHost();
        var heard = 0L;
        t.Enter("Broadcasts", _ =>
        {
            for (var i = 0; i < 20; i++)
            {
                new SceneObject("ear" + i).AddComponent<Counter>().Count = () => heard++;
            }
        });
        // One broadcast ahead of the measurement lets any first-use setup happen uncounted.
        t.Host.Broadcast(nameof(Counter.Ping));

        Allocations.AssertNone("broadcasting to 20 roots", () => heard, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Each broadcast raises the count by 20, so one run of this body adds 2000.
                t.Host.Broadcast(nameof(Counter.Ping));
            }
        });
    }

    private sealed class Ear : Script
    {
        /// <summary>
        /// Stays null until On fills it, so an Ear has to be made through On before it can hear
        /// anything.
        /// </summary>
        private List<string> _heard = null!;

        public Action<Ear>? OnPing { get; set; }

        public static Ear On(string name, List<string> heard)
        {
            var ear = new SceneObject(name).AddComponent<Ear>();
            ear._heard = heard;
            return ear;
        }

        public void Ping()
        {
            // The entry is written before OnPing runs, so whatever a nested broadcast adds comes
            // after it.
            _heard.Add(SceneObject.Name + ":Ping");
            OnPing?.Invoke(this);
        }

        public void Pong() => _heard.Add(SceneObject.Name + ":Pong");
    }

    private sealed class Counter : Script
    {
        public Action Count { get; set; } = () => { };

        public void Ping() => Count();
    }
}
