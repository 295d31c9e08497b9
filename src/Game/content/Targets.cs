using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Humanoid targets to shoot. One target dies once: its root, tagged "Enemy", carries the only
/// live <see cref="HealthSystem"/>, the <see cref="ToRagdollTest"/> and the capsule that shots
/// hit, so damage tables name the tag "Enemy". Its hidden ragdoll is a child, so it goes when the
/// target goes; every ragdoll bone is tagged "Ragdoll" and carries a health component that is dead
/// from the start and never takes damage: it only holds the death moment (<c>fS</c>) for the aim,
/// counted from the moment the ragdoll appears, so the death reticle shows first and the ragdoll
/// reticle after it.
/// </summary>
public static class Targets
{
    public static readonly Color BarColor = new(0.9f, 0.15f, 0.12f);

    /// <summary>Height above the feet where the name label and bar sit.</summary>
    public const float LabelHeight = 2.05f;

    /// <summary>
    /// Builds a target standing at <paramref name="position"/> turned by <paramref name="yaw"/>
    /// degrees, with <paramref name="health"/> points (the health system makes anything below 1
    /// into 100), a floating name label showing <paramref name="name"/> and a health bar.
    /// </summary>
    public static SceneObject Humanoid(string name, Vector3 position, float health = 100f, float yaw = 0f, CharacterLook? look = null, Transform? parent = null)
    {
        var skin = look ?? Characters.Default with { Shirt = Palette.Coral };
        var root = Characters.Humanoid(name, parent, skin);
        root.Tag = Tags.Enemy;
        root.Transform.Position = position;
        root.Transform.Rotation = GameMath.Euler(0f, yaw, 0f);
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.9f, 0f), Radius = 0.3f, Height = 1.8f });

        var anchor = new SceneObject("NameAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        var label = new SceneObject("iName", anchor.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        label.AddComponent(new Text3D { Text = name, FontSize = 25, CharacterSize = 0.01f, Color = Color.White });
        label.AddComponent<MeshDrawer>();
        label.AddComponent<OrientationName>();
        var bar = Props.Solid("iBarHealth", anchor.Transform, Props.Cube, new Material("health bar", MaterialKind.Unlit) { Color = BarColor }, Vector3.Zero, new Vector3(0.67f, 0.07f, 0.02f));
        bar.GetComponent<MeshDrawer>()!.CastsShadows = false;

        var ragdoll = HumanoidRagdoll.Build(name + "Ragdoll", root.Transform, skin, withParts: false);
        foreach (var bone in ragdoll.Rig.Bones)
        {
            bone.SceneObject.Tag = Tags.Ragdoll;
            bone.SceneObject.AddComponent(new HealthSystem { dead = true });
        }
        // Hidden before anything can see it; the switch hides it again when created.
        ragdoll.Root.SetActive(false);

        var pairs = new List<RagdollSetup>();
        foreach (var (animated, physical) in HumanoidRagdoll.Pairs(HumanoidRig.Of(root), ragdoll.Rig))
        {
            pairs.Add(new RagdollSetup { originalBone = animated, ragdollBone = physical });
        }
        root.AddComponent(new ToRagdollTest { ragdollObject = ragdoll.Root, ragdollRoot = ragdoll.Rig.Hips, ragdollSetup = [.. pairs] });
        root.AddComponent(new HealthSystem { curHealth = health, maxHealth = health, iName = label, iBarHealth = bar, myname = name });
        return root;
    }

    /// <summary>The level's outcome text "lblgameover" ("Level Clear", "GameOver"), empty until the level ends.</summary>
    public static ScreenText OutcomeText(Transform? parent = null)
    {
        var obj = new SceneObject(ObjectNames.lblgameover, parent);
        return obj.AddComponent(new ScreenText
        {
            FontSize = 64f,
            Color = new Color(1f, 0.85f, 0.3f),
            Alignment = TextAlignment.MiddleCenter,
            ViewportPosition = new Vector2(0.5f, 0.62f),
        });
    }

    /// <summary>The level's kill counter "lbltotalkilled", a screen text starting at <paramref name="start"/>.</summary>
    public static ScreenText KillCounter(int start = 0, Transform? parent = null)
    {
        var obj = new SceneObject(ObjectNames.lbltotalkilled, parent);
        return obj.AddComponent(new ScreenText
        {
            Text = start.ToString(System.Globalization.CultureInfo.InvariantCulture),
            FontSize = 28f,
            Color = Color.White,
            Alignment = TextAlignment.UpperLeft,
            ViewportPosition = new Vector2(0f, 1f),
            PixelOffset = new Vector2(24f, 24f),
        });
    }
}
