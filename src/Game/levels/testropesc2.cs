/*
 * Fires the rope at items and draws it out to the one that was hit. generaterope checks the cart,
 * the rope's state, the reach and the aim, then findhitpoint records the item in myobj and raises
 * issend, and the item's testscnew is enabled to fly. OnFrame redraws the rope while issend is up.
 * That flag is shared: cameramanage reads it to decide whether the thief is caught, and
 * WallRopeLink raises it for a wall flight and waits for it to drop.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The thief levels' rope launcher on "ropegenf": fired by the rope button at what the screen centre
/// points at; a hit on an item tagged "spideywall" attaches the rope and starts the item's flight, and
/// the rope is drawn stretched from its anchor to the flying item. It refuses while the cart is full.
/// </summary>
public class testropesc2 : Script
{
    public const string FullCartText = "cart is full go to outerdoor and make it empty";
    private const float RayLength = 8000f;
    private const float MinimumReach = 3f;

    public SceneObject aobj = null!;
    public SceneObject bobj = null!;
    private Vector3 pA;
    private Vector3 pB;
    public bool issend;
    public bool tobeadd;
    /// <summary>
    /// Set only by a spideywall hit and not cleared here, so it keeps naming the last item after
    /// the rope is done.
    /// </summary>
    public SceneObject? myobj;
    public LayerMask mylayerHit;
    private MeshDrawer? rope;
    private Urbo_Controller? owner;

    private static readonly string[] SendLines = ["generaterope is called from 2False", "generaterope is called from 2True"];

    protected override void OnStart()
    {
        rope = GetComponent<MeshDrawer>();
        owner = Transform.Root.SceneObject.GetComponent<Urbo_Controller>();
        if (rope is not null)
        {
            rope.Enabled = false;
        }
        SetLabel(ObjectNames.txtcartlimit, CartText());
    }

    /// <summary>
    /// Strictly less, so with a limit of 5 a cart of 4 may still fire and a cart of 5 may not.
    /// </summary>
    public bool checkforlimit() => Progress.GetInt(StoreKeys.cartitem) < Progress.GetInt(StoreKeys.cartlimit);

    public void generaterope()
    {
        // Checked before issend, so a full cart shows its message even while the rope is out.
        if (!checkforlimit())
        {
            StartRoutine(enumfullmsg(), nameof(enumfullmsg));
            return;
        }
        Log.Info(SendLines[issend ? 1 : 0]);
        if (issend)
        {
            return;
        }
        pA = aobj.Transform.Position;
        pB = bobj.Transform.Position;
        if (!(Vector3.Distance(pA, pB) > MinimumReach))
        {
            return;
        }
        // Looks again in case the controller was not found in OnStart; without one the aiming step
        // is skipped.
        owner ??= Transform.Root.SceneObject.GetComponent<Urbo_Controller>();
        // The first press only raises myaim; the next one fires.
        if (owner is not null && !owner.myaim)
        {
            owner.myaim = true;
            return;
        }
        findhitpoint();
        if (issend && myobj is not null)
        {
            Log.Info("issend is true");
            var flight = myobj.GetComponent<testscnew>();
            if (flight is not null)
            {
                // Comes before enabling, so the flight does not run a frame without its start
                // position.
                flight.setstartpos();
                flight.Enabled = true;
            }
        }
    }

    public void findhitpoint()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        // Only layers in mylayerHit can stop this ray, unlike the wall launcher's, which tests
        // them all.
        if (!Physics.Raycast(ray, out var hit, RayLength, mylayerHit))
        {
            return;
        }
        var tag = hit.Collider.Tag;
        Log.Info("\n\n  collider name is" + tag);
        // A camray hit, like a miss, leaves both flags as they were; another unsuitable tag lowers
        // them.
        if (tag == Tags.camray)
        {
            return;
        }
        if (tag != Tags.spideywall)
        {
            issend = false;
            tobeadd = false;
            return;
        }
        myobj = hit.Collider.SceneObject;
        var flight = myobj.GetComponent<testscnew>();
        var collection = Scenes.Find(ObjectNames.arrow1);
        // The item's flight target is moved to arrow1, so the item travels to the collection point
        // rather than to where the ray hit.
        if (flight?.target is { } target && collection is not null)
        {
            target.Transform.Position = collection.Transform.Position;
        }
        var marker = Scenes.Find(ObjectNames.testhitpoint);
        if (marker is not null)
        {
            // The marker goes to the launcher's own position, not to the hit point.
            marker.Transform.Position = Transform.Position;
        }
        issend = true;
        tobeadd = true;
    }

    protected override void OnFrame()
    {
        // WallRopeLink raises issend without setting myobj, so a raised flag does not guarantee an
        // item to draw to.
        if (!issend || myobj is null)
        {
            return;
        }
        if (rope is not null)
        {
            rope.Enabled = true;
        }
        pA = aobj.Transform.Position;
        pB = myobj.Transform.Position;
        var along = pB - pA;
        // X carries the length and the position is the midpoint: an anchor at (0,0,0) and an item
        // at (0,6,8) give length 10, centred at (0,3,4).
        Transform.LocalScale = new Vector3(along.Length(), 0.1f, 0.1f);
        Transform.Position = pA + (along / 2f);
    }

    public IEnumerator<Wait> enumfullmsg()
    {
        SetLabel(ObjectNames.lblwarning, FullCartText);
        yield return Wait.Seconds(1f);
        SetLabel(ObjectNames.lblwarning, string.Empty);
    }

    /// <summary>
    /// Gives items over limit, such as "3/5"; the invariant culture keeps the digits the same on
    /// all devices.
    /// </summary>
    internal static string CartText() =>
        Progress.GetInt(StoreKeys.cartitem).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
        Progress.GetInt(StoreKeys.cartlimit).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Does nothing when the named object or its TextLabel is missing, so scenes without that label
    /// still work.
    /// </summary>
    internal static void SetLabel(string name, string text)
    {
        var label = Scenes.Find(name)?.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
