using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>In the park: shows the current level's goal marker and points the arrow at it.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class levelmanagercs : Script
#pragma warning restore CS8981
{
    public SceneObject[] cubes = [];
    public SceneObject? selectedobj;

    protected override void OnStart()
    {
        var s = Progress.GetInt(StoreKeys.selectedlevel);
        var k = s == 0 ? 0 : s - 1;
        for (var i = 0; i < cubes.Length; i++)
        {
            var chosen = i == k;
            cubes[i].SetActive(chosen);
            if (chosen)
            {
                selectedobj = cubes[i];
            }
        }
    }

    protected override void OnFrame()
    {
        var arrow = Scenes.Find(ObjectNames.arrowcontainer);
        if (arrow is not null && selectedobj is not null)
        {
            arrow.Transform.LookAt(selectedobj.Transform);
        }
    }

    public void btnclose() => Scenes.Load(SceneNames.LevelSelection);

    public void btninfo() => StartRoutine(lblinfo(), nameof(lblinfo));

    private IEnumerator<Wait> lblinfo()
    {
        var info = Scenes.Find(ObjectNames.txtinfo) ?? FindInactiveInfo();
        info?.SetActive(true);
        yield return Wait.Seconds(ParkTuning.InfoSeconds);
        info?.SetActive(false);
    }

    // Hidden between presses, the label is not found by name; it hangs under this object in the park.
    private SceneObject? FindInactiveInfo()
    {
        var t = Transform.Find(ObjectNames.txtinfo);
        return t?.SceneObject;
    }
}
