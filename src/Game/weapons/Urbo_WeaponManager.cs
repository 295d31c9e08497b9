using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

// Fields only for now: the shot, reload and rocket behaviour lands with the weapons work.
public class Urbo_WeaponManager : Script
{
    public Transform? IK_Goal_LeftHand;
    public SoundClip? clip;
    public SoundSource? source;
    public Light? lightOnShot;
    public Transform? trailStart;
    public Template? lineRenderer;
    public SceneObject? localplayer;
    public MeshDrawer? Rrojectile_Render;
    public Transform? Rrojectile_EjectPoint;
    public Urbo_Controller? owner;
}
