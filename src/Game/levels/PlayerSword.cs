using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The blade's trigger: each entry into an "Enemy" sprays blood, deals 30 and then 10 more by message
/// (40 a contact) and plays the creature's hit reaction. No debounce: every new entry is a new hit.
/// </summary>
public class PlayerSword : Script
{
    public Template? blood;

    /// <summary>The spray of one sword hit: a quick burst of dark red drops.</summary>
    public static readonly Template Blood = new("SwordBlood", root => root.AddComponent(new ParticleEffect
    {
        EmissionRate = 90f,
        Lifetime = 0.45f,
        StartSpeed = 2.5f,
        SpreadAngle = 75f,
        StartSize = 0.1f,
        StartColor = new Color(0.65f, 0.02f, 0.02f, 1f),
        MaxParticles = 40,
        PlayOnStart = true,
    }));

    /// <summary>
    /// Gives a sword model in the hand its blade "Sword_01": a trigger box along the blade, off until a
    /// swing opens it, that moves with the hand through the swing.
    /// </summary>
    public static SceneObject FitBlade(SceneObject sword)
    {
        var blade = new SceneObject(ObjectNames.Sword, sword.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, 0f, 0.52f);
        blade.AddComponent(new BoxCollider { Size = new Vector3(0.12f, 0.12f, 0.85f), IsTrigger = true, Enabled = false });
        blade.AddComponent(new PlayerSword { blood = Blood });
        return blade;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var hit = other.SceneObject;
        if (!hit.CompareTag(Tags.Enemy))
        {
            return;
        }
        if (blood is not null)
        {
            var burst = Scenes.Spawn(blood, hit.Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
            Scenes.Destroy(burst, 1f);
        }
        hit.GetComponent<HealthSystem>()?.Damage(30);
        StartRoutine(gethit(hit), nameof(gethit));
        hit.Deliver(Messages.Damage, 10);
    }

    public IEnumerator<Wait> gethit(SceneObject thehitter)
    {
        var anim = thehitter.GetComponent<Animator>();
        anim?.SetBool(AnimatorParams.isgethit, true);
        yield return Wait.Seconds(0.25f);
        if (thehitter.IsAlive)
        {
            anim?.SetBool(AnimatorParams.isgethit, false);
        }
    }
}
