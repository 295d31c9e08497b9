using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

// Hit scan and the aim probe: ray shots, their effects, and what the reticle rests on.
public partial class Urbo_Controller
{
    /// <summary>One ray shot of the current weapon through the scattered screen centre.</summary>
    public void CastRay()
    {
        var slot = weapons.slots[(int)weapons.currentSlot];
        var inaccuracy = slot.WEAPON_INFO.INACCURACY;
        var a = Utils.RandomValue(inaccuracy);
        var b = Utils.RandomValue(inaccuracy);
        var camera = Camera.Main;
        if (camera is null)
        {
            ReportMissingCamera();
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector3(0.5f + a, 0.5f + b, 0f));
        if (!Physics.Raycast(ray, out var hit, ShotRange, weapons.hitLayers))
        {
            NetworkEvent_AttackStart(ray.GetPoint(MissDistance), MissDistance);
            return;
        }
        var hitObject = hit.Collider.SceneObject;
        var layer = hitObject.Layer;
        var push = PushScale * GameMath.SafeNormalize(Transform.Position - hit.Point);
        var tag = hitObject.Tag;

        NetworkEvent_AttackStart(hit.Point, hit.Distance);
        Sync_Hit_Effect(hit.Point, GameMath.FromToRotation(Vector3.UnitY, hit.Normal), tag);

        // Only a health component on the very object hit takes damage, so body parts count apart.
        foreach (var entry in slot.DamageBodyParts)
        {
            if (entry.Body_Part_Tag != tag)
            {
                continue;
            }
            var health = hitObject.GetComponent<HealthSystem>();
            if (health is not null)
            {
                health.Damage(entry.Damage);
                Log.Info("hello this entered in my healthsys");
            }
            Log.Info(HitLine(hitObject.Name));
        }

        if (hit.RigidBody is { } hitBody)
        {
            foreach (var entry in weapons.LayersEffectsPhysics)
            {
                if (Layers.NameToLayer(entry.layerName) == layer)
                {
                    hitBody.AddForceAtPosition(push * -slot.POWER_IMPACT, hit.Point, ForceMode.Force);
                }
            }
        }

        foreach (var entry in weapons.decals)
        {
            if (entry.hitTag == tag && entry.decal.Length > 0)
            {
                var template = entry.decal[RandomSource.Range(0, entry.decal.Length)];
                DecalGen(hit.Point, hit.Normal, hit.Collider, template, hitObject);
            }
        }
    }

    // The hit line of each target name, made once: held fire logs one a shot.
    private readonly Dictionary<string, string> hitLines = new(StringComparer.Ordinal);

    // Bullet holes and other decals are reused once their time is up; one pool per template.
    private readonly Dictionary<Template, TemplatePool> decalPools = [];

    private string HitLine(string name)
    {
        if (!hitLines.TryGetValue(name, out var line))
        {
            line = "hello myname is" + name;
            hitLines.Add(name, line);
        }
        return line;
    }

    private const float ShotRange = 8000f;
    private const float MissDistance = 50f;
    private const float PushScale = 50f;
    private const float DecalLife = 3f;

    /// <summary>Moves every impact effect listed for the tag to the hit, facing out of the surface.</summary>
    public void Sync_Hit_Effect(Vector3 pos, Quaternion rot, string hit_tag)
    {
        foreach (var entry in weapons.hitEvents)
        {
            if (entry.hitTag == hit_tag && entry.root is not null)
            {
                entry.root.Position = pos;
                entry.root.Rotation = rot;
            }
        }
    }

    /// <summary>A decal on the hit object, flattened onto the hit collider's box wherever it would stick out; gone after 3 s.</summary>
    public SceneObject DecalGen(Vector3 p, Vector3 n, Collider c, Template o, SceneObject e)
    {
        if (!decalPools.TryGetValue(o, out var pool))
        {
            pool = new TemplatePool(o);
            decalPools.Add(o, pool);
        }
        var instance = pool.Take(p, GameMath.FromToRotation(Vector3.UnitY, n));
        instance.Transform.SetParent(e.Transform, true);
        var slot = instance.GetComponent<MeshSlot>();
        if (slot?.Mesh is { } mesh && slot.OriginalMesh is { } original)
        {
            var bounds = c.Bounds;
            var min = bounds.Min;
            var max = bounds.Max;
            // From the template's shape each time: a reused decal's own copy still has its last hit's edits.
            var from = original.Vertices;
            var vertices = mesh.Vertices;
            var t = instance.Transform;
            for (var k = 0; k < vertices.Length; k++)
            {
                var world = Vector3.Clamp(t.TransformPoint(from[k]), min, max);
                vertices[k] = t.InverseTransformPoint(world);
            }
            mesh.Vertices = vertices;
        }
        TemplatePool.Return(instance, DecalLife);
        return instance;
    }

    /// <summary>The aim probe: what the reticle rests on, and whether that target is dead or just fell.</summary>
    public void CalculateDistance(int range)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            ReportMissingCamera();
            return;
        }
        var point = weapons.currentSlot == Slots.HEAVY ? 0.45f : 0.5f;
        var ray = camera.ViewportPointToRay(new Vector3(point, point, 0f));
        if (!Physics.Raycast(ray, out var hit, range))
        {
            weapons.aimTag = Tags.NothingAimed;
            return;
        }
        var tag = hit.Collider.SceneObject.Tag;
        weapons.aimTag = tag;
        var health = hit.Collider.SceneObject.GetComponent<HealthSystem>();
        targetIsDeath = tag == Tags.Enemy && health is not null && health.dead;
        targetIsDeathNow = tag == Tags.Ragdoll && health is not null && health.fS;
    }

    private bool missingCameraReported;

    // Shots and the probe cast from the main camera; a scene without one is a scene fault, told once.
    private void ReportMissingCamera()
    {
        if (missingCameraReported)
        {
            return;
        }
        missingCameraReported = true;
        Log.Error($"\"{SceneObject.Name}\" in \"{Scenes.ActiveName}\" finds no main camera: its shots and aim probe do nothing.");
    }

    /// <summary>Tells the weapon's effects where the shot ended, which draws its trail.</summary>
    public void NetworkEvent_AttackStart(Vector3 hit_point, float hit_distance)
    {
        var slot = weapons.slots[(int)weapons.currentSlot];
        if (slot.HAS_WEAPON_OBJECT)
        {
            slot.WEAPON_OBJECT!.OnAttackStart(hit_point, hit_distance);
        }
    }
}
