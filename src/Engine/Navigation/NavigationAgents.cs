using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Navigation;

/// <summary>
/// A component that moves along a path on its own: the host steps every live one whose object is active in
/// each physics step, after the scripts' physics pass and before the world step, so the bodies it steers
/// move in that same step and scripts see where it has gone by their next call.
/// </summary>
[LiveListed]
public interface INavigationAgent
{
    /// <summary>Moves the agent on by one physics step of <paramref name="seconds"/> (scaled time).</summary>
    void NavigationStep(float seconds);
}

/// <summary>Steps the live navigation agents at their place in the frame (see <see cref="GameHost"/>).</summary>
internal sealed class NavigationAgents
{
    private readonly GameHost _host;
    private readonly LiveList<INavigationAgent> _agents;

    public NavigationAgents(GameHost host)
    {
        _host = host;
        _agents = host.Live.Of<INavigationAgent>();
    }

    public void Step(float seconds)
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            var component = (Component)agent;
            // A script walks from its first physics step on, as its own step calls would: started, enabled, active.
            if (!component.IsAlive || !component.SceneObject.ActiveInHierarchy || component is Script { State: not ScriptState.Started } or Script { Enabled: false })
            {
                continue;
            }
            try
            {
                agent.NavigationStep(seconds);
            }
            catch (Exception ex)
            {
                _host.ReportScriptException(component, nameof(INavigationAgent.NavigationStep), ex);
            }
        }
    }
}
