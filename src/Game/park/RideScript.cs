/*
 * Offers the ride to a player who carries a tube and stands close enough, then swaps the walking
 * player and the follow camera for a rider on the track. OnFrame shows the button, while RideStart
 * and RideStop are opposite halves that switch the same path, W1, W2, player, camera and rider.
 * RideStop also takes the tube away, records progress, calls the advert manager and starts
 * Complete, which loads level selection after a wait. The tube flag and the lock table are static,
 * so they are shared with the stands and the park's prompts.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>One ride: shows its button to a player with a tube nearby, starts the rider on its track, and ends the level at the track's end.</summary>
public class RideScript : Script
{
    public const string Completed = "Level Completed";

    public bool isActive;
    public SceneObject? path;
    public SceneObject? W1, W2;
    public SceneObject? player;
    public SceneObject? RidePlayer;
    public SceneObject? ActBtn;
    public Vector3 pos;
    public int RideNumber;
    public SceneObject? tubewarning, ridewarning;

    protected override void OnStart()
    {
        isActive = false;
        player = GameManager.Instance.player;
    }

    protected override void OnFrame()
    {
        if (player is null || ActBtn is null)
        {
            return;
        }
        if (Vector3.Distance(player.Transform.Position, Transform.Position) <= ParkTuning.RideReach && TubeScript.Tube && IsOpen(RideNumber))
        {
            ActBtn.SetActive(true);
        }
    }

    /// <summary>
    /// The cast to uint lets one comparison reject both ends of the range: -1 becomes 4294967295,
    /// so a ride number outside the table counts as locked instead of throwing.
    /// </summary>
    private static bool IsOpen(int ride) => (uint)ride < (uint)LockedScript.LockRide.Length && LockedScript.LockRide[ride];

    public void RideStart()
    {
        Log.Info("ridestart");
        if (!TubeScript.Tube)
        {
            Log.Info("elsepart of ridestart");
        }
        if (player is not null)
        {
            player.Transform.Position = Vector3.Zero;
        }
        var cart = RidePlayer?.GetComponent<CartScript>();
        if (cart is not null)
        {
            // RideStop clears the cart's spline but leaves its distance, so both are set again
            // here, before the rider is switched on below; otherwise a second ride would keep the
            // distance of the one before.
            cart.theSplineGenerator = path?.GetComponent<StartScript>();
            cart.Enabled = true;
            cart.distMoved = 0f;
        }
        path?.SetActive(true);
        W1?.SetActive(true);
        W2?.SetActive(true);
        player?.SetActive(false);
        GameManager.Instance.Cam?.SetActive(false);
        RidePlayer?.SetActive(true);
        isActive = true;
    }

    public void RideStop()
    {
        TubeScript.Tube = false;
        path?.SetActive(false);
        W1?.SetActive(false);
        W2?.SetActive(false);
        if (player is not null)
        {
            // RideStart moved the player to the origin, so it is put back at pos while still
            // hidden, before it is switched on again.
            player.Transform.Position = pos;
        }
        var cart = RidePlayer?.GetComponent<CartScript>();
        if (cart is not null)
        {
            cart.theSplineGenerator = null;
        }
        if (RidePlayer is not null)
        {
            RidePlayer.Transform.Position = ParkTuning.RiderPark;
        }
        player?.SetActive(true);
        GameManager.Instance.Cam?.SetActive(true);
        RidePlayer?.SetActive(false);
        isActive = false;

        var unlock = Progress.GetInt(StoreKeys.Unlock);
        var selected = Progress.GetInt(StoreKeys.selectedlevel);
        Log.Info("unlock is" + unlock.ToString(CultureInfo.InvariantCulture));
        Log.Info("selected is" + selected.ToString(CultureInfo.InvariantCulture));
        // The stored unlock value only rises here: with 3 stored and level 5 selected it becomes
        // 5, while with 5 stored and level 3 selected it stays 5.
        if (unlock <= selected)
        {
            Progress.SetInt(StoreKeys.Unlock, selected);
        }
        var adverts = Scenes.Find(ObjectNames.advmanager)?.GetComponent<advmanagercs>();
        if (adverts is null)
        {
            Log.Error($"RideScript: no \"{ObjectNames.advmanager}\" with advmanagercs in scene \"{Scenes.ActiveName}\"");
        }
        else
        {
            adverts.showadv();
        }
        StartRoutine(Complete(), nameof(Complete));
    }

    /// <summary>
    /// Writes the message to the label's TextLabel, or to its ScreenText when it has none. A
    /// missing label only skips the message; the wait and the scene change still happen.
    /// </summary>
    private IEnumerator<Wait> Complete()
    {
        var label = Scenes.Find(ObjectNames.lblinstruction);
        var text = label?.GetComponent<TextLabel>();
        if (text is not null)
        {
            text.Text = Completed;
        }
        else
        {
            var legacy = label?.GetComponent<ScreenText>();
            if (legacy is not null)
            {
                legacy.Text = Completed;
            }
        }
        yield return Wait.Seconds(ParkTuning.CompletedSeconds);
        Scenes.Load(SceneNames.LevelSelection);
    }
}
