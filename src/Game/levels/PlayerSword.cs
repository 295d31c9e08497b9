using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The blade's trigger: each entry into an "Enemy" sprays blood, deals 30 and then 10 more by message
/// (40 a contact) and plays the creature's hit reaction. No debounce: every new entry is a new hit.
/// </summary>
public class PlayerSword : Script
{
    public Template? blood;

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
        anim?.SetBool("isgethit", true);
        yield return Wait.Seconds(0.25f);
        if (thehitter.IsAlive)
        {
            anim?.SetBool("isgethit", false);
        }
    }
}
