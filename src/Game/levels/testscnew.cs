/*
 * Flies its own object to the target while the rope's testropesc2 has issend raised, then books
 * the theft and hides the item. setstartpos takes the start from the launcher's myobj while
 * OnFrame moves this script's Transform, so the path only joins up when both are the same object.
 * The first flying frame schedules wereached, which ends the flight and, if the launcher's tobeadd
 * is set, updates the coin label, the saved cart count and the saved list of indices.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// A stealable item's flight on the rope: straight towards the collection point, vanishing 0.4 s
/// before it gets there, when its price, the cart count and its index are counted.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class testscnew : Script
#pragma warning restore CS8981
{
    /// <summary>The item vanishes this long before it would reach the collection point.</summary>
    public const float VanishEarly = 0.4f;

    private float t;
    public Vector3 startPosition;
    public SceneObject? target;
    public float timeToReachTarget = 1.5f;
    public SceneObject? ropegenobj;
    public int myprice;
    private int cartitem;
    private string stritem = string.Empty;
    private bool flying;
    private testropesc2? launcher;

    /// <summary>
    /// Kept after the first successful lookup; a null result is not kept, so the next access tries
    /// again.
    /// </summary>
    private testropesc2? Launcher => launcher ??= ropegenobj?.GetComponent<testropesc2>();

    protected override void OnStart() => startPosition = Transform.Position;

    public void setstartpos()
    {
        if (Launcher?.myobj is { } item)
        {
            startPosition = item.Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        if (Launcher is not { issend: true } || target is null)
        {
            return;
        }
        t += Clock.DeltaTime / timeToReachTarget;
        // Vector3.Lerp extrapolates past 1, so t is clamped to hold the item at the target should
        // the arrival call come late.
        Transform.Position = Vector3.Lerp(startPosition, target.Transform.Position, Math.Clamp(t, 0f, 1f));
        if (!flying)
        {
            flying = true;
            // At the default 1.5 s this fires after 1.1 s, with t near 0.73, so the item vanishes
            // about three quarters of the way along. A flight time of 0.4 s or less would leave no
            // positive delay.
            CallLater(nameof(wereached), timeToReachTarget - VanishEarly);
        }
    }

    public void wereached()
    {
        Log.Info("yeh we reach");
        Log.Info("myname is " + SceneObject.Name);
        Enabled = false;
        flying = false;
        var rope = Launcher;
        if (rope is not null)
        {
            rope.issend = false;
        }
        t = 0f;
        if (target is not null)
        {
            target.Transform.Position = Vector3.Zero;
        }
        // tobeadd is cleared inside this block, so one raise of the flag counts one item and a
        // later arrival adds nothing until it is set again.
        if (rope is { tobeadd: true })
        {
            var index = Transform.GetSiblingIndex();
            var coins = Scenes.Find(ObjectNames.cointxt)?.GetComponent<TextLabel>();
            if (coins is not null)
            {
                coins.Text = (ParseCoins(coins.Text) + myprice).ToString(CultureInfo.InvariantCulture);
            }
            rope.tobeadd = false;
            addtocart();
            var saved = Progress.GetString(StoreKeys.stritem);
            var piece = index.ToString(CultureInfo.InvariantCulture);
            // The first index is stored alone and later ones follow a comma: a saved "2,5" and
            // index 7 give "2,5,7".
            stritem = saved.Length == 0 ? piece : saved + "," + piece;
            Progress.SetString(StoreKeys.stritem, stritem);
        }
        // The renderer may sit on the item or on its first child; deeper children are not
        // searched.
        var mesh = GetComponent<MeshDrawer>() ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<MeshDrawer>() : null);
        if (mesh is not null)
        {
            mesh.Enabled = false;
        }
        var ropeMesh = ropegenobj?.GetComponent<MeshDrawer>();
        if (ropeMesh is not null)
        {
            ropeMesh.Enabled = false;
        }
        var box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.Enabled = false;
        }
    }

    public void addtocart()
    {
        // The count is read back from Progress because every item runs its own instance, whose
        // cartitem field knows nothing of the others.
        cartitem = Progress.GetInt(StoreKeys.cartitem) + 1;
        Progress.SetInt(StoreKeys.cartitem, cartitem);
        var limit = Progress.GetInt(StoreKeys.cartlimit);
        testropesc2.SetLabel(ObjectNames.txtcartlimit, cartitem.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture));
        Log.Info("cartitem is" + cartitem.ToString(CultureInfo.InvariantCulture));
        Log.Info("cartlimit is" + limit.ToString(CultureInfo.InvariantCulture));
        // With a limit of 5 the fourth item only logs, while the fifth and any later one turn on
        // the player's showarrow.
        if (cartitem < limit)
        {
            Log.Info("herenot");
        }
        else
        {
            Log.Info("here");
            var player = Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<Urbo_Controller>();
            if (player is not null)
            {
                player.showarrow = true;
            }
        }
    }

    // The label holds what this level wrote; anything else counts as no coins rather than stopping the theft.
    private static int ParseCoins(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
