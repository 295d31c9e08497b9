/*
 * Shows which park levels are open from one saved number and starts the level pressed. OnStart
 * sets the locked and unlocked looks once, so a change to the saved number shows when the screen
 * is next started. Every press method goes through Press, which saves the level number, turns on
 * the shared Loading spinner and loads one common scene.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The park level screen: open looks by "Unlock", a press starts that level.</summary>
public class LevelSelection : Script
{
    public SceneObject? Btn;
    public SceneObject[] Lock = [];
    public SceneObject[] UnLock = [];

    protected override void OnStart()
    {
        Btn?.SetActive(true);
        // The flag is static and survives scene loads, so a spinner left on by an earlier press is
        // stopped here.
        Loading.Loading1 = false;
        for (var i = 0; i < Lock.Length; i++)
        {
            var u = Progress.GetInt(StoreKeys.Unlock);
            // Indices count from 0: a saved 0 opens just the first entry, and 3 opens entries 0 to
            // 3.
            var open = u >= i;
            if (i < UnLock.Length)
            {
                UnLock[i].SetActive(open);
            }
            Lock[i].SetActive(!open);
        }
    }

    public void press1() => Press(1);
    public void press2() => Press(2);
    public void press3() => Press(3);
    public void press4() => Press(4);
    public void press5() => Press(5);
    public void press6() => Press(6);
    public void press7() => Press(7);
    public void press8() => Press(8);
    public void press9() => Press(9);
    public void press10() => Press(10);
    public void press11() => Press(11);
    public void press12() => Press(12);
    public void press13() => Press(13);
    public void press14() => Press(14);
    public void press15() => Press(15);

    private void Press(int level)
    {
        Btn?.SetActive(false);
        // The same scene loads for all levels, so this saved number is what tells them apart and
        // must be written before the load.
        Progress.SetInt(StoreKeys.selectedlevel, level);
        Loading.Loading1 = true;
        Scenes.LoadAsync(SceneNames.Level1);
    }

    public void gotohome()
    {
        Progress.SetInt(StoreKeys.isshowfull, 1);
        Scenes.Load(SceneNames.MainMenu);
    }

    public void openadv() => Device.OpenUrl(AdIds.PromotionAddress);
}
