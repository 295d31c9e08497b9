using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.BuiltScenes;

/// <summary>Lines a shot up the way a player does: the look stick turns until the reticle rests on the target.</summary>
internal static class ReticleAim
{
    /// <summary>Steers <paramref name="look"/> until the screen centre's ray hits <paramref name="target"/> (or one of its parts), then lets go.</summary>
    public static void TurnOnto(GameFixture game, VirtualJoystick look, Urbo_Controller player, SceneObject target, float aimHeight = 1.2f) =>
        TurnOnto(game, look, player, target, aimHeight, () => Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f)));

    /// <summary>The same for the launcher, whose reticle marks where its tube points rather than the screen centre.</summary>
    public static void TurnLauncherOnto(GameFixture game, VirtualJoystick look, Urbo_Controller player, SceneObject target, float aimHeight)
    {
        var eject = player.weapons.slots[(int)player.weapons.currentSlot].WEAPON_OBJECT!.Transform.Find(ObjectNames.RocketEjectPoint)!;
        TurnOnto(game, look, player, target, aimHeight, () => new Ray(eject.Position, eject.Forward));
    }

    private static void TurnOnto(GameFixture game, VirtualJoystick look, Urbo_Controller player, SceneObject target, float aimHeight, Func<Ray> aim)
    {
        var seen = "";
        for (var frame = 0; frame < 300; frame++)
        {
            var ray = aim();
            var point = target.Transform.Position + new Vector3(0f, aimHeight, 0f);
            // On the target and near the point aimed at, not grazing an edge.
            if (Physics.Raycast(ray, out var hit, 500f, player.weapons.hitLayers) && IsPartOf(hit.Collider.SceneObject, target)
                && Vector3.Cross(ray.Direction, point - ray.Origin).Length() < 0.35f)
            {
                look.Hold(0f, 0f);
                game.Frames();
                return;
            }
            if (frame % 40 == 0)
            {
                seen += $" [{frame}: from {ray.Origin} along {ray.Direction} hits {(Physics.Raycast(ray, out var h2, 500f, player.weapons.hitLayers) ? h2.Collider.SceneObject.Name + " at " + h2.Point : "nothing")}]";
            }
            var to = Vector3.Normalize(point - ray.Origin);
            // Positive stick x turns right (toward +x of the view), positive y looks up.
            var across = Vector3.Cross(ray.Direction, to).Y;
            var rise = to.Y - ray.Direction.Y;
            look.Hold(Math.Clamp(across * 4f, -0.3f, 0.3f), Math.Clamp(rise * 4f, -0.3f, 0.3f));
            game.Frames();
        }
        Assert.Fail($"the reticle never came to rest on {target.Name} at {target.Transform.Position}:{seen}");
    }

    private static bool IsPartOf(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }
        return false;
    }
}
