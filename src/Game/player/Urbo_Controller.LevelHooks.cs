using System.Globalization;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The thief levels on the player's side: the cart and coin labels at the start, the stolen items of
/// earlier visits kept hidden, the arrow to the outer door, emptying the cart there, completing the
/// level, and the home, instructions and advert buttons. Scenes without the thief objects skip each
/// lookup; the store is written all the same.
/// </summary>
public partial class Urbo_Controller
{
    private const float InstructionSeconds = 3.5f;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Set once this visit's completion has started, so a second banking cannot advance the level twice.</summary>
    private bool levelCompleted;

    // The first-frame steps before the controller sets its aim.
    private void StartLevelBeforeAim()
    {
        Progress.SetInt(StoreKeys.isback, 1);
        showarrow = false;
        isinst = false;
        Progress.SetString(StoreKeys.stritem, string.Empty);
        // Scenes without stealable items (the hunt, the park) have no record to hide and say nothing of it.
        if (Scenes.Find(ObjectNames.itemcontainer) is not null)
        {
            loaditems();
        }
    }

    // The first-frame steps after it.
    private void StartLevelAfterAim()
    {
        Progress.SetInt(StoreKeys.cartitem, 0);
        SetLabel(ObjectNames.txttargetcoin, "/" + Progress.GetInt(StoreKeys.targetcoin).ToString(Inv));
        SetLabel(ObjectNames.txtcartlimit, CartLabel());
        Progress.SetInt(StoreKeys.finalcoin, 0);
        SetLabel(ObjectNames.txtfinalcoin, Progress.GetInt(StoreKeys.finalcoin).ToString(Inv));
    }

    /// <summary>
    /// Hides the items recorded by earlier completions. When hiding them would leave too little to
    /// reach this level's target in its time, the building is restocked instead: the record is cleared
    /// and nothing is hidden.
    /// </summary>
    public void loaditems()
    {
        var n = Progress.GetInt(StoreKeys.arrlength);
        Log.Info("arrlength is" + n.ToString(Inv));
        if (n < 1)
        {
            return;
        }
        var container = Scenes.Find(ObjectNames.itemcontainer);
        if (container is null)
        {
            return;
        }
        var items = container.Transform;
        var hidden = new bool[items.ChildCount];
        for (var k = 1; k <= n; k++)
        {
            var i = Progress.GetInt(StoreKeys.arritem + k.ToString(Inv));
            if (i < 0 || i >= hidden.Length)
            {
                Log.Warning($"\"{StoreKeys.arritem}{k.ToString(Inv)}\" is {i.ToString(Inv)}, but \"{ObjectNames.itemcontainer}\" in scene \"{Scenes.ActiveName}\" has {hidden.Length.ToString(Inv)} items: skipped");
                continue;
            }
            hidden[i] = true;
        }
        if (!ThiefTuning.Finishable(PricesLeft(items, hidden), Progress.GetInt(StoreKeys.targetcoin), Progress.GetInt(StoreKeys.lvltime)))
        {
            Progress.SetInt(StoreKeys.arrlength, 0);
            Log.Info("restocked");
            return;
        }
        for (var i = 0; i < hidden.Length; i++)
        {
            if (hidden[i])
            {
                items.GetChild(i).SceneObject.SetActive(false);
            }
        }
    }

    private static List<int> PricesLeft(Transform items, bool[] hidden)
    {
        var prices = new List<int>(items.ChildCount);
        for (var i = 0; i < hidden.Length; i++)
        {
            if (!hidden[i] && items.GetChild(i).SceneObject.GetComponent<testscnew>() is { } item)
            {
                prices.Add(item.myprice);
            }
        }
        return prices;
    }

    public void savetoarr(int myindex)
    {
        var n = Progress.GetInt(StoreKeys.arrlength) + 1;
        Progress.SetInt(StoreKeys.arrlength, n);
        Progress.SetInt(StoreKeys.arritem + n.ToString(Inv), myindex);
    }

