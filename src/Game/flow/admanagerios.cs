using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The banner and interstitial manager: initialises its kit, asks for an interstitial at start, and banners or more interstitials from its buttons.</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class admanagerios : Script
#pragma warning restore CS8981
{
    private readonly string appId;
    private readonly string bannerid;
    private readonly string instid;
#pragma warning disable IDE0052 // the script's own record of its banner, as given
    private Engine.Ads.BannerAd? bannerview;
#pragma warning restore IDE0052

    public admanagerios()
    {
        appId = AdIds.AppId;
        bannerid = AdIds.BannerUnit;
        instid = AdIds.InterstitialUnit;
    }

    protected override void OnCreate() => Advertising.Service.Initialize(appId);

    protected override void OnStart() => requestregularad();

    // Loaded, never shown by this component.
    public void requestregularad()
    {
        var ad = Advertising.Service.CreateInterstitial(instid, SceneObject);
        ad.Load();
    }

    public void requestbanner()
    {
        bannerview = Advertising.Service.RequestBanner(bannerid);
    }

    public void onclickshowad() => requestregularad();

    public void onclickshowbanner() => requestbanner();
}
