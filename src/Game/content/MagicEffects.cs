/*
 * Builds short-lived spell visuals from primitive meshes and particle bursts. Each template's
 * builder receives a root object, attaches its particles with Burst, adds any solid shapes, and
 * finishes with Remove, which attaches the SelfRemove script that destroys the root. Effects that
 * stand on the ground pass their burst through Up, which moves the emission to an upward-facing
 * child; bigbomb skips that step, so its flames follow the root's own forward direction. Every
 * removal delay is longer than the particle lifetime used with it.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The seven effects of the player's magic, each removing itself once it has played: the flame burst from
/// the hand, the ground crack at the feet, and the five blasts on a creature (a violet magic explosion, a
/// rocket's fireball, a ray of light from the ground, a spray of ice shards and a fire tornado, tagged
/// "firetor" so its damage comes late).
/// </summary>
public static class MagicEffects
{
    /// <summary>
    /// Shared by bigbomb and firetor, so a change here recolours both.
    /// </summary>
    private static readonly Color Flame = new(1f, 0.45f, 0.08f, 0.95f);

    public static readonly Template Bigbomb = new("bigbomb", root =>
    {
        Burst(root, Flame, speed: 9f, spread: 12f, size: 0.5f, lifetime: 0.5f, rate: 140f);
        // The brighter core sits on a child object, so the root and the child each carry one
        // emitter; its narrower spread (5 against 12) and higher speed keep it inside the outer
        // flame.
        Burst(new SceneObject("Core", root.Transform), new Color(1f, 0.9f, 0.4f, 1f), speed: 10f, spread: 5f, size: 0.25f, lifetime: 0.4f, rate: 100f);
        Remove(root, 2.2f);
    });

    public static readonly Template Magicexp = new("magicexp", root =>
    {
        Up(Burst(root, new Color(0.7f, 0.35f, 1f, 0.9f), speed: 4f, spread: 80f, size: 0.6f, lifetime: 0.7f, rate: 160f));
        Props.Solid("Glow", root.Transform, Props.Sphere, new Material("magic glow", MaterialKind.Unlit) { Color = new Color(0.8f, 0.55f, 1f, 0.55f) }, new Vector3(0f, 1f, 0f), new Vector3(1.8f));
        Remove(root, 1.2f);
    });

    public static readonly Template Crack = new("crack", root =>
    {
        var dark = new Material("crack", MaterialKind.Unlit) { Color = new Color(0.08f, 0.05f, 0.04f) };
        var glow = new Material("crack glow", MaterialKind.Unlit) { Color = new Color(1f, 0.4f, 0.08f) };
        // Jagged rifts spreading from the feet, glowing in their depths.
        for (var k = 0; k < 7; k++)
        {
            // Seven steps of 51 degrees run from 0 to 306, which leaves 54 degrees before the
            // first rift comes round again, an almost even star.
            var angle = k * 51f;
            var rift = Props.Solid("Rift", root.Transform, Props.Cube, dark, new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.03f, 1.6f + (k % 3 * 0.5f)), new Vector3(0f, angle, 0f));
            // The offset along the rift's own direction is half its length, so the inner end stays
            // at the feet whatever the length: k = 1 gives length 2.1 and offset 1.05. Change the
            // two formulas together.
            rift.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.02f, 0.8f + (k % 3 * 0.25f)), Engine.Mathematics.GameMath.Euler(0f, angle, 0f));
            Props.Solid("Glow", rift.Transform, Props.Cube, glow, new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.5f, 0.9f));
        }
        Up(Burst(root, new Color(0.55f, 0.45f, 0.35f, 0.8f), speed: 3f, spread: 60f, size: 0.5f, lifetime: 0.9f, rate: 90f));
        Remove(root, 2.5f);
    });

    public static readonly Template Rocket = new("rocket", root =>
    {
        Up(Burst(root, new Color(1f, 0.55f, 0.1f, 0.95f), speed: 5f, spread: 85f, size: 0.8f, lifetime: 0.6f, rate: 200f));
        Props.Solid("Fireball", root.Transform, Props.Sphere, new Material("fireball", MaterialKind.Unlit) { Color = new Color(1f, 0.7f, 0.2f, 0.6f) }, new Vector3(0f, 1f, 0f), new Vector3(2.2f));
        Remove(root, 1f);
    });

    public static readonly Template Groundray = new("groundray", root =>
    {
        // The centre height of 4 is half the beam's height of 8, so its foot rests at the root;
        // change both together.
        Props.Solid("Beam", root.Transform, Props.Cylinder, new Material("ray", MaterialKind.Unlit) { Color = new Color(1f, 0.95f, 0.55f, 0.6f) }, new Vector3(0f, 4f, 0f), new Vector3(0.9f, 8f, 0.9f));
        Up(Burst(root, new Color(1f, 1f, 0.7f, 0.9f), speed: 6f, spread: 10f, size: 0.35f, lifetime: 1f, rate: 80f));
        Remove(root, 1.2f);
    });

    public static readonly Template Icearrow = new("icearrow", root =>
    {
        var ice = new Material("ice", MaterialKind.Unlit) { Color = new Color(0.65f, 0.9f, 1f, 0.8f) };
        for (var k = 0; k < 6; k++)
        {
            // Sin and Cos take k in radians, so the shards stand about 57 degrees apart on a
            // circle of radius 0.5, while the rotation is in degrees: a yaw of k * 60 and leans of
            // up to 20 that differ from shard to shard.
            Props.Solid("Shard", root.Transform, Props.Cone, ice, new Vector3(MathF.Sin(k) * 0.5f, 0.5f, MathF.Cos(k) * 0.5f), new Vector3(0.25f, 1.2f, 0.25f), new Vector3(20f * MathF.Cos(k * 2f), k * 60f, 20f * MathF.Sin(k * 2f)));
        }
        Up(Burst(root, new Color(0.8f, 0.95f, 1f, 0.9f), speed: 3f, spread: 70f, size: 0.3f, lifetime: 0.8f, rate: 90f));
        Remove(root, 1.5f);
    });

    public static readonly Template Firetor = new("firetor", root =>
    {
        root.Tag = Tags.firetor;
        for (var k = 0; k < 4; k++)
        {
            // The negative height turns each cone tip down. Going up, the centres rise from 0.8 to
            // 3.5 and the widths grow from 0.6 to 2.1, which together make a funnel; green climbs
            // from 0.35 to 0.65, so each cone needs its own material.
            Props.Solid("Whirl", root.Transform, Props.Cone, new Material("tornado", MaterialKind.Unlit) { Color = new Color(1f, 0.35f + (k * 0.1f), 0.05f, 0.55f) }, new Vector3(0f, 0.8f + (k * 0.9f), 0f), new Vector3(0.6f + (k * 0.5f), -1.2f, 0.6f + (k * 0.5f)));
        }
        Up(Burst(root, Flame, speed: 5f, spread: 25f, size: 0.5f, lifetime: 0.8f, rate: 120f));
        root.AddComponent<Spin>();
        Remove(root, 3f);
    });

    /// <summary>
    /// The particle cap comes from the number alive at steady emission, rate times lifetime, plus
    /// 10 to spare: 140 a second for 0.5 s gives 80.
    /// </summary>
    private static ParticleEffect Burst(SceneObject at, Color color, float speed, float spread, float size, float lifetime, float rate) =>
        at.AddComponent(new ParticleEffect
        {
            EmissionRate = rate,
            Lifetime = lifetime,
            StartSpeed = speed,
            SpreadAngle = spread,
            StartSize = size,
            StartColor = color,
            MaxParticles = (int)(rate * lifetime) + 10,
            PlayOnStart = true,
        });

    // Particles leave along forward; an effect standing on the ground points them up.
    private static void Up(ParticleEffect effect)
    {
        // The emitter is copied to a child because turning the root would also tilt the solid
        // shapes attached to it. A setting added to Burst must be copied here too, or upward
        // effects will lose it.
        var holder = new SceneObject("Up", effect.Transform);
        holder.Transform.LocalRotation = Engine.Mathematics.GameMath.Euler(-90f, 0f, 0f);
        holder.AddComponent(new ParticleEffect
        {
            EmissionRate = effect.EmissionRate,
            Lifetime = effect.Lifetime,
            StartSpeed = effect.StartSpeed,
            SpreadAngle = effect.SpreadAngle,
            StartSize = effect.StartSize,
            StartColor = effect.StartColor,
            MaxParticles = effect.MaxParticles,
            PlayOnStart = true,
        });
        // Only the copy may play on start; otherwise a second burst would leave along the root's
        // forward.
        effect.PlayOnStart = false;
    }

    private static void Remove(SceneObject root, float after) => root.AddComponent(new SelfRemove { after = after });
}

/// <summary>Removes its object a set time after it starts.</summary>
public class SelfRemove : Script
{
    public float after;

    /// <summary>
    /// The delay is read once, at start, so it must be set before then, as Remove does in the
    /// initialiser.
    /// </summary>
    protected override void OnStart() => Scenes.Destroy(SceneObject, after);
}

/// <summary>Turns its object about the vertical, a tornado's whirl.</summary>
public class Spin : Script
{
    public float degreesPerSecond = 540f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of frame rate: 540 degrees a second is
    /// 9 degrees in a frame of 1/60 s.
    /// </summary>
    protected override void OnFrame() => Transform.Rotate(0f, degreesPerSecond * Clock.DeltaTime, 0f);
}
