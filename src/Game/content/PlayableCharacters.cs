using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The six characters a player can buy and play, each with a look of its own on the shared bone tree
/// of <see cref="Characters"/>. Every model has a direct child "Body" that draws nothing and holds the
/// outfit's material slots (two for character 1, top and trousers; one for the others), at first in the
/// model's own colours. The outfit pieces on the bones take their materials from those slots when
/// drawn, so putting a skin on "Body" re-dresses the whole animated outfit.
/// </summary>
public static class PlayableCharacters
{
    public const int Count = 6;

    /// <summary>The name of the child that holds the outfit's slots.</summary>
    public const string BodyName = ObjectNames.Body;

    private static readonly string[] Names = ["Rio", "Nova", "Sam", "Kai", "Mila", "Jax"];

    private static readonly Color Denim = new(0.22f, 0.34f, 0.58f);

    // Each outfit's own colours, one per slot of "Body", worn before any skin.
    private static readonly Color[][] OwnColours =
    [
        [Palette.Shirt],
        [Palette.Coral, Denim],
        [new(0.55f, 0.57f, 0.6f)],
        [new(0.25f, 0.42f, 0.72f)],
        [new(0.58f, 0.3f, 0.72f)],
        [new(0.16f, 0.16f, 0.19f)],
    ];
    private static readonly Color Sneaker = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Eye = new(0.08f, 0.07f, 0.07f);

    /// <summary>The character's name as the shop shows it.</summary>
    public static string DisplayName(int character) => Names[Check(character)];

    /// <summary>
    /// Builds character <paramref name="character"/> (0 to 5), 1.8 m tall, standing at the parent's origin
    /// facing +Z; with <paramref name="animated"/> it carries an <see cref="Engine.Animation.Animator"/> like
    /// every humanoid.
    /// </summary>
    public static SceneObject Build(int character, string name, Transform? parent, bool animated = true)
    {
        var c = Check(character);
        var root = Characters.Skeleton(name, parent, Characters.Default, withParts: false);
        var body = new SceneObject(BodyName, root.Transform).AddComponent<MeshDrawer>();
        var model = new Model(root, body);
        body.SharedMaterials = [.. OwnLook(c)];
        switch (c)
        {
            case 0:
                Rio(model);
                break;
            case 1:
                Nova(model);
                break;
            case 2:
                Sam(model);
                break;
            case 3:
                Kai(model);
                break;
            case 4:
                Mila(model);
                break;
            default:
                Jax(model);
                break;
        }
        if (animated)
        {
            Characters.Animate(root);
        }
        return root;
    }

    /// <summary>The drawer of the model's "Body": the outfit's slots.</summary>
    public static MeshDrawer BodyOf(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return model.Transform.Find(BodyName)?.SceneObject.GetComponent<MeshDrawer>()
            ?? throw new InvalidOperationException($"\"{model.Name}\" has no child \"{BodyName}\" with a MeshDrawer.");
    }

    /// <summary>The model's own look: the materials "Body" holds before any skin, one per slot.</summary>
    public static IReadOnlyList<Material> OwnLook(int character) => [.. OwnColours[Check(character)].Select(Props.Lit)];

    /// <summary>Puts skin 1 to 3 of <paramref name="character"/> on the model's "Body"; any other number puts its own look back.</summary>
    public static void Dress(SceneObject model, int character, int skin)
    {
        var body = BodyOf(model);
        var materials = skin is >= 1 and <= CharacterSkins.SkinCount ? CharacterSkins.Materials(character, skin) : OwnLook(character);
        var slots = body.SharedMaterials;
        for (var k = 0; k < materials.Count && k < slots.Length; k++)
        {
            slots[k] = materials[k];
        }
        body.SharedMaterials = slots;
    }

    private static int Check(int character) =>
        (uint)character < Count ? character : throw new ArgumentOutOfRangeException(nameof(character), character, "Characters are numbered 0 to 5.");

