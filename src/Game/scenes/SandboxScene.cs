/*
 * Assembles a physics and animation test scene in one pass, then leaves three scripts to run it.
 * Build places the props and wires the scripts, handing the zone its label, the walker its circle,
 * and the buttons their target object plus a method name. From then on SandboxZone reacts to
 * trigger callbacks by counting and repainting, SandboxWalker works out its pose afresh each frame
 * from a running clock, and SandboxControls adds a ragdoll per click. The zone and walker look up
 * their drawer and animator in OnStart, and both tolerate finding none.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "Sandbox": a proving ground for physics and animation. A ball rolls down a ramp into a trigger
/// zone that lights up while anything is inside; a stack of crates waits beside it; a ragdoll drops
/// from six metres; a character walks a circle through its gaits and holds.
/// </summary>
internal sealed class SandboxScene : SceneBuilder
{
    /// <summary>
    /// Used for the crates' colour. The two zone colours below are public because SandboxZone, a
    /// separate class, switches between them at run time.
    /// </summary>
    public static readonly Color Wood = new(0.72f, 0.5f, 0.28f);
    public static readonly Color ZoneIdle = new(0.2f, 0.75f, 0.95f, 0.35f);
    public static readonly Color ZoneBusy = new(1f, 0.62f, 0.15f, 0.5f);

    public override string Name => SceneNames.Sandbox;

    public override int BuildIndex => SceneIndex.Sandbox;

    public override void Build(Scene scene)
    {
        Outdoors.Daylight(new Color(0.78f, 0.86f, 0.94f), 30f, 120f, new Color(0.42f, 0.45f, 0.5f), new Vector3(50f, -30f, 0f), new Color(1f, 0.95f, 0.86f));

        var camera = new SceneObject(ObjectNames.MainCamera) { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 6.5f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 3f));
        camera.AddComponent(new Camera { FieldOfView = 55f });

        // One unit thick and centred at y -0.5, so the walking surface lies exactly at y 0.
        // Heights in the rest of the scene count from there.
        var ground = Props.Solid("Ground", null, Props.Cube, Palette.Grass, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), isStatic: true);
        ground.AddComponent<BoxCollider>();
        ground.Tag = Tags.Ground;

        // The ramp: a tilted slab on the left, with a ball waiting at its top.
        var ramp = Props.Solid("Ramp", null, Props.Cube, Palette.Sand, new Vector3(-5f, 1.4f, 2.5f), new Vector3(2.4f, 0.3f, 7f), new Vector3(-22f, 0f, 0f), isStatic: true);
        // The slab is 7 long and tilted 22 degrees about its middle at y 1.4, so its ends lie
        // about 3.5 * sin 22 = 1.31 above and below that: near 2.71 and 0.09. Moving or tilting it
        // means moving the ball, post and zone to match.
        ramp.AddComponent(new BoxCollider { Friction = 0.6f });
        Props.Solid("RampPost", null, Props.Cube, Palette.Bark, new Vector3(-5f, 1.4f, 5.6f), new Vector3(2.4f, 2.8f, 0.4f), isStatic: true).AddComponent<BoxCollider>();
        Ball("Ball", new Vector3(-5f, 3.4f, 5f), Palette.Coral, 6f);

        // The trigger zone where the ramp runs out.
        var zone = Props.Solid("TriggerZone", null, Props.Cube, new Material("zone", MaterialKind.Transparent) { Color = ZoneIdle }, new Vector3(-5f, 1f, -2.5f), new Vector3(3f, 2f, 3f));
        // A trigger reports what overlaps it instead of stopping it, so the ball can roll in and
        // SandboxZone gets its enter and leave calls.
        zone.AddComponent(new BoxCollider { IsTrigger = true });
        // A low kerb behind the zone keeps the ball inside it, so the zone stays lit.
        Props.Solid("Kerb", null, Props.Cube, Palette.White, new Vector3(-5f, 0.3f, -4.3f), new Vector3(3.4f, 0.6f, 0.4f), isStatic: true).AddComponent<BoxCollider>();
        var label = new SceneObject("ZoneLabel");
        label.Transform.Position = new Vector3(-5f, 2.6f, -2.5f);
        var text = label.AddComponent(new Text3D { Text = "Zone: empty", FontSize = 30, CharacterSize = 0.012f, Color = Color.White });
        // The label has to exist before this, since the zone script keeps a reference to it and
        // rewrites its text.
        zone.AddComponent(new SandboxZone { label = text });

        // A pyramid of crates on the right.
        const float size = 0.8f;
        var row = 0;
        // Each pass lays one row and the next has one crate fewer: 4 + 3 + 2 + 1, ten crates in
        // all. The row index rises as the count falls.
        for (var count = 4; count > 0; count--, row++)
        {
            for (var i = 0; i < count; i++)
            {
                // Centres the row on x 3 with a 0.02 gap so neighbours don't start in contact. For
                // count 4 the offsets are -1.5 to 1.5 steps of 0.82, giving x 1.77, 2.59, 3.41 and
                // 4.23; each shorter row shifts by half a step and straddles the joints below.
                var x = 3f + ((i - ((count - 1) * 0.5f)) * (size + 0.02f));
                // Half a crate lifts the bottom row onto the ground, and each row adds a full
                // size: centres at y 0.4, 1.2, 2.0 and 2.8.
                Crate($"Crate{row}_{i}", new Vector3(x, (size * 0.5f) + (row * size), 3f), size);
            }
        }

        // The ragdoll, dropped from six metres with a little spin.
        var ragdoll = HumanoidRagdoll.Build("Ragdoll", null, Characters.Default with { Shirt = Palette.Coral });
        ragdoll.Root.Transform.Position = new Vector3(0.5f, 6f, 1f);
        ragdoll.Root.Transform.Rotation = GameMath.Euler(70f, 30f, 10f);
        ragdoll.Bodies[2].AngularVelocity = new Vector3(1.5f, 0.5f, 0f);

        // A character walking the gaits and holds around the scene's middle.
        var walker = Characters.Humanoid("Walker", null, Characters.Default with { Shirt = Palette.Teal });
        walker.AddComponent(new SandboxWalker { centre = new Vector3(0f, 0f, -4.5f), radius = 2.2f });

        var canvas = UiKit.Canvas("SandboxCanvas");
        var links = canvas.AddComponent<SceneLink>();
        var controls = canvas.AddComponent<SandboxControls>();
        UiKit.Label("lbltitle", canvas.Transform, "Sandbox", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(500, 56), UiFontSizes.Large, UiKit.Gold);
        // The handler is bound by method name, so nameof keeps the button in step if DropRagdoll
        // is renamed.
        UiKit.Button("btndrop", canvas.Transform, "Drop ragdoll", new Vector2(0f, 1f), new Vector2(30, -30), new Vector2(240, 60), controls, nameof(SandboxControls.DropRagdoll));
        UiKit.Button("btnback", canvas.Transform, "Back to menu", new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(240, 60), links, nameof(SceneLink.GoToIndex), SceneIndex.MainMenu, UiKit.AccentColor);
    }

    /// <summary>
    /// Adds the collider before the body and returns the body, so a caller can go on to push or
    /// adjust the crate.
    /// </summary>
    public static RigidBody Crate(string name, Vector3 at, float size)
    {
        var crate = Props.Solid(name, null, Props.Cube, Wood, at, new Vector3(size));
        crate.AddComponent(new BoxCollider { Friction = 0.7f });
        crate.Tag = Tags.Crate;
        return crate.AddComponent(new RigidBody { Mass = 15f, AngularDrag = 0.2f });
    }

    public static RigidBody Ball(string name, Vector3 at, Color color, float mass)
    {
        var ball = Props.Solid(name, null, Props.Sphere, color, at, new Vector3(0.7f));
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        return ball.AddComponent(new RigidBody { Mass = mass, AngularDrag = 0.3f });
    }
}

/// <summary>Lights up while anything with a rigid body is inside, and says how many are.</summary>
public class SandboxZone : Script
{
    public Text3D? label;
    /// <summary>
    /// Current occupancy, which decides colour and text. The entries count beside it only ever
    /// rises, so it still shows that something passed through after the zone has emptied.
    /// </summary>
    public int inside;
    public int entries;
    private MeshDrawer? drawer;

    protected override void OnStart() => drawer = GetComponent<MeshDrawer>();

    protected override void OnTriggerEntered(Collider other)
    {
        inside++;
        entries++;
        Show();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        // Clamped at zero, so a leave without a matching enter can't push the count negative and
        // make the next arrival read as empty. With two inside, one leaving gives 1 and the zone
        // stays lit.
        inside = Math.Max(0, inside - 1);
        Show();
    }

    /// <summary>
    /// Derives colour and text from the count alone, so it can be called after any change. Either
    /// target may be missing and the other is still updated.
    /// </summary>
    private void Show()
    {
        if (drawer?.Material is { } m)
        {
            m.Color = inside > 0 ? SandboxScene.ZoneBusy : SandboxScene.ZoneIdle;
        }
        if (label is not null)
        {
            label.Text = inside > 0 ? $"Zone: {inside} inside" : "Zone: empty";
        }
    }
}

/// <summary>Walks a circle, going through idle, walk, run, crouch and the weapon holds in turn.</summary>
public class SandboxWalker : Script
{
    /// <summary>
    /// Its y is also the walker's height, because the circle adds nothing vertically.
    /// </summary>
    public Vector3 centre;
    /// <summary>
    /// Divides the walking speed to give the turning rate, so it must not be zero.
    /// </summary>
    public float radius = 2f;
    public float angle;
    public int footfalls;
    private Animator? a;

    /// <summary>(seconds, bSpeed, MType_Move, aiming, crouching, attack)</summary>
    private static readonly (float Seconds, float Speed, int Motion, bool Aim, bool Crouch, bool Attack)[] Program =
    [
        (2f, 0f, 0, false, false, false),
        (4f, 0.5f, 0, false, false, false),
        (4f, 8f, 0, false, false, false),
        (3f, 0.5f, 1, true, false, false),
        (3f, 0.5f, 2, true, false, false),
        (2f, 0f, 2, true, false, true),
        (3f, 0.5f, 0, false, true, false),
        (2f, 0f, 3, true, false, false),
    ];

    public float clock;

    protected override void OnStart() => a = GetComponent<Animator>();

    /// <summary>
    /// Advances the clock, finds the current step of the programme, moves along the circle, then
    /// passes the step to the animator. Position comes from the angle each frame, so anything else
    /// that moves this object is overwritten.
    /// </summary>
    protected override void OnFrame()
    {
        clock += Clock.DeltaTime;
        var total = 0f;
        foreach (var p in Program)
        {
            total += p.Seconds;
        }
        // The steps add up to 23 seconds, after which the programme repeats. At clock 35.5, t is
        // 12.5; taking off 2, 4 and 4 leaves 2.5, which is under 3, so the fourth step is playing.
        var t = clock % total;
        var step = Program[0];
        foreach (var p in Program)
        {
            // Assigned before the test, so if rounding carries t past every step, the last one
            // stays selected.
            step = p;
            if (t < p.Seconds)
            {
                break;
            }
            t -= p.Seconds;
        }
        // The step's Speed is an animator value, not metres per second, so it is mapped to a
        // ground speed here: 0 stands still, crouching gives 0.8, 8 or more gives 4, and anything
        // else 1.3. Crouch is tested before the running threshold and wins over it.
        var metresPerSecond = step.Speed <= 0f ? 0f : step.Crouch ? 0.8f : step.Speed >= 8f ? 4f : 1.3f;
        // Arc length over radius gives radians: at 1.3 on the scene's 2.2 radius, about 0.59
        // radians a second.
        angle += metresPerSecond / radius * Clock.DeltaTime;
        var position = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        // The direction of travel, tangent to the circle as the angle grows. At angle 0 the walker
        // stands at +x from the centre and faces +z.
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        Transform.Position = position;
        Transform.Rotation = GameMath.LookRotation(heading);
        // The walk itself needs no animator; only the parameters below do.
        if (a is null)
        {
            return;
        }
        a.SetFloat(AnimatorParams.v, step.Speed > 0f ? 1f : 0f, 0.15f, Clock.DeltaTime);
        a.SetFloat(AnimatorParams.h, 0f, 0.15f, Clock.DeltaTime);
        a.SetFloat(AnimatorParams.bSpeed, step.Speed, 0.1f, Clock.DeltaTime);
        a.SetFloat(AnimatorParams.MType_Move, step.Motion);
        // Move and attack types share one number, so the hold that is carried and the attack that
        // is played stay matched.
        a.SetFloat(AnimatorParams.MType_Attack, step.Motion);
        a.SetBool(AnimatorParams.aiming, step.Aim);
        a.SetBool(AnimatorParams.crouching, step.Crouch);
        a.SetBool(AnimatorParams.attack, step.Attack);
    }

    /// <summary>The footfall event of the pose driver.</summary>
    public void FootSteps() => footfalls++;
}

/// <summary>The sandbox's buttons.</summary>
public class SandboxControls : Script
{
    public int dropped;

    public void DropRagdoll()
    {
        // Counted up first, so the first drop is "Ragdoll1" and doesn't clash with the scene's own
        // "Ragdoll". Odd drops wear Palette.Shirt and even ones Palette.Sun.
        dropped++;
        var ragdoll = HumanoidRagdoll.Build("Ragdoll" + dropped, null, Characters.Default with { Shirt = dropped % 2 == 0 ? Palette.Sun : Palette.Shirt });
        // Random place and tilt keep repeated drops from landing alike. Earlier ragdolls are left
        // where they are, so each click adds to the bodies being simulated.
        ragdoll.Root.Transform.Position = new Vector3(RandomSource.Range(-1.5f, 1.5f), 7f, RandomSource.Range(-0.5f, 2.5f));
        ragdoll.Root.Transform.Rotation = GameMath.Euler(RandomSource.Range(-80f, 80f), RandomSource.Range(0f, 360f), RandomSource.Range(-30f, 30f));
    }
}
