/*
 * Runs a character shop in which viewing, owning and using are separate: PNumber is the character
 * on view, a stored ownership number per character says what has been bought, and StoreKeys.Player
 * and StoreKeys.Texture hold what is in use. On each frame ownGun derives the buttons from that
 * saved progress, then OnFrame shows the matching model. A purchase takes two steps: Buy or
 * BuySkin checks the coins and leaves an order in the shared fields b and c (plus d for a
 * character), then YesCh or Yes saves it and takes the coins. ShowSkin changes materials only, so
 * a look can be tried unsaved.
 */
using System.Globalization;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The character shop on the main menu: page through six characters, buy and select one, buy and pick its skins.</summary>
public class SelectPlayerScript : Script
{
    public SceneObject[] player = [];
    public SoundSource Purchase = null!;
    public SoundSource click = null!;
    public SceneObject? loadingscreen;
    public SceneObject? maincanvas;
    /// <summary>
    /// Index into player of the character on view; it differs from StoreKeys.Player while the user
    /// is browsing.
    /// </summary>
    public int PNumber;
    public TextLabel buyText = null!;
    public SceneObject buyBtn = null!;
    public SceneObject selectBtn = null!;
    public SceneObject TextureBtn = null!;
    public SceneObject LockTextureBtn = null!;
    /// <summary>
    /// Shown at ownership 1 and hidden from 2 on, whereas L2 stays up until 3.
    /// </summary>
    public SceneObject L1 = null!;
    public SceneObject L2 = null!;
    public TextLabel cointext = null!;
    public SceneObject warning = null!;
    public SceneObject Chwarning = null!;
    public SceneObject Clowarning = null!;
    private int i;
    public Material m1 = null!, m2 = null!, m3 = null!;
    /// <summary>
    /// Character 1 takes two materials per skin, so a pair such as n2 and n22 goes on together.
    /// </summary>
    public Material n1 = null!, n11 = null!, n2 = null!, n22 = null!, n3 = null!, n33 = null!;
    public Material o1 = null!, o2 = null!, o3 = null!;
    public Material p1 = null!, p2 = null!, p3 = null!;
    public Material q1 = null!, q2 = null!, q3 = null!;
    public Material r1 = null!, r2 = null!, r3 = null!;
    /// <summary>
    /// Ownership key that the pending order will write; empty until a first order is set up.
    /// </summary>
    private string b;
    /// <summary>
    /// Ownership number to write under b: 1 for the character itself, 2 or 3 for a skin, where it
    /// doubles as the skin number.
    /// </summary>
    private int c;
    /// <summary>
    /// Price of the pending character; skin orders leave it alone, because Yes charges
    /// ShopTuning.Skin.
    /// </summary>
    private int d;

    // The balance last written to cointext, so the label is not rebuilt every frame.
    private int _shownCoin = int.MinValue;

