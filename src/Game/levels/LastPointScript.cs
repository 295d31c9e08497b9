using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The last point of a ride's track: the arriving rider's car stops and the ride ends.</summary>
public class LastPointScript : Script
{
    public SceneObject? RootObject;

    protected override void OnTriggerEntered(Collider other)
    {
        var rider = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
        if (!rider.CompareTag(Tags.Player))
        {
            return;
        }
        // Only a rider has a car: the walking character passing by ends nothing.
        var cart = rider.GetComponent<CartScript>();
        if (cart is null)
        {
            return;
        }
        cart.Enabled = false;
        RootObject?.GetComponent<RideScript>()?.RideStop();
    }
}