    // A T-shirt and jeans, short dark hair.
    private static void Rio(Model m)
    {
        var skin = new Color(0.86f, 0.64f, 0.47f);
        m.Head(skin, Palette.Hair);
        m.Solid("Head", Props.Sphere, Palette.Hair, new Vector3(0, 0.2f, -0.03f), new Vector3(0.26f, 0.16f, 0.26f));
        m.Torso(0);
        m.Sleeves(0, full: false, skin);
        m.Hands(skin);
        m.Legs(Denim);
        m.Feet(Sneaker);
    }

    // A patterned top over patterned trousers, and a ponytail.
    private static void Nova(Model m)
    {
        var skin = new Color(0.98f, 0.8f, 0.68f);
        var hair = new Color(0.62f, 0.3f, 0.14f);
        m.Head(skin, hair);
        m.Solid("Head", Props.Sphere, hair, new Vector3(0, 0.19f, -0.03f), new Vector3(0.27f, 0.18f, 0.27f));
        m.Solid("Head", Props.Sphere, hair, new Vector3(0, 0.2f, -0.16f), new Vector3(0.11f, 0.11f, 0.11f));
        m.Solid("Head", Props.Cylinder, hair, new Vector3(0, 0.07f, -0.2f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(-20f, 0, 0));
        m.Torso(0);
        m.Sleeves(0, full: false, skin);
        m.Hands(skin);
        m.Legs(null, slot: 1);
        m.Feet(new Color(0.82f, 0.16f, 0.2f));
    }

    // A hoodie with its hood down, khaki trousers and a cap.
    private static void Sam(Model m)
    {
        var skin = new Color(0.45f, 0.3f, 0.2f);
        var cap = new Color(0.95f, 0.62f, 0.12f);
        m.Head(skin, Palette.Hair);
        m.Solid("Head", Props.Cylinder, cap, new Vector3(0, 0.23f, -0.01f), new Vector3(0.27f, 0.1f, 0.27f));
        m.Solid("Head", Props.Sphere, cap, new Vector3(0, 0.26f, -0.01f), new Vector3(0.27f, 0.1f, 0.27f));
        m.Solid("Head", Props.Cube, cap, new Vector3(0, 0.2f, 0.15f), new Vector3(0.22f, 0.025f, 0.14f));
        m.Torso(0);
        m.Outfit("Chest", 0, Props.Sphere, new Vector3(0, 0.22f, -0.12f), new Vector3(0.34f, 0.16f, 0.14f));
        m.Outfit("Spine", 0, Props.Cube, new Vector3(0, 0.06f, 0.115f), new Vector3(0.2f, 0.1f, 0.02f));
        m.Sleeves(0, full: true, skin);
        m.Hands(skin);
        m.Legs(new Color(0.72f, 0.62f, 0.42f));
        m.Feet(new Color(0.25f, 0.22f, 0.2f));
    }

    // Dungarees over a white shirt, spiky hair and boots.
    private static void Kai(Model m)
    {
        var skin = new Color(0.92f, 0.7f, 0.52f);
        var hair = new Color(0.12f, 0.1f, 0.1f);
        m.Head(skin, hair);
        m.Solid("Head", Props.Sphere, hair, new Vector3(0, 0.2f, -0.02f), new Vector3(0.26f, 0.14f, 0.26f));
        for (var i = 0; i < 5; i++)
        {
            var x = -0.09f + (i * 0.045f);
            m.Solid("Head", Props.Cone, hair, new Vector3(x, 0.28f, -0.03f + (MathF.Abs(x) * 0.2f)), new Vector3(0.07f, 0.1f, 0.07f), new Vector3(-15f, 0, -x * 120f));
        }
        var shirt = Palette.White;
        m.Plain("Spine", Props.Cube, shirt, new Vector3(0, 0.12f, 0), new Vector3(0.37f, 0.26f, 0.21f));
        m.Plain("Chest", Props.Cube, shirt, new Vector3(0, 0.1f, 0), new Vector3(0.44f, 0.22f, 0.24f));
        m.Sleeves(null, full: false, skin, shirt);
        // The bib and straps of the dungarees, over the shirt.
        m.Outfit("Spine", 0, Props.Cube, new Vector3(0, 0.12f, 0.005f), new Vector3(0.39f, 0.24f, 0.22f));
        m.Outfit("Chest", 0, Props.Cube, new Vector3(0, 0.05f, 0.115f), new Vector3(0.3f, 0.16f, 0.03f));
        m.Outfit("Chest", 0, Props.Cube, new Vector3(-0.13f, 0.14f, 0f), new Vector3(0.06f, 0.04f, 0.26f));
        m.Outfit("Chest", 0, Props.Cube, new Vector3(0.13f, 0.14f, 0f), new Vector3(0.06f, 0.04f, 0.26f));
        m.Hands(skin);
        m.Legs(null, slot: 0);
        m.Feet(new Color(0.45f, 0.28f, 0.14f));
    }

    // A dress with a flared skirt, leggings and a bun.
    private static void Mila(Model m)
    {
        var skin = new Color(0.66f, 0.45f, 0.32f);
        var hair = new Color(0.2f, 0.12f, 0.08f);
        m.Head(skin, hair);
        m.Solid("Head", Props.Sphere, hair, new Vector3(0, 0.19f, -0.03f), new Vector3(0.27f, 0.18f, 0.27f));
        m.Solid("Head", Props.Sphere, hair, new Vector3(0, 0.3f, -0.08f), new Vector3(0.14f, 0.13f, 0.14f));
        m.Torso(0);
        m.Sleeves(0, full: false, skin);
        // The dress covers the hips; a cone whose tip hides inside them flares out below as the skirt.
        m.Outfit("Hips", 0, Props.Cube, new Vector3(0, 0.01f, 0), new Vector3(0.38f, 0.2f, 0.24f));
        m.Outfit("Hips", 0, Props.Cone, new Vector3(0, -0.08f, 0), new Vector3(0.64f, 0.6f, 0.5f));
        m.Hands(skin);
        m.Legs(new Color(0.16f, 0.14f, 0.2f));
        m.Feet(new Color(0.9f, 0.75f, 0.2f));
    }

    // A tracksuit from neck to ankle, a crest of hair and dark glasses.
    private static void Jax(Model m)
    {
        var skin = new Color(0.96f, 0.78f, 0.64f);
        var hair = new Color(0.95f, 0.8f, 0.3f);
        m.Head(skin, hair, eyes: false);
        m.Solid("Head", Props.Cube, hair, new Vector3(0, 0.26f, -0.02f), new Vector3(0.05f, 0.09f, 0.26f));
        m.Solid("Head", Props.Cube, Eye, new Vector3(0, 0.135f, 0.12f), new Vector3(0.2f, 0.045f, 0.03f));
        m.Torso(0);
        m.Sleeves(0, full: true, skin);
        m.Hands(skin);
        m.Legs(null, slot: 0);
        m.Feet(Sneaker);
    }

    /// <summary>Builds one model's parts; outfit pieces take their materials from "Body".</summary>
    private sealed class Model(SceneObject root, MeshDrawer body)
    {
        private readonly Transform _root = root.Transform;

        public void Head(Color skin, Color hair, bool eyes = true)
        {
            Solid("Neck", Props.Cylinder, skin, new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.08f, 0.1f));
            Solid("Head", Props.Sphere, skin, new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.27f, 0.25f));
            Solid("Head", Props.Sphere, skin, new Vector3(0, 0.1f, 0.12f), new Vector3(0.04f, 0.05f, 0.04f));
            if (eyes)
            {
                Solid("Head", Props.Cube, Eye, new Vector3(-0.05f, 0.14f, 0.12f), new Vector3(0.035f, 0.035f, 0.02f));
                Solid("Head", Props.Cube, Eye, new Vector3(0.05f, 0.14f, 0.12f), new Vector3(0.035f, 0.035f, 0.02f));
                Solid("Head", Props.Cube, hair, new Vector3(-0.05f, 0.175f, 0.115f), new Vector3(0.05f, 0.012f, 0.02f));
                Solid("Head", Props.Cube, hair, new Vector3(0.05f, 0.175f, 0.115f), new Vector3(0.05f, 0.012f, 0.02f));
            }
        }

