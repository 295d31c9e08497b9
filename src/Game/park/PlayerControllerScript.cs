using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>On a park character: the water triggers it walks through become the game manager's water flags, and the wave pool's surface changes while it swims there.</summary>
public class PlayerControllerScript : Script
{
    public SceneObject? parti;
    public MeshDrawer? wat;
    public Material? wat1;
    public Material? wat2;

    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.SceneObject;
        var manager = GameManager.Instance;
        if (o.Tag == Tags.Water)
        {
            SoundManager.Instance.splash?.Play();
            manager.InWater = true;
        }
        if (o.Tag == Tags.Pool)
        {
            manager.InPool = true;
        }
        if (o.Name == WaterTuning.WavePoolCollider && wat is not null)
        {
            wat.SharedMaterial = wat1;
        }
        if (o.Name == WaterTuning.SpeedOff)
        {
            manager.speedOff = true;
        }
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Water)
        {
            GameManager.Instance.InWater = true;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        var o = other.SceneObject;
        var manager = GameManager.Instance;
        if (o.Name == WaterTuning.SpeedOff)
        {
            manager.speedOff = false;
        }
        if (o.Tag == Tags.Pool)
        {
            manager.InPool = false;
        }
        if (o.Name == WaterTuning.WavePoolCollider && wat is not null)
        {
            wat.SharedMaterial = wat2;
        }
    }

    /// <summary>Bound to the footfall and swim-stroke events: the surface ring at the water line, shown while the character is in the water.</summary>
    public void WaterEffectOn()
    {
        if (parti is null)
        {
            return;
        }
        var at = parti.Transform.Position;
        parti.Transform.Position = at with { Y = WaterTuning.WaterLine };
        parti.SetActive(Transform.Position.Y <= WaterTuning.WaterLine);
    }
}
