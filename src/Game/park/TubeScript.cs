using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A tube stand: the pick-up and the shared tube flag.</summary>
public class TubeScript : Script
{
    /// <summary>True while the player carries a tube; cleared when a ride ends.</summary>
    public static bool Tube;

    public SceneObject? TubeBtn;

    /// <summary>This stand's button has been used: nothing shows it again.</summary>
    public bool PickedUp { get; private set; }

    private MeshDrawer? _mesh;

    protected override void OnStart() => _mesh = SceneObject.GetComponent<MeshDrawer>();

    protected override void OnFrame()
    {
        if (!Tube)
        {
            ShowTube(true);
        }
    }

    public void PickUpTube()
    {
        Tube = true;
        PickedUp = true;
        TubeBtn?.SetActive(false);
        ShowTube(false);
    }

    private void ShowTube(bool on)
    {
        _mesh ??= SceneObject.GetComponent<MeshDrawer>();
        if (_mesh is not null)
        {
            _mesh.Enabled = on;
        }
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(on);
        }
    }
}
