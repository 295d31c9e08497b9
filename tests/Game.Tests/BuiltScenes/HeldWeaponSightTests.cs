using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.BuiltScenes;

// How much of the weapon in hand the "Hunt" camera sees past the holder's own body, idle and aimed.
// Geometric: rays through the screen's pixels against the real triangles of the weapon's parts and the body's.
[Collection("Player")]
public class HeldWeaponSightTests
{
    // Pixels of the 1280x720 view the weapon must show, and the share of its own outline the body may not cover.
    private const int MinimumPixels = 300;
    private const float MinimumShare = 0.6f;

    // Every second pixel each way; each sample stands for four.
    private const int Step = 2;

    public static TheoryData<string, Key, bool> Weapons => new()
    {
        { "Pistol", Key.Digit1, false },
        { "SUBMACHINEGUN", Key.Digit2, false },
        { "SHOTGUN", Key.Digit3, false },
        { "RIFLE", Key.Digit4, false },
        { "Law", Key.Digit5, false },
        // The sword shares the launcher's slot: picked up, it takes the launcher's place. It is swung, never aimed.
        { "SWORD", Key.Digit5, true },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void The_weapon_in_hand_shows_beside_the_body_idle_and_aimed(string model, Key key, bool sword)
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(20);
        var player = game.Find<Urbo_Controller>();
        if (sword)
        {
            var armoury = player.SceneObject.GetComponent<HuntArmoury>()!;
            armoury.Arm(Slots.HEAVY, 0, ParkHeist.Game.Weapons.Sword, HuntArmoury.WeaponAnchor(player), restock: true);
        }
        Press(game, key);
        game.Frames(40);
        var weapon = player.weapons.slots[(int)player.weapons.currentSlot].WEAPON_OBJECT!.SceneObject;
        Assert.StartsWith(model, weapon.Name, StringComparison.Ordinal);

        var rig = HumanoidRig.Of(player.SceneObject);
        var launcher = model == "Law";
        var poses = new List<(string Pose, (int Shown, int Outline) Sight)> { ("idle", Sight(player.SceneObject, weapon)) };
        HeldTheWay(model, rig, weapon, launcher, sword, aimed: false);
        if (!sword)
        {
            Press(game, Key.Q);
            game.Frames(40);
            Assert.True(player.IS_AIMING);
            poses.Add(("aimed", Sight(player.SceneObject, weapon)));
            HeldTheWay(model, rig, weapon, launcher, sword, aimed: true);
        }

        foreach (var (pose, (shown, outline)) in poses)
        {
            var share = outline == 0 ? 0f : (float)shown / outline;
            Assert.True(shown >= MinimumPixels && share >= MinimumShare,
                $"{model} {pose}: {shown} px in sight of its {outline} px outline ({share:P0}); all: {string.Join(", ", poses)}");
        }
    }

    [Fact]
    public void The_count_sees_a_weapon_behind_a_wall_of_body_as_hidden()
    {
        // The fixture for the measure itself: a box in front of a box, both seen straight on.
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var camera = Camera.Main!.Transform;
        var holder = new SceneObject("Holder");
        var gun = Props.Solid("Gun", holder.Transform, Props.Cube, Palette.Bark, Vector3.Zero, new Vector3(0.3f));
        gun.Transform.Position = camera.Position + (camera.Forward * 5f);
        var wall = Props.Solid("Wall", holder.Transform, Props.Cube, Palette.Bark, Vector3.Zero, new Vector3(1f, 1f, 0.1f));
        wall.Transform.Rotation = camera.Rotation;
        wall.Transform.Position = camera.Position + (camera.Forward * 4f) + (camera.Right * 0.45f);
        var (shown, outline) = Sight(holder, gun);
        // Half the wall's width covers the left of the gun's face and past it; the gun's right stays in sight.
        Assert.InRange(outline, 1000, 2000);
        Assert.InRange(shown, 1, outline - 1);
        wall.Transform.Position = camera.Position + (camera.Forward * 4f);
        Assert.Equal(0, Sight(holder, gun).Shown);
    }

