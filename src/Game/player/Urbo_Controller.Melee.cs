using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

// Melee, climbing and the special actions: each plays its move through the animator's parameters; the
// sword also opens its blade's hit window for a second.
public partial class Urbo_Controller
{
    /// <summary>The last nearest-enemy result of <see cref="FindClosestdragon"/>.</summary>
    public SceneObject? Closest => closest;

    public void swordpressed()
    {
        if (Scenes.Find(ObjectNames.LocalPlayer) is null)
        {
            return;
        }
        myaim = false;
        a.SetBool(AnimatorParams.aiming, false);
        a.SetBool(AnimatorParams.attack, true);
        a.SetFloat(AnimatorParams.MType_Attack, 5f);
        StartRoutine(swordcollider(), nameof(swordcollider));
    }

    /// <summary>The blade's second: its collider on now, off 1 s later (looked up again then); the release does not end it.</summary>
    public IEnumerator<Wait> swordcollider()
    {
        var blade = Scenes.Find(ObjectNames.Sword);
        if (blade is null)
        {
            yield break;
        }
        SetBlade(blade, true);
        yield return Wait.Seconds(1f);
        if (Scenes.Find(ObjectNames.Sword) is { } again)
        {
            SetBlade(again, false);
        }
    }

    public void swordreleased()
    {
        myaim = false;
        a.SetBool(AnimatorParams.aiming, false);
        a.SetBool(AnimatorParams.attack, false);
    }

    public void axeattackpressed()
    {
        isattack = 1;
        a.SetBool(AnimatorParams.attack, true);
        a.SetFloat(AnimatorParams.MType_Attack, 5f);
    }

    public void axeattackreleased()
    {
        isattack = 0;
        a.SetBool(AnimatorParams.attack, false);
    }

    public IEnumerator<Wait> knifepressed()
    {
        Log.Info("this is knife pressed");
        a.SetBool(AnimatorParams.knife, true);
        yield return Wait.Seconds(0.7f);
        a.SetBool(AnimatorParams.knife, false);
    }

    public IEnumerator<Wait> climbpressed()
    {
        Log.Info("this is knife pressed");
        a.SetBool(AnimatorParams.climb, true);
        yield return Wait.Seconds(1.7f);
        a.SetBool(AnimatorParams.climb, false);
    }

    public IEnumerator<Wait> kickpressed()
    {
        isattack = 1;
        a.SetFloat(AnimatorParams.MType_Attack, 5f);
        yield return Wait.Seconds(1f);
        isattack = 0;
    }

    /// <summary>The active "Enemy" strictly nearest the player, first of equals in lookup order; with none, the last result.</summary>
    public SceneObject? FindClosestdragon()
    {
        var here = Transform.Position;
        var best = float.PositiveInfinity;
        SceneObject? found = null;
        foreach (var enemy in Scenes.FindAllWithTag(Tags.Enemy))
        {
            var d = Vector3.DistanceSquared(enemy.Transform.Position, here);
            if (d < best)
            {
                best = d;
                found = enemy;
            }
        }
        if (found is not null)
        {
            closest = found;
        }
        return closest;
    }

    private static void SetBlade(SceneObject blade, bool on)
    {
        if (blade.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = on;
        }
    }
}
