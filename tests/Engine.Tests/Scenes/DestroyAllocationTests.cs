/*
 * Tests that the frame which carries out a batch of destroys allocates nothing. It builds 80
 * three-level trees, destroys the first 40 as a warm-up, and then measures only the frame that
 * takes down the other 40. The destroys are requested outside the measured part, because Destroy
 * merely queues the work for the end of the frame.
 */
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Scenes;

public sealed class DestroyAllocationTests
{
    private sealed class Leaf : Script
    {
        protected internal override void OnFrame()
        {
        }
    }

    [Fact]
    public void Destroying_trees_at_the_end_of_a_frame_allocates_nothing()
    {
        using var t = new TestHost();
        var trees = new List<SceneObject>();
        t.Enter("Yard", _ =>
        {
            for (var i = 0; i < 80; i++)
            {
                var root = new SceneObject($"root{i}");
                root.AddComponent<Leaf>();
                // Each tree has a root, three children and three grandchildren, so 7 objects with
                // a Leaf each, and each half of the run removes 280.
                for (var k = 0; k < 3; k++)
                {
                    var child = new SceneObject($"child{k}", root.Transform);
                    child.AddComponent<Leaf>();
                    new SceneObject("grandchild", child.Transform).AddComponent<Leaf>();
                }
                trees.Add(root);
            }
        });
        t.Frames(2);
        // Half first, so the lists the destroys use have grown before the other half is counted.
        for (var i = 0; i < 40; i++)
        {
            t.Host.Destroy(trees[i]);
        }
        t.Frames(1);
        for (var i = 40; i < trees.Count; i++)
        {
            t.Host.Destroy(trees[i]);
        }
        // The count of dead trees goes from 40 to 80 across this frame, which shows that the
        // measured frame did the work.
        Allocations.AssertNone("a frame of destroys", () => trees.Count(tree => !tree.IsAlive), () => t.Frames(1));
        Assert.All(trees, tree => Assert.False(tree.IsAlive));
        Assert.Null(t.Host.Find("child0"));
    }
}
