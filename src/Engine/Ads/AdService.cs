using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Ads;

/// <summary>
/// The host's advertising: local house adverts, drawn by the game, with no network and no tracking. It
/// stands in for both advertising kits the game talks to: interstitials load <see cref="LoadDelay"/>
/// unscaled seconds after they are asked for and show as an <see cref="AdScreen"/>; banners are a strip
/// along the bottom of the screen, each replacing the last.
/// <para>Per frame (<see cref="BeginFrame"/>, right after input is read): due loads finish and notify;
/// Escape closes the screen on top; while a screen is up, keys and pad reach nothing else and game time
/// stands still.</para>
/// </summary>
public sealed class AdService
{
    /// <summary>Unscaled seconds a house advert takes to "load".</summary>
    public const float LoadDelay = 0.5f;

    public const string BannerName = "AdBanner";

    /// <summary>Banners sit under the advert screens and over the game's canvases.</summary>
    public const int BannerSortOrder = 900;

    /// <summary>Height of the banner strip in reference pixels.</summary>
    public const float BannerHeight = 90f;

    private readonly GameHost _host;
    private readonly List<PendingLoad> _pending = [];
    private readonly List<PendingLoad> _due = [];
    private readonly List<AdScreen> _screens = [];
    private readonly HashSet<string> _initialized = new(StringComparer.Ordinal);
    private SceneObject? _banner;

    internal AdService(GameHost host) => _host = host;

    /// <summary>The game's look for interstitials, built into the advert area (null: a plain one).</summary>
    public Template? InterstitialCreative { get; set; }

    /// <summary>The game's look for banners (null: a plain one).</summary>
    public Template? BannerCreative { get; set; }

    /// <summary>While set, every load that finishes fails with this message (for tests and trying the failure path).</summary>
    public string? FailureMessage { get; set; }

    /// <summary>True while an advert screen is up: game time stands still and it takes all input.</summary>
    public bool HoldsGameTime
    {
        get
        {
            for (var i = 0; i < _screens.Count; i++)
            {
                if (_screens[i].IsUp)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The live banner, if one has loaded in the current scene.</summary>
    public SceneObject? Banner => _banner is { IsAlive: true } ? _banner : null;

    /// <summary>Interstitials shown since the host started.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Readies a kit for an application or placement id; asking twice changes nothing.</summary>
    public void Initialize(string id) => _initialized.Add(id);

    public bool IsInitialized(string id) => _initialized.Contains(id);

    /// <summary>A new interstitial for a placement, bound to <paramref name="owner"/>; call <see cref="Interstitial.Load"/> to fetch it.</summary>
    public Interstitial CreateInterstitial(string placement, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return new Interstitial(this, placement, owner);
    }

    /// <summary>Asks for a banner; once loaded it shows along the bottom, replacing any banner before it.</summary>
    public BannerAd RequestBanner(string unit)
    {
        var banner = new BannerAd(unit);
        _pending.Add(new PendingLoad(null, banner, LoadDelay));
        return banner;
    }

    /// <summary>Takes the banner down, if one shows.</summary>
    public void HideBanner()
    {
        if (Banner is { } banner)
        {
            _host.Destroy(banner);
        }
        _banner = null;
    }

    internal void CountShown() => ShownCount++;

    internal void QueueLoad(Interstitial ad) => _pending.Add(new PendingLoad(ad, null, LoadDelay));

    internal void Forget(Interstitial ad)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Ad == ad)
            {
                _pending.RemoveAt(i);
            }
        }
    }

    internal void Register(AdScreen screen)
    {
        if (!_screens.Contains(screen))
        {
            _screens.Add(screen);
        }
    }

    internal void Unregister(AdScreen screen) => _screens.Remove(screen);

    /// <summary>The frame's advert step; see the class summary.</summary>
    internal void BeginFrame(float unscaledSeconds)
    {
        var input = _host.Input;
        input.KeysHeld = false;
        if (_pending.Count > 0)
        {
            FinishDueLoads(unscaledSeconds);
        }
        if (_screens.Count == 0)
        {
            return;
        }
        var top = TopScreen();
        if (top is not null && AdScreen.CloseRequested(input))
        {
            top.Close();
        }
        input.KeysHeld = HoldsGameTime;
    }

    private AdScreen? TopScreen()
    {
        for (var i = _screens.Count - 1; i >= 0; i--)
        {
            if (_screens[i].IsUp)
            {
                return _screens[i];
            }
        }
        return null;
    }

    private void FinishDueLoads(float unscaledSeconds)
    {
        // Loads that finish may ask for new ones; those wait their own delay from the next frame.
        _due.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            var left = p.SecondsLeft - unscaledSeconds;
            if (left > 1e-6f)
            {
                _pending[i] = p with { SecondsLeft = left };
            }
            else
            {
                _due.Add(p);
                _pending.RemoveAt(i);
                i--;
            }
        }
        for (var i = 0; i < _due.Count; i++)
        {
            var p = _due[i];
            if (p.Ad is { } ad)
            {
                ad.FinishLoad(FailureMessage);
            }
            else if (FailureMessage is null && p.Banner is { } banner)
            {
                banner.Shown = ShowBanner(banner.Unit);
            }
        }
        _due.Clear();
    }

    private SceneObject ShowBanner(string unit)
    {
        HideBanner();
        var creative = BannerCreative;
        _banner = _host.Spawn(new Template(BannerName, root => BuildBanner(root, unit, creative)), Vector3.Zero, Quaternion.Identity);
        return _banner;
    }

    private static void BuildBanner(SceneObject root, string unit, Template? creative)
    {
        root.AddComponent(new Canvas { SortOrder = BannerSortOrder });
        root.AddComponent<UiRect>().Stretch();
        var strip = new SceneObject("AdBannerStrip", root.Transform);
        strip.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(728f, BannerHeight), new Vector2(0.5f, 1f));
        if (creative is null)
        {
            strip.AddComponent(new Panel { Color = new Color(0.16f, 0.18f, 0.26f, 0.96f), CornerRadius = 6f });
            var text = new SceneObject("AdText", strip.Transform);
            text.AddComponent<UiRect>().Stretch();
            text.AddComponent(new TextLabel { Text = "Advertisement · " + unit, FontSize = UiFontSizes.Small });
        }
        else
        {
            creative.BuildInto(strip);
        }
    }

    private readonly record struct PendingLoad(Interstitial? Ad, BannerAd? Banner, float SecondsLeft);
}

/// <summary>A banner asked for: what it is for, and the strip once it has loaded and shows.</summary>
public sealed class BannerAd(string unit)
{
    public string Unit { get; } = unit;

    /// <summary>The strip on screen once loaded; gone again when a later banner replaced it.</summary>
    public SceneObject? Shown { get; internal set; }
}