    // The launcher's tube lies on the right shoulder; a gun points down ahead until aimed, then level; the hand holds it.
    private static void HeldTheWay(string model, HumanoidRig rig, SceneObject weapon, bool launcher, bool sword, bool aimed)
    {
        var forward = weapon.Transform.Forward;
        if (launcher)
        {
            var rest = weapon.Transform.Find(ParkHeist.Game.Weapons.ShoulderRestName)!.Position;
            var shoulder = rig.RightUpperArm.Position;
            Assert.True(Vector3.Distance(rest, shoulder) < 0.15f && rest.Y > shoulder.Y, $"the tube rests at {rest}, the right shoulder is at {shoulder}");
        }
        if (!sword)
        {
            var grip = Vector3.Distance(rig.RightHandGrip.Position, weapon.Transform.Position);
            Assert.True(grip < 0.1f, $"{model}: the right hand's grip is {grip:0.00} m from the weapon's");
            var level = launcher || aimed;
            Assert.True(level ? MathF.Abs(forward.Y) < 0.15f : forward.Y < -0.3f, $"{model} {(aimed ? "aimed" : "idle")} points {forward}");
            Assert.True(forward.Z > 0.7f, $"{model} points ahead, not {forward}");
        }
    }

    private static void Press(GameFixture game, Key key)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    /// <summary>Pixels where the weapon is the nearest thing of the holder, and pixels its parts cover with nothing in the way.</summary>
    private static (int Shown, int Outline) Sight(SceneObject holder, SceneObject weapon)
    {
        var camera = Camera.Main!;
        var weaponTriangles = new List<Vector3>();
        var bodyTriangles = new List<Vector3>();
        foreach (var drawer in holder.GetComponentsInChildren<MeshDrawer>())
        {
            if (!drawer.Enabled || drawer.SceneObject.GetComponent<MeshSlot>()?.SharedMesh is not { } mesh)
            {
                continue;
            }
            var into = IsUnder(drawer.Transform, weapon.Transform) ? weaponTriangles : bodyTriangles;
            var toWorld = drawer.Transform.LocalToWorld;
            foreach (var index in mesh.Triangles)
            {
                into.Add(Vector3.Transform(mesh.Vertices[index], toWorld));
            }
        }
        Assert.NotEmpty(weaponTriangles);

        // Only the pixels round the weapon's projected corners can show it.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in weaponTriangles)
        {
            var p = camera.WorldToScreenPoint(corner);
            Assert.True(p.Z > 0f, "the weapon is in front of the camera");
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        var device = new Vector2(Engine.GameHost.Current.Device.ScreenWidth, Engine.GameHost.Current.Device.ScreenHeight);
        int shown = 0, outline = 0;
        for (var y = (int)MathF.Max(0f, top); y <= (int)MathF.Min(device.Y - 1, bottom); y += Step)
        {
            for (var x = (int)MathF.Max(0f, left); x <= (int)MathF.Min(device.X - 1, right); x += Step)
            {
                var ray = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                var toWeapon = Nearest(ray.Origin, ray.Direction, weaponTriangles);
                if (toWeapon == float.MaxValue)
                {
                    continue;
                }
                outline += Step * Step;
                if (toWeapon < Nearest(ray.Origin, ray.Direction, bodyTriangles))
                {
                    shown += Step * Step;
                }
            }
        }
        return (shown, outline);
    }

    private static bool IsUnder(Transform part, Transform root)
    {
        for (var t = part; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }

    // The distance along the ray to the nearest triangle it crosses (Möller–Trumbore), or float.MaxValue.
    private static float Nearest(Vector3 origin, Vector3 direction, List<Vector3> triangles)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i];
            var e1 = triangles[i + 1] - a;
            var e2 = triangles[i + 2] - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            var inv = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
            {
                continue;
            }
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f)
            {
                continue;
            }
            var t = Vector3.Dot(e2, q) * inv;
            if (t > 0f && t < nearest)
            {
                nearest = t;
            }
        }
        return nearest;
    }
}
