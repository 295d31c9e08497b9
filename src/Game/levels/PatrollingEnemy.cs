/*
 * Sends a creature to random points around its spawn position, using a repeating call to Wander
 * that hands each point to the navigation agent.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Lets a creature wander at random round the spot where it was created.</summary>
public class PatrollingEnemy : Script
{
    public NavAgent? agent;
    public float wanderRange;

    private Vector3 startPosition;
    private float wanderSpeed;

    public PatrollingEnemy() => wanderSpeed = 0.5f;

    protected override void OnCreate()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.Speed = wanderSpeed;
        }
        startPosition = Transform.Position;
        CallRepeating(nameof(Wander), 1f, 5f);
    }

    public void Wander()
    {
        // Picks from a square, not a circle: a range of 4 gives offsets from -4 to 4 on x and z.
        // Measuring from startPosition keeps the wandering from drifting away.
        var dx = RandomSource.Range(-wanderRange, wanderRange);
        var dz = RandomSource.Range(-wanderRange, wanderRange);
        NewDestination(startPosition + new Vector3(dx, 0f, dz));
    }

    public void NewDestination(Vector3 targetPoint) => agent?.SetDestination(targetPoint);
}
