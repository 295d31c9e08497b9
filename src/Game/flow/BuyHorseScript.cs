/*
 * Runs a four-horse shop where the saved balance, ownership flags and chosen horse live in
 * Progress, so the screen holds little beyond the page number. Next and Previous move HorseNumber,
 * while OnFrame redraws the balance, settles the two buttons through ownGun and leaves one horse
 * model visible. Buy and Select only write to Progress and touch up the screen; the following
 * frame derives everything again from what was saved.
 */
using System.Globalization;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The horse shop: page through four horses, buy horses 1 to 3 outright and select one.</summary>
public class BuyHorseScript : Script
{
    public SceneObject[] Horse = [];
    public SoundSource Purchase = null!;
    public SoundSource click = null!;
    public int HorseNumber;
    public float speed;
    public TextLabel buyText = null!;
    public SceneObject buyBtn = null!;
    public SceneObject selectBtn = null!;
    public TextLabel cointext = null!;
    public SceneObject warning = null!;
    public SceneObject warning1 = null!;
    public bool dev;

    // The balance last written to cointext, so the label is not rebuilt every frame.
    private int _shownCoin = int.MinValue;

    public BuyHorseScript() => speed = 10f;

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        if (dev)
        {
            Progress.SetInt(StoreKeys.Coin, 100000);
        }
        // Stores the balance exactly as read, so the amount does not change.
        Progress.SetInt(StoreKeys.Coin, Progress.GetInt(StoreKeys.Coin));
        ShowCoin();
        Screen.SleepTimeout = Screen.NeverSleep;
        // The buy button stays off until the first ownGun call decides whether the page shown is
        // for sale.
        buyBtn.SetActive(false);
        warning.SetActive(false);
        warning1.SetActive(false);
    }

    protected override void OnFrame()
    {
        ShowCoin();
        ownGun();
        for (var k = 0; k < Horse.Length; k++)
        {
            // With HorseNumber 2 only Horse[2] is active; a number outside the array would switch
            // them all off.
            Horse[k].SetActive(k == HorseNumber);
        }
    }

    /// <summary>
    /// Horse 0 never counts as for sale: the range test fails first, so its ownership flag is not
    /// read and only the select button can appear.
    /// </summary>
    public void ownGun()
    {
        // Each button is settled once: hiding one for a moment and showing it again would drop a press on it.
        var forSale = HorseNumber is >= 1 and <= 3 && Progress.GetInt(StoreKeys.HBuy[HorseNumber]) == 0;
        if (forSale)
        {
            buyText.Text = ShopTuning.Text(ShopTuning.Horse[HorseNumber]);
        }
        buyBtn.SetActive(forSale);
        // Must follow the line above, since it reads the state just set there. For an owned horse,
        // select shows only while a different horse is the saved choice.
        selectBtn.SetActive(forSale ? !buyBtn.ActiveInHierarchy : Progress.GetInt(StoreKeys.Horse) != HorseNumber);
    }

    public void Next()
    {
        click.Play();
        buyBtn.SetActive(false);
        // Wraps within 0 to 3, so 3 goes to 0; Previous mirrors it, and both index HBuy and the
        // price table by this number.
        HorseNumber = HorseNumber >= 3 ? 0 : HorseNumber + 1;
        ownGun();
    }

    public void Previous()
    {
        click.Play();
        buyBtn.SetActive(false);
        HorseNumber = HorseNumber <= 0 ? 3 : HorseNumber - 1;
        ownGun();
    }

    public void Buy()
    {
        if (HorseNumber is not (>= 1 and <= 3))
        {
            return;
        }
        var price = ShopTuning.Horse[HorseNumber];
        // Strictly more than the price: a balance equal to it is refused.
        if (Progress.GetInt(StoreKeys.Coin) < price + 1)
        {
            StartRoutine(wait(), nameof(wait));
            return;
        }
        Progress.SetInt(StoreKeys.HBuy[HorseNumber], 1);
        // The check above leaves at least one coin: at a price of 500, a balance of 501 ends as 1.
        Progress.SetInt(StoreKeys.Coin, Progress.GetInt(StoreKeys.Coin) - price);
        buyBtn.SetActive(false);
        if (!buyBtn.ActiveInHierarchy)
        {
            selectBtn.SetActive(true);
        }
        Purchase.Play();
    }

    public IEnumerator<Wait> wait()
    {
        warning.SetActive(true);
        yield return Wait.Seconds(1.5f);
        warning.SetActive(false);
    }

    public void Select()
    {
        click.Play();
        Progress.SetInt(StoreKeys.Horse, HorseNumber);
    }

    public void Back() => Scenes.LoadAsync(SceneIndex.MainMenu);

    private void ShowCoin()
    {
        var coin = Progress.GetInt(StoreKeys.Coin);
        // The field starts at int.MinValue, so the first call writes the label even for a balance
        // of 0.
        if (coin != _shownCoin)
        {
            _shownCoin = coin;
            cointext.Text = coin.ToString(CultureInfo.InvariantCulture);
        }
    }
}
