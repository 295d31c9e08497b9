/*
 * Counts mytimer down each frame and writes the clock when its whole second changes. Once the time
 * is spent, every frame goes through timeover to checktargetcoin, which compares finalcoin with
 * targetcoin in stored progress and picks levelcomplete or levelfail. The popup's choices enter at
 * funccont, which refills the timer, and funccancel, which leaves for the menu; both hand their
 * delays to routines. Labels and the player are looked up by name at each use, and a missing one
 * is skipped.
 */
using System.Globalization;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The thief level's countdown and judgement: counts "lvltime" down on "timertxt", and when time is up
/// either shows "level complete" (target banked) or, once per scene, the failure popup with Continue
/// (60 more seconds, then an interstitial) and Cancel (an interstitial, then the menu).
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class timermanagecs : Script
#pragma warning restore CS8981
{
    /// <summary>Seconds a continue grants.</summary>
    public const float ContinueSeconds = 60f;

    public float inputtimer;
    public float mytimer;
    public SceneObject? btncont;
    public SceneObject? btncancel;
    public SceneObject? btnrope;
    public SceneObject? popupcont;
    /// <summary>
    /// Set at the first failure and cleared only in OnStart, so the popup opens once although the
    /// check runs every frame after time is up.
    /// </summary>
    public bool iscallfail;
    private int hour;
    private int min;
    private int sec;

    /// <summary>Whole seconds whose texts are made before play, so the running clock builds no strings.</summary>
    private const int PreparedSeconds = 3600;

    // The last shown parts, so an unchanged second writes nothing.
    private int shownHour = -1;
    /// <summary>
    /// Starting at -1, which no running clock shows, makes the first frame write the label.
    /// </summary>
    private int shownMin = -1;
    private int shownSec = -1;
    private string[] prepared = [];

    protected override void OnStart()
    {
        iscallfail = false;
        inputtimer = Progress.GetInt(StoreKeys.lvltime);
        mytimer = inputtimer;
        // One text per second from 0 up to the longer of the level and a continue: 90 seconds
        // gives 91 entries, 30 gives 61. Longer levels stop at the cap and build their higher
        // texts as they run.
        var count = (int)Math.Clamp(Math.Max(inputtimer, ContinueSeconds) + 1f, 1f, PreparedSeconds);
        prepared = new string[count];
        for (var i = 0; i < count; i++)
        {
            prepared[i] = TimeText(i / 3600, i % 3600 / 60, i % 60);
        }
    }

    protected override void OnFrame()
    {
        // Tested before the subtraction, so the frame that crosses zero still updates the clock
        // and judgement begins on the next one.
        if (!(mytimer > 0f))
        {
            timeover();
            return;
        }
        mytimer -= Clock.DeltaTime;
        var t = mytimer;
        hour = (int)(t / 3600f);
        // For 75.4 seconds, m is 75, giving 1 minute and 15 seconds, shown as "0:1:15" from
        // prepared[75].
        var m = (int)(t % 3600f);
        min = m / 60;
        sec = m % 60;
        if (hour != shownHour || min != shownMin || sec != shownSec)
        {
            shownHour = hour;
            shownMin = min;
            shownSec = sec;
            var whole = (hour * 3600) + (min * 60) + sec;
            // A long last frame can leave the time a second or more below zero, making whole
            // negative; such values, and those past the table, are formatted on the spot.
            SetLabel(ObjectNames.timertxt, whole >= 0 && whole < prepared.Length ? prepared[whole] : TimeText(hour, min, sec));
        }
    }

    /// <summary>The countdown's text: hours, minutes and seconds joined by ":", without leading zeros.</summary>
    public static string TimeText(int hour, int min, int sec) =>
        hour.ToString(CultureInfo.InvariantCulture) + ":" + min.ToString(CultureInfo.InvariantCulture) + ":" + sec.ToString(CultureInfo.InvariantCulture);

    public void timeover()
    {
        btnrope?.SetActive(false);
        checktargetcoin();
    }

    public void checktargetcoin()
    {
        // Reaching the target exactly counts as complete.
        if (Progress.GetInt(StoreKeys.finalcoin) >= Progress.GetInt(StoreKeys.targetcoin))
        {
            levelcomplete();
        }
        else if (!iscallfail)
        {
            iscallfail = true;
            levelfail();
        }
    }

    public void levelcomplete() => SetLabel(ObjectNames.lblwarning, "level complete");

    public void levelfail()
    {
        SetLabel(ObjectNames.lblwarning, "level fail");
        // Switches off the controller component and not its object, so SetPlayer can still find
        // the player by name when a continue turns it back on.
        SetPlayer(false);
        btncont?.SetActive(true);
        popupcont?.SetActive(true);
        btncancel?.SetActive(true);
    }

    /// <summary>
    /// Undoes what timeover and levelfail did, then restarts the clock at ContinueSeconds.
    /// iscallfail stays set, so a second expiry below the target opens no popup.
    /// </summary>
    public void funccont()
    {
        popupcont?.SetActive(false);
        btncont?.SetActive(false);
        btncancel?.SetActive(false);
        btnrope?.SetActive(true);
        inputtimer = ContinueSeconds;
        mytimer = ContinueSeconds;
        SetLabel(ObjectNames.lblwarning, string.Empty);
        SetPlayer(true);
        StartRoutine(enumcallad(), nameof(enumcallad));
    }

    /// <summary>
    /// The one-second wait lets play resume before the interstitial is asked for.
    /// </summary>
    public IEnumerator<Wait> enumcallad()
    {
        yield return Wait.Seconds(1f);
        ShowInterstitial();
    }

    public void funccancel()
    {
        popupcont?.SetActive(false);
        btncont?.SetActive(false);
        btncancel?.SetActive(false);
        // The timer stays spent while this routine waits, and iscallfail keeps the popup from
        // reopening meanwhile.
        StartRoutine(failhome(), nameof(failhome));
    }

    public IEnumerator<Wait> failhome()
    {
        yield return Wait.Seconds(0.5f);
        ShowInterstitial();
        yield return Wait.Seconds(1f);
        Scenes.Load(SceneNames.scrollmenu);
    }

    public void addcointowallet()
    {
        // The wallet must be credited before finalcoin is cleared, or the coins would be lost: 100
        // and 40 become 140 and 0. A repeated call then adds nothing.
        Progress.SetInt(StoreKeys.walletcoin, Progress.GetInt(StoreKeys.walletcoin) + Progress.GetInt(StoreKeys.finalcoin));
        Progress.SetInt(StoreKeys.finalcoin, 0);
        SetLabel(ObjectNames.txtfinalcoin, Progress.GetInt(StoreKeys.finalcoin).ToString(CultureInfo.InvariantCulture));
        SetLabel(ObjectNames.txtwalletcoin, Progress.GetInt(StoreKeys.walletcoin).ToString(CultureInfo.InvariantCulture));
    }

    // Without "fbad" the step goes ahead as if no advert were loaded.
    private static void ShowInterstitial() => Scenes.Find(ObjectNames.fbad)?.GetComponent<InterstitialPresenter>()?.callshowad();

    private static void SetPlayer(bool on)
    {
        var player = Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<Urbo_Controller>();
        if (player is not null)
        {
            player.Enabled = on;
        }
    }

    private static void SetLabel(string name, string text)
    {
        var label = Scenes.Find(name)?.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