    // Each frame: the arrow over the head shows and points at the outer door while the cart is full.
    private void UpdateArrow()
    {
        var arrow = Scenes.Find(ObjectNames.arrowcontainer);
        if (arrow is null || arrow.Transform.ChildCount == 0 || arrow.Transform.GetChild(0).ChildCount == 0)
        {
            return;
        }
        var mesh = arrow.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshDrawer>();
        var player = Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<Urbo_Controller>();
        if (mesh is null || player is null)
        {
            return;
        }
        if (player.showarrow)
        {
            mesh.Enabled = true;
            if (Scenes.Find(ObjectNames.outdoor) is { } door)
            {
                arrow.Transform.LookAt(door.Transform.Position);
            }
        }
        else
        {
            mesh.Enabled = false;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        Log.Info("oncollision enter");
        if (other.Tag == Tags.outdoor && Progress.GetInt(StoreKeys.cartitem) != 0)
        {
            SetEmptyCartButton(true);
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        Log.Info("oncollision exit");
        if (other.Tag == Tags.outdoor)
        {
            SetEmptyCartButton(false);
        }
    }

    public void emptycart()
    {
        showarrow = false;
        Log.Info("emptycart called");
        Progress.SetInt(StoreKeys.cartitem, 0);
        SetLabel(ObjectNames.txtcartlimit, CartLabel());
        var total = LabelNumber(ObjectNames.cointxt) + LabelNumber(ObjectNames.txtfinalcoin);
        Progress.SetInt(StoreKeys.finalcoin, total);
        SetLabel(ObjectNames.txtfinalcoin, total.ToString(Inv));
        SetLabel(ObjectNames.cointxt, "0");
        var target = Progress.GetInt(StoreKeys.targetcoin);
        SetEmptyCartButton(false);
        if (total < target)
        {
            return;
        }
        SetLabel(ObjectNames.lblwarning, "Level Complete");
        var stolen = Progress.GetString(StoreKeys.stritem);
        Log.Info("finalstr is" + stolen);
        if (levelCompleted)
        {
            return;
        }
        levelCompleted = true;
        foreach (var piece in stolen.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, Inv, out var index))
            {
                savetoarr(index);
            }
        }
        StartRoutine(gotohome(), nameof(gotohome));
    }

    /// <summary>Advances and unlocks the next level, shows the interstitial after 1 s and the menu after another.</summary>
    public IEnumerator<Wait> gotohome()
    {
        var s = Progress.GetInt(StoreKeys.selectedlevel);
        Log.Info("selectedlvevl is" + s.ToString(Inv));
        if (s <= 10)
        {
            Progress.SetInt(StoreKeys.selectedlevel, s + 1);
            if (Progress.GetInt(StoreKeys.unlock) < s + 2)
            {
                Progress.SetInt(StoreKeys.unlock, s + 2);
            }
        }
        yield return Wait.Seconds(1f);
        Scenes.Find(ObjectNames.fbad)?.GetComponent<InterstitialPresenter>()?.callshowad();
        yield return Wait.Seconds(1f);
        Scenes.Load(SceneNames.scrollmenu);
    }

    public void loadhome() => Scenes.Load(SceneNames.scrollmenu);

    public void showinst() => StartRoutine(enumshowinst(), nameof(enumshowinst));

    public IEnumerator<Wait> enumshowinst()
    {
        instcont?.SetActive(true);
        yield return Wait.Seconds(InstructionSeconds);
        instcont?.SetActive(false);
    }

    /// <summary>Watching an advert adds a place to the cart; without a network it does nothing at all.</summary>
    public void ShowAd()
    {
        if (!CheckInternetConnection())
        {
            return;
        }
        Clock.TimeScale = 0f;
        mygeneratedad = AdObjects.Spawn(myadv);
        Progress.SetInt(StoreKeys.cartlimit, Progress.GetInt(StoreKeys.cartlimit) + 1);
        SetLabel(ObjectNames.txtcartlimit, CartLabel());
        Clock.TimeScale = 1f;
    }

    public void adreward() => Clock.TimeScale = 1f;

    public bool CheckInternetConnection() => Device.Reachability != NetworkReachability.NotReachable;

    private static void SetLabel(string name, string text)
    {
        var label = Scenes.Find(name)?.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static string CartLabel() =>
        Progress.GetInt(StoreKeys.cartitem).ToString(Inv) + "/" + Progress.GetInt(StoreKeys.cartlimit).ToString(Inv);

    private static void SetEmptyCartButton(bool on) =>
        SetButton(Scenes.Find(ObjectNames.btnemptycart)?.GetComponent<ScreenButton>(), on);

    // The labels hold numbers this level wrote; anything else counts as 0 rather than losing the cart.
    private static int LabelNumber(string name)
    {
        var text = Scenes.Find(name)?.GetComponent<TextLabel>()?.Text;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var n) ? n : 0;
    }

}
