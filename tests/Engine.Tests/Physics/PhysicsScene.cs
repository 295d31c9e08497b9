/*
 * Builds the objects the physics tests share and records the contact calls they cause. The
 * builders create a scene object, place it, add a collider and, for moving things, a rigid body,
 * then return the component a test works with. The tests call them inside the Enter callback and
 * then advance time with Steps.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes; frames of 0.02 s run exactly one physics step each.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The tests' step counts and expected speeds assume this value, and some repeat it as a
    /// literal 0.02f, so changing it means changing them as well.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A static 40 x 1 x 40 slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(string name = "Ground")
    {
        var ground = new SceneObject(name);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        return ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        // With no rigid body the box stays put. Size is the full extent: a height of 3 centred at
        // y = 4.5 spans 3 to 6.
        return obj.AddComponent(new BoxCollider { Size = size });
    }

    public static RigidBody Crate(string name, Vector3 position, float mass = 20f, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = new Vector3(size) });
        // Position is the centre, so a crate of size 1 rests at y = 0.5.
        return obj.AddComponent(new RigidBody { Mass = mass });
    }

    public static RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 5f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new SphereCollider { Radius = radius });
        return obj.AddComponent(new RigidBody { Mass = mass });
    }

    public static void Steps(this TestHost host, int count) => host.Frames(count, Step);
}

/// <summary>Writes every trigger and collision call it gets, as "label:Call:other".</summary>
internal sealed class ContactRecorder : Script
{
    /// <summary>
    /// Recorders given the same list show the order of calls between objects; otherwise each has
    /// its own.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public List<ContactPoint> LastContacts { get; } = [];

    protected internal override void OnTriggerEntered(Collider other) => Journal.Add($"{Label}:Entered:{other.Name}");

    protected internal override void OnTriggerStaying(Collider other) => Journal.Add($"{Label}:Staying:{other.Name}");

    protected internal override void OnTriggerLeft(Collider other) => Journal.Add($"{Label}:Left:{other.Name}");

    protected internal override void OnCollisionBegan(Collision collision)
    {
        Journal.Add($"{Label}:Began:{collision.Collider.Name}");
        LastContacts.Clear();
        // Copied out so the points can be read after the call; cleared first so only the latest
        // collision remains.
        LastContacts.AddRange(collision.Contacts);
    }

    /// <summary>
    /// Uses the same word as the trigger call, so only the other collider's name tells the two
    /// apart.
    /// </summary>
    protected internal override void OnCollisionStaying(Collision collision) => Journal.Add($"{Label}:Staying:{collision.Collider.Name}");

    protected internal override void OnCollisionEnded(Collision collision) => Journal.Add($"{Label}:Ended:{collision.Collider.Name}");
}
