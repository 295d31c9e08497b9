using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The effects side of a held weapon: bullet trails from the muzzle, rocket launches, and the
/// loaded rocket on the launcher that hides while reloading.
/// </summary>
public class Urbo_WeaponManager : Script
{
    /// <summary>The template name the launcher fires, loaded from the weapon folder.</summary>
    public const string RocketTemplate = "RPG_Rocket";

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

    // Shot and reload sounds on `source`; a weapon without them is silent. A shot of several rays
    // sounds once per frame.
    public SoundClip? shotClip;
    public SoundClip? reloadClip;

    private long _lastShotFrame = -1;
    private TemplatePool? _trails;

    protected override void OnCreate()
    {
        // Only direct children count; the last child of a name wins.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.Name == ObjectNames.RocketRender)
            {
                Rrojectile_Render = child.SceneObject.GetComponent<MeshDrawer>();
            }
            else if (child.SceneObject.Name == ObjectNames.RocketEjectPoint)
            {
                Rrojectile_EjectPoint = child;
            }
        }
    }

    protected override void OnStart() => localplayer = Scenes.Find(ObjectNames.LocalPlayer);

    /// <summary>One ray of a shot left the weapon and ended at <paramref name="hitPoint"/>.</summary>
    public void OnAttackStart(Vector3 hitPoint, float hitDistance)
    {
        RaycastTrail(trailStart is null ? Transform.Position : trailStart.Position, hitPoint, hitDistance);
        if (Rrojectile_Render is not null)
        {
            Rrojectile_Render.Enabled = false;
        }
        if (source is not null && shotClip is not null && Clock.FrameCount != _lastShotFrame)
        {
            _lastShotFrame = Clock.FrameCount;
            source.PlayOneShot(shotClip);
        }
    }

    /// <summary>Draws one bullet trail; the trail fades and removes itself.</summary>
    public void RaycastTrail(Vector3 start, Vector3 end, float distance)
    {
        if (lineRenderer is null)
        {
            return;
        }
        // Held fire makes several trails a second: faded ones are reused rather than made anew.
        if (_trails?.Template != lineRenderer)
        {
            _trails = new TemplatePool(lineRenderer);
        }
        var trail = _trails.Take(Transform.Position, Quaternion.Identity);
        trail.GetComponent<TrailInstance>()?.Calculate(distance, start, end);
    }

    public void OnReloadStart()
    {
        if (Rrojectile_Render is not null)
        {
            Rrojectile_Render.Enabled = false;
        }
        if (source is not null && reloadClip is not null)
        {
            source.PlayOneShot(reloadClip);
        }
    }

    public void OnReloadFinish()
    {
        if (Rrojectile_Render is not null)
        {
            Rrojectile_Render.Enabled = true;
        }
    }

    /// <summary>Launches one rocket from the eject point, owned by <paramref name="owner"/>.</summary>
    public void EjectTest(Urbo_Controller owner)
    {
        var template = Urbo_Weapons.Load_WeaponGO(RocketTemplate);
        if (template is null || Rrojectile_EjectPoint is null)
        {
            // Missing scene data: say so once per launch rather than throw mid-frame.
            Log.Error("[Urbo_WeaponManager] No rocket template or eject point on " + SceneObject.Name);
            return;
        }
        var rocket = Scenes.Spawn(template, Rrojectile_EjectPoint.Position, Rrojectile_EjectPoint.Rotation);
        var projectile = rocket.GetComponent<Rrojectile>();
        if (projectile is not null)
        {
            projectile.rr = owner;
        }
        if (source is not null && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }

    // Named by animation events on the weapon animations; they do nothing.
    public void AttackEffectEvent()
    {
    }

    public void StartEmitters()
    {
    }

    public void StopEmitters()
    {
    }
}
