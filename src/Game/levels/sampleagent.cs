using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Steers the creature's navigation agent to its target every frame.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class sampleagent : Script
#pragma warning restore CS8981
{
    public Transform? target;

    private NavAgent? agent;

    protected override void OnStart() => agent = GetComponent<NavAgent>();

    protected override void OnFrame()
    {
        // Without a target, or one that is gone, the agent keeps its last destination.
        if (agent is not null && target is not null && target.SceneObject.IsAlive)
        {
            agent.SetDestination(target.Position);
        }
    }
}
