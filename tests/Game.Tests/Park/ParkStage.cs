using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

/// <summary>A small park on a bare host: node chains, a manager with one character, and the shared park flags reset.</summary>
internal sealed class ParkStage : IDisposable
{
    private readonly HostFixture _h = new();

    public ParkStage()
    {
        ResetFlags();
    }

    public HostFixture H => _h;

    public Engine.GameHost Host => _h.Host;

    public static void ResetFlags()
    {
        LockedScript.ResetTables();
        TubeScript.Tube = false;
        TicketScript.Ticket = false;
        ParkingTruck.detect1 = false;
        ParkingTruck.detect2 = false;
        CartScript.moveSpeed = ParkTuning.RideSpeed;
        Loading.Loading1 = false;
    }

    /// <summary>A track through <paramref name="points"/>, each node facing the next.</summary>
    public StartScript Track(params Vector3[] points)
    {
        var root = new SceneObject("path");
        var track = root.AddComponent<StartScript>();
        NodeScript? previous = null;
        for (var i = 0; i < points.Length; i++)
        {
            var node = new SceneObject("node" + i, root.Transform);
            node.AddComponent<Engine.Rendering.MeshDrawer>();
            node.Transform.Position = points[i];
            var script = node.AddComponent<NodeScript>();
            if (previous is null)
            {
                track.firstNode = script;
            }
            else
            {
                previous.nextNode = script;
            }
            previous = script;
        }
        return track;
    }

    /// <summary>A manager whose only character "Player" stands at <paramref name="at"/>, with a "CamFollow" child.</summary>
    public GameManager Manager(Vector3 at)
    {
        var player = new SceneObject(ObjectNames.ParkPlayer) { Tag = Tags.Player };
        player.Transform.Position = at;
        new SceneObject(ObjectNames.CamFollow, player.Transform).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var camera = new SceneObject(ObjectNames.ParkCamera);
        return new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { players = [player], Cam = camera });
    }

    public void Steps(int n) => _h.Steps(n);

    public void Dispose()
    {
        ResetFlags();
        _h.Dispose();
    }
}

/// <summary>The park's tests share its class-wide flags (tube, ticket, locks, sensors, ride speed) with any park a parallel test runs: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ParkCollection
{
    public const string Name = "Park";
}
