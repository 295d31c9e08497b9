/*
 * Tests Host.Live, which keeps one list of live components for each listed kind. Of returns the
 * list itself, so a caller can hold on to it and see components come and go as objects go live,
 * are destroyed or leave with their scene. A kind is listed through the LiveListed mark, here put
 * on an interface; asking for an unmarked kind throws. A scene being prepared in the background
 * stays out of the lists until it becomes the active one.
 */
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Scenes;

public sealed class LiveComponentsTests
{
    /// <summary>
    /// The mark sits on the interface, so Pinged is listed under IPinged without carrying the mark
    /// itself.
    /// </summary>
    [LiveListed]
    private interface IPinged;

    private sealed class Pinged : Script, IPinged;

    /// <summary>
    /// Carries no mark, so Of must refuse it with an error that names the type.
    /// </summary>
    private sealed class Plain : Script;

    [Fact]
    public void Listed_kinds_hold_their_live_components_in_go_live_order_until_destroyed()
    {
        using var t = new TestHost();
        Camera first = null!, second = null!;
        Pinged pinged = null!;
        t.Enter("One", _ =>
        {
            first = new SceneObject("A").AddComponent<Camera>();
            var hidden = new SceneObject("B");
            second = hidden.AddComponent<Camera>();
            // Inactive objects stay listed; readers decide what to skip.
            hidden.SetActive(false);
            pinged = new SceneObject("C").AddComponent<Pinged>();
            new SceneObject("D").AddComponent<Plain>();
        });
        // Fetched once and checked again after each change below, so the test fails if the host
        // ever swaps in a new list.
        var cameras = t.Host.Live.Of<Camera>();
        Assert.Equal([first, second], cameras);
        Assert.Equal([pinged], t.Host.Live.Of<IPinged>());
        Assert.Same(cameras, t.Host.Live.Of<Camera>());

        var late = new SceneObject("E").AddComponent<Camera>();
        Assert.Equal([first, second, late], cameras);
        // Destroys only the component, while the next line destroys a whole object. Either way the
        // entry leaves at the end of the frame.
        t.Host.Destroy(first);
        t.Host.Destroy(pinged.SceneObject);
        t.Frames(1);
        Assert.Equal([second, late], cameras);
        Assert.Empty(t.Host.Live.Of<IPinged>());

        var error = Assert.Throws<InvalidOperationException>(() => t.Host.Live.Of<Plain>());
        Assert.Contains("Plain is not a listed kind", error.Message);
    }

    [Fact]
    public void A_scene_being_prepared_lists_nothing_until_it_goes_live_and_the_old_scene_leaves()
    {
        using var t = new TestHost();
        Camera old = null!, next = null!;
        t.AddScene("Second", 1, _ => next = new SceneObject("next").AddComponent<Camera>());
        t.Enter("First", _ => old = new SceneObject("old").AddComponent<Camera>());
        var cameras = t.Host.Live.Of<Camera>();
        t.Host.SceneManager.LoadAsync("Second");
        t.Frames(1);
        // The second scene is loading but not active, so its camera must not show up beside the
        // old one.
        Assert.Equal([old], cameras);
        t.Frames(2);
        Assert.Equal("Second", t.Host.SceneManager.ActiveName);
        // The list fetched under the first scene now holds only the new camera, so it outlives the
        // scene change.
        Assert.Equal([next], cameras);
    }
}
