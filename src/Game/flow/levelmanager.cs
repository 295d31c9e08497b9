/*
 * Runs a level menu whose state lives in stored progress. On start it spawns the advert object if
 * the isback flag is set, then opens the slider's thumbnails up to the stored unlock number. A
 * click turns the focused object's name into a level number, stores that level's values and loads
 * the play scene, which reads them back from progress.
 */
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The thief level menu: opens thumbnails by "unlock", writes the chosen level's numbers and loads it.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class levelmanager : Script
#pragma warning restore CS8981
{
    public const string SliderObjectName = ObjectNames.Vessix_AddedScripts;

    public Template? myadv;
    public SceneObject? mygeneratedad;

    protected override void OnStart()
    {
        var u = Progress.GetInt(StoreKeys.unlock);
        if (Progress.GetInt(StoreKeys.isback) == 1)
        {
            loadadv();
        }
        var slider = Scenes.Find(SliderObjectName)?.GetComponent<ThumbnailSlider>();
        if (slider is null)
        {
            Log.Error($"levelmanager: no \"{SliderObjectName}\" with a thumbnail slider in scene \"{Scenes.ActiveName}\"");
            return;
        }
        var thumbnails = slider.thumbnails;
        for (var i = 1; i < thumbnails.Count; i++)
        {
            // Index i stands for level i + 1, so an unlock of 3 opens indexes 1 and 2; index 0 is
            // left as the scene has it.
            if (u >= i + 1)
            {
                var thumbnail = thumbnails[i];
                // Child 1 is hidden on an opened thumbnail; the count check keeps GetChild from
                // being asked for a child that is not there.
                if (thumbnail.Transform.ChildCount > 1)
                {
                    thumbnail.Transform.GetChild(1).SceneObject.SetActive(false);
                }
                var button = thumbnail.GetComponent<UiButton>();
                if (button is not null)
                {
                    button.Interactable = true;
                }
            }
        }
    }

    public void loadadv()
    {
        // Clearing the flag first makes one return to the menu spawn one advert object.
        Progress.SetInt(StoreKeys.isback, 0);
        mygeneratedad = AdObjects.Spawn(myadv);
    }

    public void btnlevelclick()
    {
        // Nothing focused is no level at all: stop, as for a name that is not a number.
        var focused = GameHost.Current.Ui.FocusedObject;
        if (focused is null || !int.TryParse(focused.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            return;
        }
        // Stored zero-based while the tuning lookup takes the number as named: "3" stores 2 and
        // looks up 3.
        Progress.SetInt(StoreKeys.selectedlevel, n - 1);
        if (ThiefTuning.Of(n) is { } level)
        {
            Progress.SetInt(StoreKeys.targetcoin, level.TargetCoin);
            Progress.SetInt(StoreKeys.cartlimit, level.CartLimit);
            Progress.SetInt(StoreKeys.lvltime, level.Seconds);
        }
        Scenes.Load(SceneNames.finallvl1);
    }

    public void resetall()
    {
        Progress.DeleteAll();
        // Reloading the active scene runs OnStart again, so the thumbnails follow the emptied
        // progress.
        Scenes.Load(Scenes.ActiveBuildIndex);
    }

    public void setpagecount()
    {
        // The two arrays are paired by index, so PageCounts needs at least as many entries as Lpg.
        for (var i = 0; i < StoreKeys.Lpg.Length; i++)
        {
            Progress.SetInt(StoreKeys.Lpg[i], ThiefTuning.PageCounts[i]);
        }
    }
}
