using ParkHeist.Engine.Ads;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The interstitial presenter on "fbad": loads one house interstitial when created and shows it when asked.
/// It loads only once; after its advert was shown and closed, or the load failed, it shows nothing more
/// until its scene is built again.
/// </summary>
public class InterstitialPresenter : Script
{

    /// <summary>The configured placement id.</summary>
    public string placementId = AdIds.InterstitialPlacement;

    private Interstitial? interstitial;
    public bool isLoaded;
    public bool didClose;

    protected override void OnCreate()
    {
        var ads = Advertising.Service;
        ads.Initialize(placementId);
        interstitial = ads.CreateInterstitial(placementId, SceneObject);
        interstitial.Loaded += InterstitialAdLoaded;
        interstitial.Failed += InterstitialAdFailedToLoad;
        interstitial.Impression += InterstitialAdLoggedImpression;
        interstitial.Clicked += InterstitialAdClicked;
        interstitial.Closed += InterstitialAdDidClose;
        interstitial.ScreenDestroyed += InterstitialActivityDestroyed;
        interstitial.Load();
    }

    public void callshowad()
    {
        Log.Info("callshowad");
        if (interstitial is { IsValid: true })
        {
            SetStatus("load valid now show");
            ShowInterstitial();
        }
    }

    private void ShowInterstitial()
    {
        if (isLoaded)
        {
            SetStatus("isLoaded");
            interstitial!.Show();
            isLoaded = false;
        }
        else
        {
            SetStatus("isLoaded not");
        }
    }

    private void InterstitialAdLoaded()
    {
        Log.Info("Interstitial ad loaded.");
        isLoaded = true;
        didClose = false;
        if (interstitial is { IsValid: true })
        {
            SetStatus("load valid now show");
        }
    }

    private void InterstitialAdFailedToLoad(string message)
    {
        SetStatus("fail with error");
        Log.Info("Interstitial ad failed to load with error: " + message);
    }

    private static void InterstitialAdLoggedImpression() => Log.Info("Interstitial ad logged impression.");

    private static void InterstitialAdClicked() => Log.Info("Interstitial ad clicked.");

    private void InterstitialAdDidClose()
    {
        Log.Info("Interstitial ad did close.");
        didClose = true;
        interstitial?.Dispose();
    }

    private static void InterstitialActivityDestroyed()
    {
        Log.Info("Interstitial activity destroyed without being closed first.");
        Log.Info("Game should resume.");
    }

    protected override void OnDestroyed()
    {
        interstitial?.Dispose();
        Log.Info("InterstitialAdTest was destroyed!");
    }

    // A diagnostic label the scene may carry; the game's scenes leave it out.
    private static void SetStatus(string text)
    {
        var label = Scenes.Find(ObjectNames.StatusText)?.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
