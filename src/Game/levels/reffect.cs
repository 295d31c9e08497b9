/*
 * Casts the player's spells and delivers their damage. fireray and trycrack share the canfire
 * lock: each takes it, runs a chain of delayed calls by method name, and the last call
 * (Destroyflame or Destroycrack) gives it back. The five blasts go through bomb1, which neither
 * reads nor takes the lock, so they can be cast during a flame or crack. Aim supplies the hit for
 * all of them, and Hurt applies the damage except in generatecrack, which strikes by distance.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The player's magic: the flame ray and the ground crack (never both at once) and five targeted blasts,
/// all aimed through the centre of the screen, each hurting creatures by 400 through their health.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class reffect : Script
#pragma warning restore CS8981
{
    private const float Reach = 8000f;
    private const int MagicDamage = 400;

    public Template? bigbomb;
    public Template? magicexp;
    public Template? crack;
    public SceneObject? gunpos;
    public Template? rocket;
    public Template? groundray;
    public Template? icearrow;
    public Template? firetor;

    /// <summary>The flame burst template's own rotation, which every targeted blast takes.</summary>
    public Quaternion bigbombRotation = Quaternion.Identity;

    /// <summary>
    /// Raised in OnStart and by the last step of each chain. If a chain is cut short before that
    /// step, neither the flame nor the crack can start again.
    /// </summary>
    private bool canfire;
    private Animator? ab;

    /// <summary>True when the flame ray or the ground crack may start.</summary>
    public bool CanFire => canfire;

    protected override void OnStart()
    {
        canfire = true;
        var player = Scenes.Find(ObjectNames.LocalPlayer);
        if (player?.GetComponent<Urbo_Controller>() is { } controller)
        {
            // The rope launchers use up a press just to raise myaim when it is down; raising it
            // here spares the player that press.
            controller.myaim = true;
        }
        ab = player?.GetComponent<Animator>();
    }

    public void fireray()
    {
        if (!canfire)
        {
            return;
        }
        Log.Info("hello");
        // Aim must be tested first: hit holds only its default value when Aim returns false. A
        // refused cast leaves the lock untouched.
        if (!Aim(out var hit) || !IsCreature(hit.Collider))
        {
            return;
        }
        canfire = false;
        ab?.SetBool(AnimatorParams.ismagic, true);
        SetLook(false);
        CallLater(nameof(generateflame), 0.6f);
        // The target is fixed at the cast, so looking away does not save it. The damage lands at
        // 2.5 s, just before the lock opens at 0.6 + 2 = 2.6 s.
        StartRoutine(testdamagedelay(hit.Collider.SceneObject), nameof(testdamagedelay));
    }

    public void generateflame()
    {
        if (bigbomb is not null && gunpos is not null)
        {
            var flame = Scenes.Spawn(bigbomb, gunpos.Transform.Position, gunpos.Transform.Rotation, gunpos.Transform);
            // The local pose is set after spawning under gunpos, so it replaces the spawn position
            // and rotation and the flame then moves with gunpos.
            flame.Transform.LocalPosition = new Vector3(-0.2f, -0.15f, -0.2f);
            flame.Transform.LocalRotation = GameMath.Euler(0f, 206f, -40f);
        }
        // Scheduled outside the check above, so the lock, animation and look control are restored
        // even when no flame could be spawned.
        CallLater(nameof(Destroyflame), 2f);
    }

    public void Destroyflame()
    {
        canfire = true;
        ab?.SetBool(AnimatorParams.ismagic, false);
        SetLook(true);
    }

    public void trycrack()
    {
        if (!canfire)
        {
            return;
        }
        Log.Info("hellocrack");
        // The crack needs only some solid surface under the screen centre, not a creature; the hit
        // itself is discarded because the crack opens at the player.
        if (!Aim(out _))
        {
            return;
        }
        canfire = false;
        ab?.SetBool(AnimatorParams.iscrack, true);
        CallLater(nameof(generatecrack), 0.75f);
    }

    public void generatecrack()
    {
        var player = Scenes.Find(ObjectNames.LocalPlayer);
        // Falls back to this script's own position when there is no LocalPlayer.
        var at = player?.Transform.Position ?? Transform.Position;
        if (crack is not null)
        {
            var made = Scenes.Spawn(crack, at, Quaternion.Identity);
            made.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        }
        foreach (var enemy in Scenes.FindAllWithTag(Tags.Enemy))
        {
            // The range is measured from the player and excludes its limit: an enemy 49.9 away is
            // hurt, one at exactly 50 is not. The health must sit on the tagged object itself.
            if (Vector3.Distance(enemy.Transform.Position, at) < 50f && enemy.GetComponent<HealthSystem>() is { } health)
            {
                health.Damage(MagicDamage);
            }
        }
        // Frees the lock 0.75 + 0.38 = 1.13 s after the cast, whether or not a crack was spawned.
        CallLater(nameof(Destroycrack), 0.38f);
    }

    public void Destroycrack()
    {
        ab?.SetBool(AnimatorParams.iscrack, false);
        canfire = true;
    }

    public void bomb1(Template? togen)
    {
        if (!Aim(out var hit) || !IsCreature(hit.Collider) || togen is null)
        {
            return;
        }
        var target = hit.Collider.SceneObject;
        var blast = Scenes.Spawn(togen, target.Transform.Position, bigbombRotation);
        // The spawned blast's tag, not the button pressed, chooses the timing: a firetor blast
        // hurts after 2.5 s, the others at once.
        if (blast.CompareTag(Tags.firetor))
        {
            StartRoutine(testdamagedelay(target), nameof(testdamagedelay));
        }
        else
        {
            Hurt(target);
        }
    }

    public void magicexpfunc() => bomb1(magicexp);

    public void rocketfunc() => bomb1(rocket);

    public void groundrayfunc() => bomb1(groundray);

    public void icefunc() => bomb1(icearrow);

    public void firetorfunc() => bomb1(firetor);

    public void shutoff() => ab?.SetBool(AnimatorParams.attack, false);

    public IEnumerator<Wait> testdamagedelay(SceneObject testobj)
    {
        Log.Info("testdamagedelay called");
        yield return Wait.Seconds(2.5f);
        Hurt(testobj);
    }

    // A part with no health of its own, or a creature removed meanwhile, takes nothing.
    private static void Hurt(SceneObject target)
    {
        // The delayed callers may hold a creature that has since been removed, so it is checked
        // before its components are read.
        if (target.IsAlive && target.GetComponent<HealthSystem>() is { } health)
        {
            health.Damage(MagicDamage);
        }
    }

    // Every layer, but not trigger volumes: an unseen pick-up's volume must not swallow the spell.
    private bool Aim(out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Host.Physics.RaycastAll(ray.Origin, ray.Direction, hits, Reach, LayerMask.Everything);
        // Takes the first solid entry in the order RaycastAll lists the hits.
        for (var i = 0; i < hits.Count; i++)
        {
            if (!hits[i].Collider.IsTrigger)
            {
                hit = hits[i];
                Log.Info("\n\n  collider name is" + hit.Collider.SceneObject.Tag);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Reused between casts to avoid a new list each time; its contents matter only inside Aim,
    /// right after the ray.
    /// </summary>
    private readonly List<RaycastHit> hits = [];

    /// <summary>
    /// Tests the root's tag, so a hit on a limb counts even when the limb itself is untagged.
    /// </summary>
    private static bool IsCreature(Collider collider) => collider.Transform.Root.SceneObject.CompareTag(Tags.Enemy);

    private static void SetLook(bool on)
    {
        if (Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<Urbo_Controller>()?.JS2 is { } look)
        {
            look.Enabled = on;
        }
    }
}
