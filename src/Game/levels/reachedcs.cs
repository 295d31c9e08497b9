/*
 * Handles what happens when something collides with a rope destination. reachedcs moves the
 * arriving object to a set position, swaps the rope controls for the ride button and takes
 * LocalPlayer out of aiming. reachedextra only retires itself. Both act on collisions; their
 * trigger handlers just log.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>A landing point: whatever collides with it is put on <see cref="setpos"/>, the rope goes off and the ride button shows.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class reachedcs : Script
#pragma warning restore CS8981
{
    public SceneObject btnride = null!;
    public SceneObject setpos = null!;

    protected override void OnCollisionBegan(Collision collision)
    {
        var drawer = GetComponent<MeshDrawer>();
        if (drawer is not null)
        {
            drawer.Enabled = false;
        }
        // Prefers the object that owns the rigid body, so a hit by a child collider moves the
        // whole body; without one, the object in the collision is moved.
        var other = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        Log.Info("oncollisionenter" + LogText.Of(other.Transform.Position));
        other.Transform.Position = setpos.Transform.Position;
        Log.Info("oncollisionenter" + LogText.Of(other.Transform.Position));
        Scenes.Find(ObjectNames.arrowcontainer)?.SetActive(false);
        btnride.SetActive(true);
        var rope = Scenes.Find(ObjectNames.btnrope)?.GetComponent<ScreenButton>();
        if (rope is not null)
        {
            rope.Enabled = false;
        }
        var player = Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<Urbo_Controller>();
        if (player is not null)
        {
            // With myaim lowered, the next press that reaches a rope launcher's aim check only
            // raises it again and does not fire.
            player.myaim = false;
            player.JS.Enabled = false;
        }
    }

    protected override void OnTriggerEntered(Collider other) => Log.Info("ontriggerenter");
}

/// <summary>A one-time rope anchor: once touched it stops being a rope target and disappears.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class reachedextra : Script
#pragma warning restore CS8981
{
    protected override void OnCollisionBegan(Collision collision)
    {
        // Both launchers accept only colliders tagged spideywall, so clearing the tag ends its use
        // as a target; the object itself stays active.
        SceneObject.Tag = Tags.Untagged;
        var box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.Enabled = false;
        }
        var drawer = GetComponent<MeshDrawer>();
        if (drawer is not null)
        {
            drawer.Enabled = false;
        }
    }

    protected override void OnTriggerEntered(Collider other) => Log.Info("ontriggerenter");
}