        public void Torso(int slot)
        {
            Outfit("Spine", slot, Props.Cube, new Vector3(0, 0.12f, 0), new Vector3(0.38f, 0.26f, 0.22f));
            Outfit("Chest", slot, Props.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.44f, 0.22f, 0.24f));
        }

        /// <summary>Upper sleeves from the outfit's slot (or in <paramref name="plain"/>), down to the wrist when <paramref name="full"/>.</summary>
        public void Sleeves(int? slot, bool full, Color skin, Color? plain = null)
        {
            foreach (var side in Sides)
            {
                Piece(side + "UpperArm", slot, plain, Props.Cube, new Vector3(0, -0.13f, 0), new Vector3(0.12f, 0.3f, 0.13f));
                if (full)
                {
                    Piece(side + "LowerArm", slot, plain, Props.Cube, new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.27f, 0.11f));
                }
                else
                {
                    Solid(side + "LowerArm", Props.Cube, skin, new Vector3(0, -0.13f, 0), new Vector3(0.09f, 0.27f, 0.1f));
                }
            }
        }

        public void Hands(Color skin)
        {
            foreach (var side in Sides)
            {
                Solid(side + "Hand", Props.Sphere, skin, new Vector3(0, -0.04f, 0), new Vector3(0.1f, 0.11f, 0.08f));
            }
        }

        /// <summary>Hips and legs, plain in <paramref name="plain"/> or, when it is null, from the outfit's <paramref name="slot"/>.</summary>
        public void Legs(Color? plain, int slot = 0)
        {
            int? from = plain is null ? slot : null;
            Piece("Hips", from, plain, Props.Cube, Vector3.Zero, new Vector3(0.36f, 0.18f, 0.22f));
            foreach (var side in Sides)
            {
                Piece(side + "UpperLeg", from, plain, Props.Cube, new Vector3(0, -0.21f, 0), new Vector3(0.15f, 0.42f, 0.16f));
                Piece(side + "LowerLeg", from, plain, Props.Cube, new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.4f, 0.14f));
            }
        }

        public void Feet(Color shoes)
        {
            foreach (var side in Sides)
            {
                Solid(side + "Foot", Props.Cube, shoes, new Vector3(0, -0.03f, 0.05f), new Vector3(0.13f, 0.08f, 0.27f));
            }
        }

        public void Plain(string bone, Mesh mesh, Color colour, Vector3 offset, Vector3 size) => Solid(bone, mesh, colour, offset, size);

        public void Outfit(string bone, int slot, Mesh mesh, Vector3 offset, Vector3 size, Vector3? euler = null)
        {
            var piece = Props.Solid(bone + "Outfit", Bone(bone), Props.Sized(mesh, size), body.GetSlot(slot) ?? Props.Lit(Palette.White), offset, size, euler);
            piece.GetComponent<MeshDrawer>()!.TakeSlotFrom(0, body, slot);
        }

        public void Solid(string bone, Mesh mesh, Color colour, Vector3 offset, Vector3 size, Vector3? euler = null) =>
            Props.Solid(bone + "Mesh", Bone(bone), Props.Sized(mesh, size), colour, offset, size, euler);

        private void Piece(string bone, int? slot, Color? plain, Mesh mesh, Vector3 offset, Vector3 size)
        {
            if (slot is { } k)
            {
                Outfit(bone, k, mesh, offset, size);
            }
            else
            {
                Solid(bone, mesh, plain ?? Palette.White, offset, size);
            }
        }

        private Transform Bone(string name) => FindDeep(_root, name) ?? throw new InvalidOperationException($"\"{_root.SceneObject.Name}\" has no bone \"{name}\".");

        private static Transform? FindDeep(Transform from, string name)
        {
            foreach (var child in from.Children)
            {
                if (child.SceneObject.Name == name)
                {
                    return child;
                }
                if (FindDeep(child, name) is { } found)
                {
                    return found;
                }
            }
            return null;
        }

        private static readonly string[] Sides = ["Left", "Right"];
    }
}