    public SelectPlayerScript()
    {
        b = string.Empty;
        c = 0;
        d = 0;
    }

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        ShowCoin();
        Screen.SleepTimeout = Screen.NeverSleep;
        buyBtn.SetActive(false);
        warning.SetActive(false);
        // Character 0 has no price and so cannot be bought; storing 1 makes it owned from the
        // start. The zero test keeps a higher number already reached by buying skins.
        if (Progress.GetInt(StoreKeys.Buy[0]) == 0)
        {
            Progress.SetInt(StoreKeys.Buy[0], 1);
        }
    }

    // Closing the shop: the notice goes with its routine rather than stay up for good, and the plaza
    // shows the character in use in its saved skin, as the menu opens with; looks only tried go.
    protected override void OnDisabled()
    {
        warning.SetActive(false);
        var selected = Progress.GetInt(StoreKeys.Player);
        // As uint a negative number becomes huge, so one comparison rejects both ends of the
        // range.
        if ((uint)selected >= (uint)player.Length || (uint)selected >= PlayableCharacters.Count)
        {
            return;
        }
        PNumber = selected;
        var skin = Progress.GetInt(StoreKeys.Texture);
        for (i = 0; i < player.Length; i++)
        {
            if (player[i].IsAlive)
            {
                PlayableCharacters.Dress(player[i], i, i == selected ? skin : 0);
                player[i].SetActive(i == selected);
            }
        }
    }

    protected override void OnFrame()
    {
        ShowCoin();
        ownGun();
        for (i = 0; i < player.Length; i++)
        {
            player[i].SetActive(i == PNumber);
        }
        // With both buttons off, the character on view is not for sale and is the one in use. This
        // reads what ownGun has just set, so it has to come after that call.
        var skinsShown = !buyBtn.ActiveSelf && !selectBtn.ActiveSelf;
        TextureBtn.SetActive(skinsShown);
        LockTextureBtn.SetActive(skinsShown);
    }

    public void ownGun()
    {
        // Each button is settled once: hiding one for a moment and showing it again would drop a press on it.
        var p = PNumber;
        var owned = Progress.GetInt(OwnershipKey(p));
        var forSale = owned == 0 && CharacterPrice(p) is not null;
        if (forSale)
        {
            // forSale already implies a price, so Value cannot throw here.
            buyText.Text = ShopTuning.Text(CharacterPrice(p)!.Value);
        }
        buyBtn.SetActive(forSale);
        // An unowned character cannot be selected while its buy button is there to press.
        selectBtn.SetActive(forSale ? !buyBtn.ActiveInHierarchy : Progress.GetInt(StoreKeys.Player) != p);
        // Ownership 0 matches no branch, so L1 and L2 then keep their last state.
        if (owned == 1)
        {
            L1.SetActive(true);
            L2.SetActive(true);
        }
        else if (owned == 2)
        {
            L1.SetActive(false);
            L2.SetActive(true);
        }
        else if (owned >= 3)
        {
            L1.SetActive(false);
            L2.SetActive(false);
        }
    }

    public void Next()
    {
        click.Play();
        buyBtn.SetActive(false);
        // Wraps at the end: with six models, 5 is followed by 0.
        PNumber = PNumber >= player.Length - 1 ? 0 : PNumber + 1;
        ownGun();
    }

    public void Previous()
    {
        click.Play();
        buyBtn.SetActive(false);
        PNumber = PNumber <= 0 ? 5 : PNumber - 1;
        ownGun();
    }

    public void Buy()
    {
        // Character 0 and numbers outside 1 to 5 have no price, so nothing can be ordered for
        // them.
        if (CharacterPrice(PNumber) is not { } price)
        {
            return;
        }
        if (Progress.GetInt(StoreKeys.Coin) < price)
        {
            StartRoutine(wait(), nameof(wait));
            return;
        }
        // Nothing is saved or charged yet; YesCh does both from these three fields.
        b = OwnershipKey(PNumber);
        c = 1;
        d = price;
        Chwarning.SetActive(true);
    }

    public void YesCh()
    {
        // Only a purchase that Buy set up can be confirmed.
        if (b.Length == 0)
        {
            return;
        }
        Progress.SetInt(b, c);
        Progress.SetInt(StoreKeys.Coin, Progress.GetInt(StoreKeys.Coin) - d);
        buyBtn.SetActive(false);
        if (!buyBtn.ActiveInHierarchy)
        {
            selectBtn.SetActive(true);
        }
        Purchase.Play();
        Chwarning.SetActive(false);
    }

    public void NoCh() => Chwarning.SetActive(false);

    /// <summary>
    /// Saves the number only; the next frame's ownGun sees the match and hides the select button.
    /// </summary>
    public void SelectBtn() => Progress.SetInt(StoreKeys.Player, PNumber);

    public void Texture1Btn()
    {
        ShowSkin(1);
        Progress.SetInt(StoreKeys.Texture, 1);
    }

    /// <summary>
    /// Zero for asa only previews the skin, as BuySkin asks; another value also saves it as the one
    /// in use.
    /// </summary>
    public void Texture2Btn(int asa)
    {
        ShowSkin(2);
        if (asa != 0)
        {
            Progress.SetInt(StoreKeys.Texture, 2);
        }
    }

    public void Texture3Btn(int asa)
    {
        ShowSkin(3);
        if (asa != 0)
        {
            Progress.SetInt(StoreKeys.Texture, 3);
        }
    }

    public IEnumerator<Wait> wait()
    {
        warning.SetActive(true);
        yield return Wait.Seconds(1.5f);
        warning.SetActive(false);
    }

    public void BuyTexture2() => BuySkin(owned: 1, skin: 2);

    public void BuyTexture3() => BuySkin(owned: 2, skin: 3);

    public void Yes()
    {
        // Only a purchase that BuyTexture2 or BuyTexture3 set up can be confirmed.
        if (b.Length == 0 || c < 2)
        {
            return;
        }
        // For skin 3 of character 4, this stores 3 under that character's key, and the same 3 is
        // saved below as the skin in use.
        Progress.SetInt(b, c);
        Progress.SetInt(StoreKeys.Coin, Progress.GetInt(StoreKeys.Coin) - ShopTuning.Skin);
        Purchase.Play();
        Progress.SetInt(StoreKeys.Texture, c);
        Clowarning.SetActive(false);
    }

    public void No() => Clowarning.SetActive(false);

    // A skin is bought only right after the one before it; the look is previewed either way.
    private void BuySkin(int owned, int skin)
    {
        var key = OwnershipKey(PNumber);
        // Skin 2 needs ownership of exactly 1, and skin 3 exactly 2. At another number no order is
        // made and only the preview below happens.
        if (Progress.GetInt(key) == owned)
        {
            if (Progress.GetInt(StoreKeys.Coin) < ShopTuning.Skin)
            {
                StartRoutine(wait(), nameof(wait));
            }
            else
            {
                c = skin;
                b = key;
                Clowarning.SetActive(true);
            }
        }
        if (skin == 2)
        {
            Texture2Btn(0);
        }
        else
        {
            Texture3Btn(0);
        }
    }

    private void ShowSkin(int skin)
    {
        var p = PNumber;
        if ((uint)p >= (uint)player.Length || (uint)p >= PlayableCharacters.Count)
        {
            return;
        }
        var body = player[p].Transform.Find(ObjectNames.Body)?.SceneObject.GetComponent<MeshDrawer>();
        if (body is null)
        {
            Log.Error($"\"{player[p].Name}\" in \"{Scenes.ActiveName}\" has no \"Body\" with a MeshDrawer to dress.");
            return;
        }
        if (p == 1)
        {
            // Only slots 0 and 1 are replaced; the array is then assigned back to the drawer, with
            // further slots as they were.
            var materials = body.SharedMaterials;
            (materials[0], materials[1]) = skin switch
            {
                1 => (n1, n11),
                2 => (n2, n22),
                _ => (n3, n33),
            };
            body.SharedMaterials = materials;
            return;
        }
        // Character 1 has returned above, so the arms with an open first value serve character 5;
        // an open skin value means 3.
        body.SharedMaterial = (p, skin) switch
        {
            (0, 1) => m1,
            (0, 2) => m2,
            (0, _) => m3,
            (2, 1) => o1,
            (2, 2) => o2,
            (2, _) => o3,
            (3, 1) => p1,
            (3, 2) => p2,
            (3, _) => p3,
            (4, 1) => q1,
            (4, 2) => q2,
            (4, _) => q3,
            (_, 1) => r1,
            (_, 2) => r2,
            _ => r3,
        };
    }

    private void ShowCoin()
    {
        var coin = Progress.GetInt(StoreKeys.Coin);
        // Assigns the label only when the balance differs from the last one written.
        if (coin != _shownCoin)
        {
            _shownCoin = coin;
            cointext.Text = coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static int? CharacterPrice(int p) => p switch
    {
        1 or 2 or 3 => ShopTuning.Character,
        4 or 5 => ShopTuning.BigCharacter,
        _ => null,
    };

    /// <summary>
    /// An index outside the key list still gets a key of its own: 9 with a shorter list gives
    /// "Buy9".
    /// </summary>
    private static string OwnershipKey(int p) =>
        (uint)p < (uint)StoreKeys.Buy.Length ? StoreKeys.Buy[p] : "Buy" + p.ToString(CultureInfo.InvariantCulture);
}
