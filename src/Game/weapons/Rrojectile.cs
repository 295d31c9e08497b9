using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The launcher's rocket: flies forward with a small wobble and, on contact, throws nearby rigid
/// bodies when the struck body lies on one of the firer's push layers. It deals no health damage.
/// </summary>
/// <remarks>
/// Removal: the rocket goes at its first contact, leaving an explosion (flash, burst, sound) that
/// removes itself, or after <see cref="lifeTime"/> seconds in flight, so rockets never pile up.
/// </remarks>
public class Rrojectile : Script
{
    public const float Speed = 15f;
    public const float WobbleRange = 0.3f;
    public const float WobbleRate = 5f;
    public const float ContactReach = 2f;
    public const float BlastRadius = 5f;
    public const float BlastForcePerMass = 500f;
    public const float BlastUpwards = 3f;

    /// <summary>How long a spawned explosion stays before it removes itself.</summary>
    public const float ExplosionLife = 2f;

    public float lifeTime;

    // Unused: the rocket is removed at the hit, so the blast object carries its own sound.
    public SoundSource? audioSource;
    public SoundClip? explosionSound;
    public Template? explosionPrefab;
    public Urbo_Controller? rr;
    public Vector3 TEMP_smoothed_offset;

    // One list per rocket, so the blast query allocates nothing per step.
    private readonly List<Collider> _nearby = [];
    private bool _spent;

    public Rrojectile() => lifeTime = 2.5f;

    /// <summary>True once the rocket has struck something and is being removed.</summary>
    public bool Spent => _spent;

    protected override void OnCreate() => Scenes.Destroy(SceneObject, lifeTime);

    protected override void OnPhysicsStep()
    {
        // A long frame may run more steps before the removal takes effect.
        if (_spent)
        {
            return;
        }
        var step = Clock.DeltaTime;
        TEMP_smoothed_offset = MoveTowards(TEMP_smoothed_offset, Utils.RandomVector(WobbleRange), step * WobbleRate);
        Transform.Translate((Vector3.UnitZ + TEMP_smoothed_offset) * step * Speed, Space.Self);

        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, ContactReach))
        {
            return;
        }
        Transform.Position = hit.Point;
        if (hit.RigidBody is not null && rr is not null)
        {
            var entries = rr.weapons.LayersEffectsPhysics;
            var layerName = Layers.LayerToName(hit.SceneObject.Layer);
            for (var i = 0; i < entries.Length; i++)
            {
                // A layer listed twice pushes twice.
                if (entries[i].layerName == layerName)
                {
                    Blast(hit.Point + Vector3.UnitY);
                }
            }
        }
        Explode(hit.Point);
    }

    private void Blast(Vector3 centre)
    {
        Physics.OverlapSphere(centre, BlastRadius, _nearby);
        for (var i = 0; i < _nearby.Count; i++)
        {
            // Only a body on the collider's own object counts, not one on a parent.
            var body = _nearby[i].SceneObject.GetComponent<RigidBody>();
            body?.AddExplosionForce(body.Mass * BlastForcePerMass, centre, BlastRadius, BlastUpwards);
        }
        _nearby.Clear();
    }

    private void Explode(Vector3 at)
    {
        _spent = true;
        if (explosionPrefab is not null)
        {
            var blast = Scenes.Spawn(explosionPrefab, at, Quaternion.Identity);
            blast.GetComponent<ParticleEffect>()?.Emit(40);
            var voice = blast.GetComponent<SoundSource>();
            if (voice is not null && explosionSound is not null)
            {
                voice.PlayOneShot(explosionSound);
            }
            Scenes.Destroy(blast, ExplosionLife);
        }
        Scenes.Destroy(SceneObject);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + (delta / length * maxStep);
    }
}
