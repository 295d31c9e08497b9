using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Whole creatures, each a scene root tagged "Enemy": the dressed bone tree posed by a
/// <see cref="CreaturePoseDriver"/> (its strike and reaction layers raised by
/// <see cref="Urbo_Controller_Enemies2"/>), a capsule along the body on a kinematic body, a health
/// system with its floating name and bar, a hidden jointed ragdoll that <see cref="ToRagdollTest"/>
/// swaps in at death (every part tagged "Ragdoll", as on the range targets), a strike and a death
/// sound. Boars, tigers and lions chase their target with a navigation agent and strike close
/// (<see cref="distnattack"/>); dragons wander where they stand and breathe fire from afar
/// (<see cref="distnattackfire"/>).
/// </summary>
public static class Creatures
{
    private static int s_nextGroup = 5000;

    /// <summary>Builds a creature of <paramref name="kind"/> named <paramref name="name"/> standing at <paramref name="position"/>.</summary>
    public static SceneObject Build(CreatureKind kind, string name, Vector3 position, float yaw, Transform? target)
    {
        var tuning = CreatureTuning.Of(kind);
        var body = CreatureRigs.BodyOf(kind);
        var root = CreatureRigs.Skeleton(kind, name, null);
        root.Tag = Tags.Enemy;
        root.Transform.Position = position;
        root.Transform.Rotation = GameMath.Euler(0f, yaw, 0f);
        CreatureLooks.Dress(kind, root);

        var animator = root.AddComponent(new Animator());
        animator.Driver = new CreaturePoseDriver(kind, root);
        root.AddComponent(new Urbo_Controller_Enemies2 { a = animator });
        var radius = body.Girth * 0.55f;
        root.AddComponent(new CapsuleCollider
        {
            Center = new Vector3(0f, body.HipHeight + (body.Girth * 0.1f), 0.05f * body.Length),
            Radius = radius,
            Height = body.Length + body.HeadLength + (2f * radius),
            Direction = CapsuleAxis.Z,
        });
        root.AddComponent(new RigidBody { IsKinematic = true, Mass = tuning.Mass, UseGravity = false, FreezeRotation = true });

        var ragdoll = CreatureRigs.Skeleton(kind, name + "Ragdoll", root.Transform);
        CreatureRigs.MakeRagdoll(kind, ragdoll, tuning.Mass, Interlocked.Increment(ref s_nextGroup));
        var animated = CreatureRigs.Find(kind, root);
        var physical = CreatureRigs.Find(kind, ragdoll);
        var pairs = new RagdollSetup[animated.Length];
        for (var i = 0; i < animated.Length; i++)
        {
            physical[i].SceneObject.Tag = Tags.Ragdoll;
            physical[i].SceneObject.AddComponent(new HealthSystem { dead = true });
            pairs[i] = new RagdollSetup { originalBone = animated[i], ragdollBone = physical[i] };
        }
        ragdoll.SetActive(false);
        root.AddComponent(new ToRagdollTest { ragdollObject = ragdoll, ragdollRoot = physical[0], ragdollSetup = pairs });

        var (label, bar) = NameAndBar(root.Transform, tuning.Label, body.HipHeight + body.Girth + (kind == CreatureKind.Dragon ? 1.6f : 0.55f));
        var voice = root.AddComponent(new SoundSource { Volume = 0.9f }).Positioned(CreatureTuning.VoiceFullWithin, CreatureTuning.VoiceSilentFrom);
        root.AddComponent(new CreatureVoice { source = voice, strike = CreatureSounds.StrikeOf(kind) });
        root.AddComponent(new HealthSystem
        {
            curHealth = tuning.Health,
            maxHealth = tuning.Health,
            iName = label,
            iBarHealth = bar,
            myname = tuning.Label,
            deathClip = CreatureSounds.DeathOf(kind),
        });

        var agent = root.AddComponent(new NavAgent
        {
            Speed = tuning.Speed,
            Acceleration = tuning.Acceleration,
            TurnRate = tuning.TurnRate,
            Radius = tuning.Radius,
        });
        if (kind == CreatureKind.Dragon)
        {
            root.AddComponent(new PatrollingEnemy { agent = agent, wanderRange = CreatureTuning.DragonWanderRange });
            root.AddComponent(new distnattackfire());
            root.AddComponent(new DragonFire { anim = animator, flames = Flames(animated) });
        }
        else
        {
            root.AddComponent(new sampleagent { target = target });
            root.AddComponent(new distnattack());
        }
        return root;
    }

    // Two cones from the jaws along the head's forward axis: a wide red-orange outer flame round a narrow yellow core.
    private static ParticleEffect[] Flames(Transform[] bones)
    {
        var head = Array.Find(bones, b => b.SceneObject.Name == "Head")!;
        var mouth = new SceneObject("FireMouth", head);
        mouth.Transform.LocalPosition = new Vector3(0f, -0.12f, 0.95f);
        var outer = mouth.AddComponent(new ParticleEffect
        {
            EmissionRate = 160f,
            Lifetime = 0.55f,
            StartSpeed = 15f,
            SpreadAngle = 13f,
            StartSize = 0.9f,
            StartColor = new Color(1f, 0.38f, 0.08f, 0.9f),
            MaxParticles = 200,
        });
        var core = new SceneObject("FireCore", mouth.Transform).AddComponent(new ParticleEffect
        {
            EmissionRate = 120f,
            Lifetime = 0.4f,
            StartSpeed = 17f,
            SpreadAngle = 6f,
            StartSize = 0.45f,
            StartColor = new Color(1f, 0.86f, 0.3f, 1f),
            MaxParticles = 120,
        });
        return [outer, core];
    }

    private static (SceneObject Label, SceneObject Bar) NameAndBar(Transform root, string text, float height)
    {
        var anchor = new SceneObject("NameAnchor", root);
        anchor.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var label = new SceneObject("iName", anchor.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        label.AddComponent(new Text3D { Text = text, FontSize = 25, CharacterSize = 0.01f, Color = Color.White });
        label.AddComponent<MeshDrawer>();
        label.AddComponent<OrientationName>();
        var bar = Props.Solid("iBarHealth", anchor.Transform, Props.Cube, new Material("health bar", MaterialKind.Unlit) { Color = Targets.BarColor }, Vector3.Zero, new Vector3(0.67f, 0.07f, 0.02f));
        bar.GetComponent<MeshDrawer>()!.CastsShadows = false;
        return (label, bar);
    }
}
