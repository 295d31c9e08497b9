/*
 * Checks that a TemplatePool hands a returned copy out again instead of building a new one, drops
 * copies that died while waiting, and destroys objects it never made. Each test enters an empty
 * scene in a TestHost, takes and returns copies, and steps frames, because a return with a delay
 * falls due as frames pass. The Counter script on the template tells a reused copy from a rebuilt
 * one.
 */
using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Scenes;

public sealed class TemplatePoolTests
{
    private sealed class Counter : Script
    {
        public int Creates;
        public int Enables;

        protected internal override void OnCreate() => Creates++;

        protected internal override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// The scale of 0.2 differs from the target's 4, so a size carried over from the old parent
    /// would show.
    /// </summary>
    private static readonly Template Hole = new("Hole", root =>
    {
        root.Transform.LocalScale = new Vector3(0.2f);
        root.AddComponent<Counter>();
    });

    [Fact]
    public void A_returned_copy_hides_when_due_and_comes_back_at_its_new_place_with_its_own_size()
    {
        using var t = new TestHost();
        t.Enter("Range", _ => { });
        var pool = new TemplatePool(Hole);
        var target = new SceneObject("Target");
        target.Transform.LocalScale = new Vector3(4f);

        var first = pool.Take(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        first.Transform.SetParent(target.Transform, true);
        TemplatePool.Return(first, 0.5f);
        // The half second must run out between 25 and 35 frames.
        t.Frames(25);
        Assert.True(first.ActiveInHierarchy);
        t.Frames(10);
        Assert.False(first.ActiveInHierarchy);
        Assert.True(first.IsAlive);
        Assert.Equal(1, pool.FreeCount);
        // Hidden copies are off what they were stuck to.
        Assert.Equal(0, target.Transform.ChildCount);

        var again = pool.Take(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(0f, 2f, 0f), again.Transform.Position);
        Assert.Equal(new Vector3(0.2f), again.Transform.LossyScale);
        var counter = again.GetComponent<Counter>()!;
        // Built once and enabled once per Take, so the second Take rebuilt nothing.
        Assert.Equal((1, 2), (counter.Creates, counter.Enables));
        // The single copy is out again, so this Take has to build another.
        Assert.NotSame(again, pool.Take(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Copies_destroyed_meanwhile_are_dropped_and_things_not_from_a_pool_are_destroyed()
    {
        using var t = new TestHost();
        t.Enter("Range", _ => { });
        var pool = new TemplatePool(Hole);
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        TemplatePool.Return(copy);
        Assert.False(copy.ActiveInHierarchy);
        // The copy dies while it waits in the pool, so the next Take must pass over it.
        t.Host.Destroy(copy);
        t.Frames(1);
        var fresh = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, fresh);
        Assert.True(fresh.IsAlive);

        var plain = new SceneObject("Plain");
        TemplatePool.Return(plain, 0.1f);
        t.Frames(10);
        Assert.False(plain.IsAlive);
    }
}
