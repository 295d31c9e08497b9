using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The one way every spawner puts up an advertisement object: at most one lives, tagged "newad".</summary>
public static class AdObjects
{
    /// <summary>Destroys every object tagged "newad", then spawns the template at the origin and tags it; null without a template.</summary>
    public static SceneObject? Spawn(Template? template)
    {
        foreach (var old in Scenes.FindAllWithTag(Tags.newad))
        {
            Scenes.Destroy(old);
        }
        if (template is null)
        {
            return null;
        }
        var ad = Scenes.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ad.Tag = Tags.newad;
        return ad;
    }
}
